/*
 * Pins down what StatsFormat.TryRead and LevelsFormat.TryRead accept and refuse. The member data
 * holds three kinds of stream: files made by the matching Write, valid NRBF records put together
 * by hand in other shapes, and damaged bytes. A good stream has to give true and the whole graph;
 * damage has to give false and a null result, without an exception. In the hand-built streams
 * Ref(n) points at the record with id n, mostly root 1, library 2, list 3, items 4 and level
 * records from 5, so a changed id has to change wherever it is referred to.
 */
using Zembrik.Persist;
using static Zembrik.Tests.Persist.Streams;

namespace Zembrik.Tests.Persist;

/// <summary>
/// The first value of each case is a label, passed on as the assertion message so that a failing
/// row can be told from its neighbours.
/// </summary>
public sealed class ReaderTests
{
    /// <summary>
    /// An empty list and a null list are separate rows because the reader has to keep them apart.
    /// The long row repeats every 43 scores, since 43 * 7 = 301 brings the remainder back to 0.
    /// </summary>
    public static TheoryData<string, List<int>?> StatsRoundTrips => new()
    {
        { "empty list stays an empty list, not null", [] },
        { "null list stays null", null },
        { "order, repeats and level-mode zeros kept", new List<int> { 0, 12, 12, 0, 3, 0, 40, 12 } },
        { "capacity past the count reads back the count", new List<int>(64) { 9, 8 } },
        { "extreme values", new List<int> { int.MinValue, -1, int.MaxValue } },
        { "ten thousand scores", [.. Enumerable.Range(0, 10_000).Select(i => i * 7 % 301)] },
    };

    /// <summary>
    /// The last row mixes an empty title and a negative btnId with a title of 217 UTF-8 bytes. A
    /// length prefix byte carries seven bits, up to 127, so that title needs two of them.
    /// </summary>
    public static TheoryData<string, List<levelsList>?> LevelRoundTrips => new()
    {
        { "fifteen levels", Graphs.DefaultLevels() },
        { "empty list", [] },
        { "null list", null },
        { "capacity past the count", new List<levelsList>(40) { Graphs.Level("level3", completed: true, 2) } },
        { "titles beyond ASCII and past one length byte", [Graphs.Level("", completed: false, -3), Graphs.Level("ébène ✓ 🎮 " + new string('x', 200), completed: true, int.MaxValue)] },
    };

    /// <summary>Valid streams that other writers make, and the graph each holds.</summary>
    public static TheoryData<string, byte[], int[]> OtherStatsShapes => new()
    {
        {
            "records in another order, a namespaced root, other names and ids, members reordered, an extra member",
            RawNrbf.Concat(
                Header(rootId: 10),
                Library(20, "Old.Saves, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null"),
                RawNrbf.Record(5).I32(10).Str("Old.Saves.gamedata").I32(5).Str("ads", "deaths", "note", "scores", "blockspassed")
                    .U8(0, 0, 1, 3, 0).U8(8, 8)
                    .Str("System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib, Version=8.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]")
                    .U8(8).I32(20)
                    .I32(7, 56).Then(String(50, "hello")).Then(Ref(30)).I32(1234),
                Ints(40, 5, 9, 0, 9, 4, 4),
                RawNrbf.Record(4).I32(30).Str("System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]]").I32(3)
                    .Str("_version", "_items", "_size").U8(0, 7, 0).U8(8, 8, 8).I32(17).Then(Ref(40)).I32(3),
                End),
            [9, 0, 9]
        },
        {
            "items as a general array record of int32",
            RawNrbf.Concat(
                Header(), Library(), StatsRoot(Ref(3)), IntList(Ref(4), 2),
                RawNrbf.Record(7).I32(4).U8(0).I32(1, 3).U8(0, 8).I32(5, 6, 0),
                End),
            [5, 6]
        },
    };

