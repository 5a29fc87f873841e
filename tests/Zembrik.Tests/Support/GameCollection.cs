namespace Zembrik.Tests.Support;

/// <summary>Tests that run the game share its class-wide state and the device services, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
