using Zembrik.Persist;

namespace Zembrik.Tests.Support;

/// <summary>The statistics a game left on disk, read as the game reads them.</summary>
internal static class SavedStats
{
    /// <summary>The statistics in the file at <paramref name="path"/>, which must be there and read whole.</summary>
    public static gamedata Read(string path)
    {
        using var file = File.OpenRead(path);
        Assert.True(StatsFormat.TryRead(file, out var saved), $"the statistics at {path} do not read");
        return saved;
    }
}