    /// <summary>
    /// Expected values have the form title:completed:btnId, in the order of the items array and not
    /// of the stream. In the first case record 6 comes before record 5, yet 5 is expected first
    /// because the array lists Ref(5) first. Record 5 carries no member names: it takes its layout
    /// from record 6, so its values come as btnId, title, completed. The third array slot is null
    /// but lies past the count of 2.
    /// </summary>
    public static TheoryData<string, byte[], string[]> OtherLevelShapes => new()
    {
        {
            "a shared title string, records after each other in another order, an object array, a namespaced root, other names",
            RawNrbf.Concat(
                Header(), Library(2, "Other.Lib"),
                RawNrbf.Record(5).I32(1).Str("Other.Progress.lvlData").I32(1).Str("levelsArray").U8(2).I32(2).Then(Ref(3)),
                RawNrbf.Record(5).I32(3).Str("Other.List").I32(3).Str("_size", "_items", "_version").U8(0, 5, 0).U8(8, 8).I32(2)
                    .I32(2).Then(Ref(4)).I32(0),
                RawNrbf.Record(16).I32(4, 3).Then(Ref(5)).Then(Ref(6)).Then(Null),
                RawNrbf.Record(5).I32(6).Str("Lvl").I32(3).Str("btnId", "title", "completed").U8(0, 1, 0).U8(8, 1).I32(2)
                    .I32(1).Then(String(7, "shared")).U8(1),
                RawNrbf.Record(1).I32(5, 6).I32(0).Then(Ref(7)).U8(0),
                End),
            ["shared:False:0", "shared:True:1"]
        },
        {
            "a null title reads as empty",
            RawNrbf.Concat(Header(), Library(), LevelsRoot(Ref(3)), LevelList(Ref(4), 1), LevelItems(1), Ref(5), Level(5, Null, completed: false, 4), End),
            [":False:4"]
        },
        {
            "items past the count are not read, even when they are records",
            OneLevel(size: 0, length: 1),
            []
        },
    };

