/*
 * Checks LevelsFormat.ReadsBackAs against a real round trip. Make builds a list by a named
 * history, and the theory compares the check's answer with what writing and reading that list
 * gives. The history matters because a list carries a capacity and a change counter besides its
 * records, and both count as part of being the same. A last test covers writing through a reused
 * SaveBuffer.
 */
using Zembrik.Flow;
using Zembrik.Persist;

namespace Zembrik.Tests.Persist;

/// <summary>
/// Whether the records in memory stand for the bytes they are written as: a load skips decoding a file
/// that holds exactly those bytes only when reading them would give the same list back.
/// </summary>
public sealed class ReadBackTests
{
    private static List<levelsList> Defaults() => Records(SceneNames.LevelCount);

    private static List<levelsList> Records(int count)
    {
        var records = new List<levelsList>();
        for (var i = 0; i < count; i++)
        {
            // Adding one by one lets the capacity grow in the list's usual steps and moves the
            // change counter once per record.
            records.Add(new levelsList { title = "level" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), btnId = i });
        }
        return records;
    }

    public static TheoryData<string, bool> Lists => new()
    {
        { "appended one by one", true },
        { "read from a file", true },
        { "a member changed in place", true },
        { "an empty title", true },
        { "a null title", false },
        { "one removed", false },
        { "made with a capacity and filled", false },
        { "capacity set past its count", true },
        { "empty", true },
    };

    private static List<levelsList> Make(string name)
    {
        var records = Defaults();
        switch (name)
        {
            case "read from a file":
                Assert.True(LevelsFormat.TryRead(new MemoryStream(LevelsFormat.Write(new lvlData { levelsArray = records })), out var read));
                return read.levelsArray!;
            case "a member changed in place":
                // Changing a record's members does not touch the list's own counter, so the list
                // still reads back as itself.
                records[3].completed = true;
                records[4].btnId = 40;
                break;
            case "an empty title":
                records[2].title = "";
                break;
            case "a null title":
                // The null title can be written and the file still loads, but it does not come
                // back as null.
                records[2].title = null!;
                break;
            case "one removed":
                // A removal raises the change counter while it lowers the count, so the two no
                // longer match as they do after plain adds.
                records.RemoveAt(14);
                break;
            case "made with a capacity and filled":
                records = new List<levelsList>(40);
                // AddRange counts as a single change however many records it brings. The capacity
                // of 40 is not what decides this case: the list with its capacity set to 33 does
                // read back.
                records.AddRange(Defaults());
                break;
            case "capacity set past its count":
                records.Capacity = 33;
                break;
            case "empty":
                return [];
        }
        return records;
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_reads_back_as_itself_exactly_when_the_check_says_so(string name, bool readsBack)
    {
        var records = Make(name);

        Assert.Equal(readsBack, LevelsFormat.ReadsBackAs(records));

        Assert.True(LevelsFormat.TryRead(new MemoryStream(LevelsFormat.Write(new lvlData { levelsArray = records })), out var read));
        var back = read.levelsArray!;
        // Compares everything the check vouches for: count, capacity, change counter and each
        // record's members. Zip stops at the shorter list, so the count has to be compared as
        // well.
        var same = back.Count == records.Count
            && back.Capacity == records.Capacity
            && ListVersion<levelsList>.Of(back) == ListVersion<levelsList>.Of(records)
            && back.Zip(records).All(pair => pair.First.title == pair.Second.title && pair.First.completed == pair.Second.completed && pair.First.btnId == pair.Second.btnId);
        // Both directions count: the check must not claim a match the round trip lacks, nor deny
        // one it has.
        Assert.Equal(readsBack, same);
    }

    [Fact]
    public void Writing_with_a_kept_buffer_gives_the_same_bytes_as_a_new_array_whatever_it_wrote_before()
    {
        var records = Defaults();
        records[0].completed = true;
        var fresh = LevelsFormat.Write(new lvlData { levelsArray = records });
        var buffer = new SaveBuffer();
        var longer = Records(SceneNames.LevelCount * 3);

        // ToArray takes a copy before the buffer is written again.
        var first = LevelsFormat.WriteInto(new lvlData { levelsArray = records }, buffer).ToArray();
        // A write three times as long comes in between, so bytes left over from it would show in
        // the shorter write that follows.
        LevelsFormat.WriteInto(new lvlData { levelsArray = longer }, buffer);
        var again = LevelsFormat.WriteInto(new lvlData { levelsArray = records }, buffer).ToArray();

        Assert.Equal(fresh, first);
        Assert.Equal(LevelsFormat.Write(new lvlData { levelsArray = longer }), LevelsFormat.WriteInto(new lvlData { levelsArray = longer }, buffer).ToArray());
        Assert.Equal(fresh, again);
    }
}
