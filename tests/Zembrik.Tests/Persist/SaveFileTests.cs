/*
 * Checks how SaveFile writes, loads and protects save files, using real files in a temp folder.
 * xUnit builds a new instance for each test case, so each case gets its own folder and log, and
 * Dispose removes the folder afterwards. StatsFormat and LevelsFormat supply the bytes, and their
 * TryRead methods are passed to TryLoad as readers. The assertions look at the returned bool, at
 * what is left on disk and at the exact log lines. Several tests depend on one SaveFile instance
 * being kept across calls, because a refusal or a silenced log line follows from an earlier call.
 */
using System.Diagnostics.CodeAnalysis;
using Zembrik.Persist;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Persist;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// a test calls the static SaveFile.ResetClassWideState.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    /// <summary>
    /// The clock stands still at 10:15:00 UTC on 23 December 2026, which gives the suffix
    /// 20261223T101500Z in the names of files moved aside.
    /// </summary>
    private readonly FixedTime _time = new(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero));

    /// <summary>
    /// Each entry is a name for the failure message and the bytes to load as gamedata. The levels
    /// graph is well formed but has the wrong root for that reader, so a readable stream of another
    /// type must count as damage too.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "empty file", [] },
        { "cut short", StatsFormat.Write(Graphs.Stats([1, 2, 3]))[..40] },
        { "the other file's graph", LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels() }) },
        { "text", "not a save file"u8.ToArray() },
        { "a string length that decodes negative at bytes 90-94", NegativeLengthAt90() },
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_shorter_save_over_a_longer_file_leaves_nothing_of_the_old_one()
    {
        var saves = new SaveFile(_log, _time);
        var path = _folder.Combine("gamedata");
        var shorter = StatsFormat.Write(Graphs.Stats([4, 0]));

        // The first save holds 5000 scores, at least 20,000 bytes of integers, so an overwrite in
        // place without truncation would leave a long tail behind the two-score save.
        Assert.True(saves.Save(path, StatsFormat.Write(Graphs.Stats([.. Enumerable.Range(0, 5000)]))));
        Assert.True(saves.Save(path, shorter));

        Assert.Equal(shorter, File.ReadAllBytes(path));
        Assert.True(saves.TryLoad<gamedata>(path, StatsFormat.TryRead, out var read));
        Assert.Equal([4, 0], read.scores!);
        // The save file is the only one in the folder, so no temporary file outlives a successful
        // save.
        Assert.Equal(["gamedata"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_file_fails_to_load_with_one_line_however_often_it_is_tried_and_nothing_moved()
    {
        var path = _folder.Combine("lvlData");

        var saves = new SaveFile(_log, _time);
        lvlData? read = null;
        // Fifty loads on one instance stand for a caller that retries constantly; the log must
        // still hold a single line.
        for (var tick = 0; tick < 50; tick++)
        {
            Assert.False(saves.TryLoad(path, LevelsFormat.TryRead, out read));
        }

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
        // The fixed clock makes the second and third move want the same name as the first, so the
        // suffixes -2 and -3 are needed to keep the earlier damaged files.
        string[] asideNames = ["gamedata.damaged-20261223T101500Z", "gamedata.damaged-20261223T101500Z-2", "gamedata.damaged-20261223T101500Z-3"];

        foreach (var (aside, loads) in asideNames.Select((aside, i) => (aside, i + 1)))
        {
            // The load number is appended as a last byte, so the three files differ and the check
            // on each aside name proves that this load's file landed there.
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
            // The file starts with a valid save and is then extended to 1,048,577 bytes, one byte
            // over 1 MiB.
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

        // Two different causes of failure: the first path has a parent folder that does not exist,
        // the second is itself a folder. They are separate paths, so each gets its own log line.
        Assert.False(saves.Save(_folder.Combine(Path.Combine("missing", "gamedata")), old));
        Assert.False(saves.Save(path + "-folder", StatsFormat.Write(Graphs.Stats([2]))));

        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.StartsWith("Could not save ", line, StringComparison.Ordinal));
        Assert.Equal(old, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_reader_that_throws_is_damage_and_the_file_is_moved_aside()
    {
        var path = _folder.Combine("gamedata");
        File.WriteAllBytes(path, [1, 2, 3]);
        // The reader throws an IOException although the file itself could be read. The move aside
        // shows that an exception from the reader is treated as damage, not as a file that could
        // not be loaded.
        Assert.False(new SaveFile(_log, _time).TryLoad<gamedata>(path, Throwing, out _));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(_folder.Combine("gamedata.damaged-20261223T101500Z")));
    }

    [Theory]
    [MemberData(nameof(UnreadableEntries.Kinds), MemberType = typeof(UnreadableEntries))]
    public async Task An_entry_that_is_not_a_readable_file_is_logged_never_blocks_and_is_never_replaced(string kind)
    {
        var saves = new SaveFile(_log, _time);
        var path = _folder.Combine("gamedata");
        UnreadableEntries.Make(kind, path);
        // Taken before any load or save, so the comparison at the end shows whether the entry's
        // attributes, link target or mode changed.
        var before = UnreadableEntries.Describe(path);

        // Opening a FIFO for reading can wait until a writer opens the other end. The load
        // therefore runs on another thread and gets 20 seconds, so that a blocked load becomes a
        // failed assertion.
        var load = Task.Run(() => saves.TryLoad<gamedata>(path, StatsFormat.TryRead, out _));
        var finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load;
        if (!finished)
        {
            // Free the blocked reader, so the failure does not hang the test run.
            await using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }
        }

        Assert.True(finished, "the load blocked on the entry");
        Assert.False(await load);
        // The failed load makes this instance refuse every save to the path. Fifty refusals add
        // one line, which with the load's own line gives the two expected below.
        for (var tick = 0; tick < 50; tick++)
        {
            Assert.False(saves.Save(path, StatsFormat.Write(Graphs.Stats([1]))));
        }

        Assert.Equal(before, UnreadableEntries.Describe(path));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*damaged*"));
        Assert.Equal(2, _log.Lines.Count);
        Assert.StartsWith($"Could not load {path}: ", _log.Lines[0], StringComparison.Ordinal);
        Assert.Equal($"Could not save {path}: a file stands there that this run has not read, so it is kept as it is", _log.Lines[1]);
    }

    [Fact]
    public void A_file_that_could_not_be_read_is_saved_over_only_once_a_load_has_read_it()
    {
        var saves = new SaveFile(_log, _time);
        var path = _folder.Combine("gamedata");
        UnreadableEntries.Make("unreadable file", path);
        var kept = StatsFormat.Write(Graphs.Stats([5, 5]));
        var newer = StatsFormat.Write(Graphs.Stats([5, 5, 6]));

        Assert.False(saves.TryLoad<gamedata>(path, StatsFormat.TryRead, out _));
        Assert.False(saves.Save(path, newer));
        // The entry has to go first: writing through it would meet the same missing permission, or
        // follow the symbolic link that stands in for it under root.
        UnreadableEntries.Remove(path);
        File.WriteAllBytes(path, kept);
        // The file is readable by now, but no load has read it, so the save is still refused and
        // its bytes survive. This second refusal adds no log line.
        Assert.False(saves.Save(path, newer));
        Assert.Equal(kept, File.ReadAllBytes(path));

        // A successful load lifts the refusal. It logs nothing itself; the third line comes from
        // the save that follows.
        Assert.True(saves.TryLoad<gamedata>(path, StatsFormat.TryRead, out _));
        Assert.True(saves.Save(path, newer));

        Assert.Equal(newer, File.ReadAllBytes(path));
        Assert.Equal(3, _log.Lines.Count);
        Assert.StartsWith($"Could not load {path}: ", _log.Lines[0], StringComparison.Ordinal);
        Assert.StartsWith($"Could not save {path}: a file stands there", _log.Lines[1], StringComparison.Ordinal);
        Assert.Equal($"Saved {path} again", _log.Lines[2]);
    }

    [Fact]
    public void A_save_of_the_bytes_the_file_already_holds_leaves_the_file_alone()
    {
        var saves = new SaveFile(_log, _time);
        var path = _folder.Combine("lvlData");
        var bytes = LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels() });
        // A date far in the past acts as a marker: any rewrite would replace it with the current
        // time.
        var old = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);

        Assert.True(saves.Save(path, bytes));
        File.SetLastWriteTimeUtc(path, old);
        // The spread makes a new array with equal content, so the skip has to come from comparing
        // bytes and not from seeing the same array again.
        Assert.True(saves.Save(path, [.. bytes]));
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));

        // After the reset the file is loaded before it is saved, which shows that a load is also
        // enough for an equal save to be skipped.
        SaveFile.ResetClassWideState();
        Assert.True(saves.TryLoad<lvlData>(path, LevelsFormat.TryRead, out _));
        Assert.True(saves.Save(path, [.. bytes]));
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));

        // A file cut short behind the game's back no longer holds those bytes, so it is written again.
        File.WriteAllBytes(path, bytes[..20]);
        Assert.True(saves.Save(path, bytes));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_logged_once_until_it_succeeds_and_fails_again()
    {
        var saves = new SaveFile(_log, _time);
        var data = _folder.Combine("data");
        var path = Path.Combine(data, "lvlData");
        var levels = Graphs.DefaultLevels();

        // A plain file named data makes the parent of the save path unusable, so each save fails
        // until it is replaced by a folder.
        File.WriteAllText(data, "a file where the folder should be");
        for (var tick = 0; tick < 50; tick++)
        {
            // The content changes with each attempt, so the single log line cannot depend on the
            // bytes being the same.
            levels[0].btnId = tick;
            Assert.False(saves.Save(path, LevelsFormat.Write(new lvlData { levelsArray = levels })));
        }

        File.Delete(data);
        Directory.CreateDirectory(data);
        Assert.True(saves.Save(path, LevelsFormat.Write(new lvlData { levelsArray = levels })));
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "");
        for (var tick = 0; tick < 50; tick++)
        {
            Assert.False(saves.Save(path, LevelsFormat.Write(new lvlData { levelsArray = levels })));
        }

        // The lines are the first failure, the recovery and the first failure after it. The
        // success in between is what allows the same message to be logged a second time.
        Assert.Equal(3, _log.Lines.Count);
        Assert.StartsWith($"Could not save {path}: ", _log.Lines[0], StringComparison.Ordinal);
        Assert.Equal($"Saved {path} again", _log.Lines[1]);
        Assert.Equal(_log.Lines[0], _log.Lines[2]);
    }

    private static bool Throwing(Stream stream, [NotNullWhen(true)] out gamedata? data) => throw new IOException("invalid string length");

    private static byte[] NegativeLengthAt90()
    {
        var file = StatsFormat.Write(Graphs.Stats([3, 0, 3]));
        // These five bytes are a 7-bit encoded integer: four groups of seven set bits and a last
        // group of four give 0xFFFFFFFF, which is -1 as a signed length.
        new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }.CopyTo(file, 90);
        return file;
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