    /// <summary>Streams that decode but do not hold the graph, or do not decode at all.</summary>
    public static TheoryData<string, byte[]> DamagedStats => new()
    {
        { "count past the items", Stats(4, 1, 2, 3) },
        { "negative count", Stats(-1, 1, 2, 3) },
        { "the level file", LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels() }) },
        { "root is a string", RawNrbf.Concat(Header(), String(1, "gamedata"), End) },
        { "scores is a string", RawNrbf.Concat(Header(), Library(), StatsRoot(String(3, "1, 2")), End) },
        {
            "a member missing",
            RawNrbf.Concat(Header(), Library(), RawNrbf.Record(5).I32(1).Str("gamedata").I32(3).Str("scores", "blockspassed", "deaths").U8(3, 0, 0).Str(Names.Int32List).U8(8, 8).I32(2).Then(Null).I32(1, 2), End)
        },
        { "list whose items are itself", RawNrbf.Concat(Header(), Library(), StatsRoot(Ref(3)), IntList(Ref(3), 0), End) },
        { "list whose items are the root", RawNrbf.Concat(Header(), Library(), StatsRoot(Ref(3)), IntList(Ref(1), 0), End) },
        { "reference to a record that is not there", RawNrbf.Concat(Header(), Library(), StatsRoot(Ref(99)), End) },
        { "items declared int.MaxValue long", RawNrbf.Concat(Header(), Library(), StatsRoot(Ref(3)), IntList(Ref(4), 1), Ints(4, int.MaxValue, 1, 2), End) },
        { "library name declared 2 GB long", RawNrbf.Concat(Header(), RawNrbf.Record(12).I32(2).Length(int.MaxValue).U8(0x41, 0x42), End) },
        { "class declaring int.MaxValue members", RawNrbf.Concat(Header(), Library(), RawNrbf.Record(5).I32(1).Str("gamedata").I32(int.MaxValue).Str("scores"), End) },
        { "no message end", Stats(3, 1, 2, 3)[..^1] },
        { "header only", Header().ToArray() },
        { "empty", [] },
    };

    /// <summary>
    /// A null title is accepted elsewhere, but a null record inside the count is damage, as the
    /// fourth case shows with a count of 2 and one real record. The int.MaxValue case has a count
    /// of 0 and a single record standing for all the nulls, so a few bytes claim over two billion
    /// items; the declared length alone has to be enough to refuse it.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedLevels => new()
    {
        { "count past the items", OneLevel(size: 2, length: 1) },
        { "negative count", OneLevel(size: -1, length: 1) },
        { "the stats file", StatsFormat.Write(Graphs.Stats([1, 2])) },
        { "a null record inside the count", OneLevel(size: 2, length: 2, Ref(5).Then(Null)) },
        { "a record that is a string", OneLevel(size: 1, length: 1, String(9, "level1")) },
        { "a record whose title is the root", RawNrbf.Concat(Header(), Library(), LevelsRoot(Ref(3)), LevelList(Ref(4), 1), LevelItems(1), Ref(5), Level(5, Ref(1), completed: true, 0), End) },
        { "a record whose title is the list", RawNrbf.Concat(Header(), Library(), LevelsRoot(Ref(3)), LevelList(Ref(4), 1), LevelItems(1), Ref(5), Level(5, Ref(3), completed: true, 0), End) },
        {
            "completed stored as an int32",
            RawNrbf.Concat(
                Header(), Library(), LevelsRoot(Ref(3)), LevelList(Ref(4), 1), LevelItems(1), Ref(5),
                RawNrbf.Record(5).I32(5).Str("levelsList").I32(3).Str("title", "completed", "btnId").U8(1, 0, 0).U8(8, 8).I32(2).Then(String(6, "level1")).I32(1, 0),
                End)
        },
        { "items declared int.MaxValue long, all null", OneLevel(size: 0, length: int.MaxValue, RawNrbf.Record(14).I32(int.MaxValue)) },
        { "items array of strings", RawNrbf.Concat(Header(), Library(), LevelsRoot(Ref(3)), LevelList(Ref(4), 1), RawNrbf.Record(17).I32(4, 1).Then(String(5, "level1")), End) },
        { "root list is an int32 list", RawNrbf.Concat(Header(), Library(), LevelsRoot(Ref(3)), IntList(Ref(4), 1), Ints(4, 1, 7), End) },
    };

    /// <summary>
    /// Write and TryRead are checked against each other here, so a mistake made alike in both would
    /// pass; the hand-built shapes below cover the reader on its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatsRoundTrips))]
    public void Stats_read_back_as_written(string name, List<int>? scores)
    {
        // The counters differ from each other in every row, so a mix-up between fields shows.
        // blockspassed follows the list: 0 for the empty one, 10000 for the long one and -8 for
        // null.
        var written = Graphs.Stats(scores, blockspassed: scores?.Count ?? -8, deaths: int.MaxValue, ads: int.MinValue);

        Assert.True(StatsFormat.TryRead(new MemoryStream(StatsFormat.Write(written)), out var read), name);

        Graphs.AssertSame(written, read);
    }

    // A list that held more than it holds now: its items array keeps stale scores past the count.
    public static TheoryData<string, int[], int> ShrunkLists => new()
    {
        { "emptied", [5, 6, 7], 0 },
        { "stale scores past the count", [1, 2, 3, 4, 5, 6, 7, 8], 3 },
        { "full", [9, 8, 7, 6], 4 },
    };

    /// <summary>
    /// Compares the list that was read with one filled from scratch, in contents, capacity, version
    /// and written bytes. The bytes matter because a list is stored with its inner state, so two
    /// lists with equal scores can still give different files.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShrunkLists))]
    public void A_read_score_list_is_the_list_filling_it_would_make_so_the_next_save_writes_the_same(string name, int[] held, int count)
    {
        // Copying the array gives a capacity equal to its length, and RemoveRange lowers the count
        // without shrinking or clearing. With eight scores held and a count of 3, the list shows
        // 1, 2, 3 while 4 to 8 stay in the array behind it.
        var written = new List<int>(held);
        written.RemoveRange(count, held.Length - count);
        var stats = Graphs.Stats(written, blockspassed: 1, deaths: 2, ads: 3);
        // The yardstick has the same capacity but zeros past the count, so stale scores carried
        // over by the reader would show up when the bytes are compared.
        var filled = new List<int>(held.Length);
        filled.AddRange(held.AsSpan(0, count));

        Assert.True(StatsFormat.TryRead(new MemoryStream(StatsFormat.Write(stats)), out var read), name);

        Assert.Equal(filled, read.scores);
        Assert.Equal(filled.Capacity, read.scores!.Capacity);
        Assert.Equal(ListVersion<int>.Of(filled), ListVersion<int>.Of(read.scores));
        Assert.Equal(StatsFormat.Write(Graphs.Stats(filled, 1, 2, 3)), StatsFormat.Write(read));
        // Adding one more score checks that both lists also grow alike. In the full case the count
        // of 4 equals the capacity, so the array has to be replaced by a larger one; in the other
        // two cases the score fits.
        read.scores.Add(99);
        filled.Add(99);
        Assert.Equal(StatsFormat.Write(Graphs.Stats(filled, 1, 2, 3)), StatsFormat.Write(read));
    }

    /// <summary>
    /// The null and empty lists have to come back as different results here too, which is why the
    /// whole lvlData is compared and not just its records.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelRoundTrips))]
    public void Levels_read_back_as_written(string name, List<levelsList>? levels)
    {
        var written = new lvlData { levelsArray = levels };

        Assert.True(LevelsFormat.TryRead(new MemoryStream(LevelsFormat.Write(written)), out var read), name);

        Graphs.AssertSame(written, read);
    }

    /// <summary>
    /// The expected graph takes its counters from the defaults of Graphs.Stats, and the first
    /// stream spells them out by hand as 7 ads, 56 deaths and 1234 blocks passed. Changing those
    /// defaults means changing the streams as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherStatsShapes))]
    public void Stats_in_other_valid_shapes_read(string name, byte[] stream, int[] scores)
    {
        Assert.True(StatsFormat.TryRead(new MemoryStream(stream), out var read), name);

        Graphs.AssertSame(Graphs.Stats([.. scores]), read);
    }

    /// <summary>
    /// Each record is flattened to one string, so a mismatch shows title, flag and id together. A
    /// null title comes out as nothing before the first colon, as in ":False:4".
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherLevelShapes))]
    public void Levels_in_other_valid_shapes_read(string name, byte[] stream, string[] levels)
    {
        Assert.True(LevelsFormat.TryRead(new MemoryStream(stream), out var read), name);

        Assert.Equal(levels, read.levelsArray!.Select(level => $"{level.title}:{level.completed}:{level.btnId}"));
    }

    /// <summary>
    /// The rows fail at different depths: some cannot be decoded, such as the one cut off before
    /// its last byte, while others decode well but hold the wrong graph, such as a count of 4 over
    /// three items. Callers see no difference between the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedStats))]
    public void Damaged_stats_do_not_read(string name, byte[] stream)
    {
        Assert.False(StatsFormat.TryRead(new MemoryStream(stream), out var read), name);
        Assert.Null(read);
    }

    /// <summary>
    /// A complete stats file is among the rows, because a well-formed stream of the other kind has
    /// to be refused just like broken bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void Damaged_levels_do_not_read(string name, byte[] stream)
    {
        Assert.False(LevelsFormat.TryRead(new MemoryStream(stream), out var read), name);
        Assert.Null(read);
    }

    /// <summary>Game-written files with bytes 90-94 (the root's class name length) set to a length that decodes negative.</summary>
    public static TheoryData<string, byte[]> NegativeStringLengths => new()
    {
        { "stats", WithNegativeLengthAt90(StatsFormat.Write(Graphs.Stats([3, 0, 3]))) },
        { "levels", WithNegativeLengthAt90(LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels() })) },
    };

    /// <summary>Each file's graph under the other file's root class name, and a root of neither name.</summary>
    public static TheoryData<string, byte[]> MislabelledRoots => new()
    {
        { "stats graph labelled lvlData", RawNrbf.Concat(Header(), Library(), Relabel(StatsRoot(Ref(3)).ToArray(), "gamedata", "lvlData"), IntList(Ref(4), 1), Ints(4, 1, 7), End) },
        { "level graph labelled gamedata", Relabel(OneLevel(size: 1, length: 1), "lvlData", "gamedata").ToArray() },
        { "stats graph labelled Other.Thing", RawNrbf.Concat(Header(), Library(), Relabel(StatsRoot(Null).ToArray(), "gamedata", "Other.Thing"), End) },
    };

    /// <summary>
    /// Both readers get both files, so each one meets the bad length in its own format as well as
    /// in the other's.
    /// </summary>
    [Theory]
    [MemberData(nameof(NegativeStringLengths))]
    public void A_string_length_that_decodes_negative_is_damage_for_both_readers(string name, byte[] stream)
    {
        Assert.False(StatsFormat.TryRead(new MemoryStream(stream), out var stats), name);
        Assert.False(LevelsFormat.TryRead(new MemoryStream(stream), out var levels), name);
        Assert.Null(stats);
        Assert.Null(levels);
    }

    /// <summary>
    /// A right name is not enough, and neither is a right graph. For the stats graph labelled
    /// lvlData, the stats reader has to refuse the name and the levels reader the members found
    /// under it.
    /// </summary>
    [Theory]
    [MemberData(nameof(MislabelledRoots))]
    public void A_root_of_the_wrong_class_is_damage_for_both_readers(string name, byte[] stream)
    {
        Assert.False(StatsFormat.TryRead(new MemoryStream(stream), out _), name);
        Assert.False(LevelsFormat.TryRead(new MemoryStream(stream), out _), name);
    }

    /// <summary>
    /// The exception types are deliberately unrelated, including ones that do not derive from
    /// IOException, because TryRead has to turn whichever it meets into false.
    /// </summary>
    [Theory]
    [InlineData(typeof(IOException))]
    [InlineData(typeof(ArgumentOutOfRangeException))]
    [InlineData(typeof(OverflowException))]
    [InlineData(typeof(InvalidCastException))]
    public void Whatever_the_stream_throws_while_decoding_is_damage(Type thrown)
    {
        // The bytes are a good stats file, so only the stream's exception can make the stats
        // reader refuse it.
        var valid = StatsFormat.Write(Graphs.Stats([1, 2]));

        Assert.False(StatsFormat.TryRead(new ThrowingStream(valid, 40, thrown), out _));
        // The levels reader would refuse a stats file anyway; what this line adds is that the
        // exception does not escape from it.
        Assert.False(LevelsFormat.TryRead(new ThrowingStream(valid, 40, thrown), out _));
    }

    /// <summary>
    /// The limit applies to the stream as a whole, not to the message inside it: a small valid file
    /// followed by padding is refused once the total is too large.
    /// </summary>
    [Fact]
    public void A_stream_past_the_size_limit_is_not_read_even_when_it_cannot_seek()
    {
        var valid = StatsFormat.Write(Graphs.Stats([1]));
        // One byte over 1 MiB, 1048577 in all. The valid file sits at the start and a reader stops
        // at its message end, so the zeros after it cannot be what causes the refusal.
        var padded = new byte[(1024 * 1024) + 1];
        valid.CopyTo(padded, 0);

        Assert.False(StatsFormat.TryRead(new MemoryStream(padded), out _));
        // A stream that cannot seek gives no length in advance, so the limit has to hold while the
        // bytes are being read.
        Assert.False(StatsFormat.TryRead(new ForwardOnlyStream(padded), out _));
        // The same kind of stream with the unpadded file does read, which shows that the refusal
        // above comes from the size and not from the missing seek.
        Assert.True(StatsFormat.TryRead(new ForwardOnlyStream(valid), out var read));
        Assert.Equal([1], read.scores!);
    }

    /// <summary>
    /// Counterpart to the Other.Thing case among the mislabelled roots: a prefix ending in a dot is
    /// allowed as long as the class name after it matches.
    /// </summary>
    [Fact]
    public void The_root_class_may_carry_a_namespace()
    {
        var stats = RawNrbf.Concat(Header(), Library(), Relabel(StatsRoot(Null).ToArray(), "gamedata", "Old.Saves.gamedata"), End);

        Assert.True(StatsFormat.TryRead(new MemoryStream(stats), out var read));
        Assert.Equal((1234, 56, 7), (read.blockspassed, read.deaths, read.ads));
    }

    /// <summary>
    /// Lets two files lie back to back in one stream. That works only if the first read consumes
    /// its own bytes exactly and does not dispose the stream.
    /// </summary>
    [Fact]
    public void The_reader_stops_at_the_message_end_and_leaves_the_stream_open()
    {
        var first = StatsFormat.Write(Graphs.Stats([1, 2]));
        var second = LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels(3) });
        using var stream = new MemoryStream([.. first, .. second]);

        Assert.True(StatsFormat.TryRead(stream, out var stats));
        // Reading ahead would leave the position too far on and cost the next message its first
        // bytes. A disposed MemoryStream would throw on Position.
        Assert.Equal(first.Length, stream.Position);
        Assert.True(LevelsFormat.TryRead(stream, out var levels));
        Assert.Equal([1, 2], stats.scores!);
        Assert.Equal(3, levels.levelsArray!.Count);
    }

    private static byte[] WithNegativeLengthAt90(byte[] file)
    {
        // Works on a copy, so the array passed in stays as it was.
        byte[] damaged = [.. file];
        // The length is stored in groups of seven bits, lowest first, with the top bit saying that
        // another byte follows. Four times 0xFF gives 28 one bits and 0x0F the last four, so all
        // 32 are set, which is -1 as an int. The offset holds only while everything written ahead
        // of the root's class name keeps its size.
        new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }.CopyTo(damaged, 90);
        return damaged;
    }

    /// <summary>The stream with the first length-prefixed occurrence of <paramref name="from"/> renamed to <paramref name="to"/>.</summary>
    private static RawNrbf Relabel(byte[] stream, string from, string to)
    {
        // The search pattern includes the length prefix, so the name is found only as a whole
        // string and not as the tail of a longer one such as Old.Saves.gamedata.
        var old = new RawNrbf().Str(from).ToArray();
        var at = stream.AsSpan().IndexOf(old);
        // Without this check a name that is missing would surface as an unclear slicing error
        // instead of a failed assertion.
        Assert.True(at >= 0);
        // Str writes a fresh prefix, so the new name may be longer or shorter than the old one.
        // The bytes behind it can move freely because records refer to each other by id and not by
        // offset.
        return new RawNrbf().U8(stream[..at]).Str(to).U8(stream[(at + old.Length)..]);
    }
}
