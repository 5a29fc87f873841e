namespace Zembrik.Tests.Persist;

/// <summary>The names the game's save files carry, written out as a file holds them.</summary>
internal static class Names
{
    public const string GameLibrary = "Zembrik, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string Int32List = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const string LevelsListList = "System.Collections.Generic.List`1[[levelsList, Zembrik, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]";
}
