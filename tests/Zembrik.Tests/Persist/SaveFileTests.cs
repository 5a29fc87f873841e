using Zembrik.Persist;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Persist;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly FixedTime _time = new(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero));

    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "empty file", [] },
        { "cut short", StatsFormat.Write(Graphs.Stats([1, 2, 3]))[..40] },
        { "the other file's graph", LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels() }) },
        { "text", "not a save file"u8.ToArray() },
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_shorter_save_over_a_longer_file_leaves_nothing_of_the_old_one()
    {
        var saves = new SaveFile(_log, _time);
        var path = _folder.Combine("gamedata");
        var shorter = StatsFormat.Write(Graphs.Stats([4, 0]));

        Assert.True(saves.Save(path, StatsFormat.Write(Graphs.Stats([.. Enumerable.Range(0, 5000)]))));
        Assert.True(saves.Save(path, shorter));

        Assert.Equal(shorter, File.ReadAllBytes(path));
        Assert.True(saves.TryLoad<gamedata>(path, StatsFormat.TryRead, out var read));
        Assert.Equal([4, 0], read.scores!);
        Assert.Equal(["gamedata"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_file_fails_to_load_with_one_line_and_nothing_moved()
    {
        var path = _folder.Combine("lvlData");

        Assert.False(new SaveFile(_log, _time).TryLoad<lvlData>(path, LevelsFormat.TryRead, out var read));

        Assert.Null(read);
        Assert.Equal([$"No save file at {path}"], _log.Lines);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_under_a_new_name_each_time(string name, byte[] content)
    {
        var saves = new SaveFile(_log, _time);
        var path = _folder.Combine("gamedata");
        string[] asideNames = ["gamedata.damaged-20261223T101500Z", "gamedata.damaged-20261223T101500Z-2", "gamedata.damaged-20261223T101500Z-3"];

        foreach (var (aside, loads) in asideNames.Select((aside, i) => (aside, i + 1)))
        {
            File.WriteAllBytes(path, [.. content, (byte)loads]);

            Assert.False(saves.TryLoad<gamedata>(path, StatsFormat.TryRead, out var read), name);

            Assert.Null(read);
            Assert.False(File.Exists(path));
            Assert.Equal([.. content, (byte)loads], File.ReadAllBytes(_folder.Combine(aside)));
            Assert.Equal(loads, _log.Lines.Count);
            Assert.Equal($"Save file {path} is damaged; moved it aside to {_folder.Combine(aside)}", _log.Lines[^1]);
        }
    }

    [Fact]
    public void A_file_over_the_size_limit_is_damaged()
    {
        var path = _folder.Combine("gamedata");
        using (var file = File.Create(path))
        {
            file.Write(StatsFormat.Write(Graphs.Stats([1])));
            file.SetLength((1024 * 1024) + 1);
        }

        Assert.False(new SaveFile(_log, _time).TryLoad<gamedata>(path, StatsFormat.TryRead, out _));

        Assert.True(File.Exists(_folder.Combine("gamedata.damaged-20261223T101500Z")));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_keeps_the_old_file()
    {
        var saves = new SaveFile(_log, _time);
        var path = _folder.Combine("gamedata");
        var old = StatsFormat.Write(Graphs.Stats([1]));
        Assert.True(saves.Save(path, old));
        Directory.CreateDirectory(path + "-folder");

        Assert.False(saves.Save(_folder.Combine(Path.Combine("missing", "gamedata")), old));
        Assert.False(saves.Save(path + "-folder", StatsFormat.Write(Graphs.Stats([2]))));

        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.StartsWith("Could not save ", line, StringComparison.Ordinal));
        Assert.Equal(old, File.ReadAllBytes(path));
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
