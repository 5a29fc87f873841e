namespace Zembrik.Tests.Platform;

/// <summary>A clock that always reads the same instant.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public static readonly FixedClock Default = new(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero));

    public override DateTimeOffset GetUtcNow() => now;
}
