/*
 * Feeds damaged copies of two valid save files, and plain random bytes, to both format readers,
 * and a sample of the damaged copies to SaveFile on disk. Mutate builds the named inputs for one
 * file and one kind of damage, and AssertEachFailsOrReads gives each input to both readers,
 * whichever file it came from. The random generators have fixed seeds, so a name in a failure
 * message leads back to the same bytes on the next run. The two valid arrays are shared by the
 * tests, so mutations change clones and never the arrays themselves.
 */
using Zembrik.Persist;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Persist;

/// <summary>
/// Tens of thousands of damaged and random streams at both readers. Each must come back as false
/// with no graph, or as a graph the game can use; an exception escaping fails the test with that
/// input. The mutations are those that once crashed the reader: runs of overwritten bytes, int32
/// fields made huge or negative, record kinds swapped, and each file's graph under the other's name.
/// </summary>
// The save files' per-path state is class-wide, and the game tests reset it.
[Collection(GameCollection.Name)]
public sealed class DamagedInputFuzzTests
{
    private const int RandomOverwrites = 20_000;

    /// <summary>
    /// Five scores in a list of capacity 8: the stream holds the whole backing array, so the damage
    /// also falls on the three unused slots and on the gap between size and array length.
    /// </summary>
    private static readonly byte[] StatsFile = StatsFormat.Write(Graphs.Stats(new List<int>(8) { 3, 0, 3, 250, 7 }));

    private static readonly byte[] LevelsFile = LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels() });

    /// <summary>
    /// The two extremes, two small negatives, and 2^30, 2^24 - 1 and 2^20. Read as a count or a
    /// length, each of the large ones promises far more than these small files hold.
    /// </summary>
    private static readonly int[] Int32Values = [int.MaxValue, int.MinValue, -1, -2, 0x40000000, 0x00FFFFFF, 1 << 20];

    public static TheoryData<string> Files => ["stats", "levels"];

    /// <summary>
    /// Two files times five kinds of damage make ten cases. A new kind needs its name here, in the
    /// list inside the rejected-file test and as a case in Mutate, which throws on a name it does
    /// not know.
    /// </summary>
    public static TheoryData<string, string> FilesAndMutations
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var file in (string[])["stats", "levels"])
            {
                foreach (var mutation in (string[])["truncations and flipped bytes", "int32 fields", "record kinds", "random overwrites", "the other file's graph"])
                {
                    data.Add(file, mutation);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(FilesAndMutations))]
    public void Every_mutation_fails_or_reads_a_usable_graph(string file, string mutation)
    {
        AssertEachFailsOrReads(Mutate(file, mutation));
    }

    [Fact]
    public void Random_bytes_fail_or_read_a_usable_graph()
    {
        var random = new Random(20261223);
        var header = StatsFile[..17];
        var inputs = new List<(string, byte[])>();
        for (var i = 0; i < 3000; i++)
        {
            // Lengths run from 0 to 299, so an empty stream can occur as well.
            var bytes = new byte[random.Next(0, 300)];
            random.NextBytes(bytes);
            // Even-numbered inputs start with the first 17 bytes of a valid file, so the random
            // part is met further into the reader. An input shorter than 17 bytes stays wholly
            // random.
            if (i % 2 == 0 && bytes.Length >= header.Length)
            {
                header.CopyTo(bytes, 0);
            }

            inputs.Add(($"random input {i}", bytes));
        }

        AssertEachFailsOrReads(inputs);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_rejected_file_is_kept_aside_with_its_bytes(string file)
    {
        using var folder = new TempFolder();
        var path = folder.Combine(file == "stats" ? "gamedata" : "lvlData");
        var saves = new SaveFile(new RecordingLog());
        var random = new Random(file.Length);
        var rejected = 0;
        foreach (var mutation in (string[])["truncations and flipped bytes", "int32 fields", "record kinds", "random overwrites", "the other file's graph"])
        {
            // Keeps about one input in forty, so some 500 of the 20,000 random overwrites reach
            // the disk. Where is lazy, so the draws happen in input order as the loop runs, and
            // the seed fixes the sample.
            foreach (var (name, bytes) in Mutate(file, mutation).Where(_ => random.Next(40) == 0))
            {
                File.WriteAllBytes(path, bytes);
                var read = file == "stats"
                    ? saves.TryLoad<gamedata>(path, StatsFormat.TryRead, out _)
                    : saves.TryLoad<lvlData>(path, LevelsFormat.TryRead, out _);
                // An accepted file must stay in place with its bytes unchanged; the next round
                // simply overwrites it.
                if (read)
                {
                    Assert.Equal(bytes, File.ReadAllBytes(path));
                    continue;
                }

                rejected++;
                Assert.False(File.Exists(path), name);
                // Exactly one file may have been set aside, which is why it is deleted at the end
                // of each round: a leftover would make the next round find two.
                var aside = Assert.Single(Directory.GetFiles(folder.Path, Path.GetFileName(path) + ".damaged-*"));
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                File.Delete(aside);
            }
        }

        // Without this the test could pass having checked nothing, if nearly all sampled inputs
        // were accepted.
        Assert.True(rejected > 100, $"only {rejected} of the sampled files were rejected");
    }

    /// <summary>
    /// Builds all inputs for one kind of damage in memory. Each name records the position and value
    /// used, or the try number, so that a failure can be traced to its bytes.
    /// </summary>
    private static List<(string Name, byte[] Bytes)> Mutate(string file, string mutation)
    {
        var valid = file == "stats" ? StatsFile : LevelsFile;
        var inputs = new List<(string, byte[])>();
        switch (mutation)
        {
            case "truncations and flipped bytes":
                // Goes from the empty stream to one byte short; the full length is left out
                // because that is the valid file.
                for (var length = 0; length < valid.Length; length++)
                {
                    inputs.Add(($"first {length} bytes", valid[..length]));
                }

                for (var position = 0; position < valid.Length; position++)
                {
                    // 0xFF inverts the whole byte, 0x01 moves a value by one, and 0x80 flips the
                    // continuation bit of a string length or, in an int32's last byte, its sign.
                    foreach (byte mask in (byte[])[0xFF, 0x01, 0x80])
                    {
                        var flipped = (byte[])valid.Clone();
                        flipped[position] ^= mask;
                        inputs.Add(($"byte {position} xor {mask:X2}", flipped));
                    }
                }

                break;
            case "int32 fields":
                for (var position = 0; position < valid.Length; position++)
                {
                    foreach (var value in Int32Values)
                    {
                        var changed = (byte[])valid.Clone();
                        var field = BitConverter.GetBytes(value);
                        // Every offset is tried, so no knowledge of the field layout is needed.
                        // Near the end only the part that fits is written: two bytes when two are
                        // left.
                        field.AsSpan(0, Math.Min(4, valid.Length - position)).CopyTo(changed.AsSpan(position));
                        inputs.Add(($"int32 at {position} set to {value}", changed));
                    }
                }

                break;
            case "record kinds":
                // Every byte in turn takes every record kind of the format, so every record's kind is swapped for every other.
                for (var position = 0; position < valid.Length; position++)
                {
                    for (byte kind = 0; kind <= 22; kind++)
                    {
                        // Where the byte already has this value the input is the valid file
                        // itself, which the check accepts too.
                        var swapped = (byte[])valid.Clone();
                        swapped[position] = kind;
                        inputs.Add(($"byte {position} set to record kind {kind}", swapped));
                    }
                }

                break;
            case "random overwrites":
                var random = new Random(file == "stats" ? 7 : 8);
                for (var i = 0; i < RandomOverwrites; i++)
                {
                    var overwritten = (byte[])valid.Clone();
                    // The upper bound of Next is exclusive, so a run has 2 to 8 bytes, and the + 1
                    // below lets it end on the last byte of the file.
                    var run = random.Next(2, 9);
                    var at = random.Next(0, valid.Length - run + 1);
                    random.NextBytes(overwritten.AsSpan(at, run));
                    inputs.Add(($"{run} random bytes at {at} (try {i})", overwritten));
                }

                break;
            case "the other file's graph":
                var other = file == "stats" ? LevelsFile : StatsFile;
                var otherRoot = file == "stats" ? "lvlData" : "gamedata";
                var relabelled = Relabel(other, otherRoot, file == "stats" ? "gamedata" : "lvlData");
                inputs.Add(("the other file", other));
                inputs.Add(("the other file's graph under this file's root name", relabelled));
                for (var position = 0; position < relabelled.Length; position++)
                {
                    var flipped = (byte[])relabelled.Clone();
                    flipped[position] ^= 0xFF;
                    inputs.Add(($"relabelled other file, byte {position} xor FF", flipped));
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mutation), mutation, null);
        }

        return inputs;
    }

    /// <summary>
    /// Replaces the first occurrence of a name together with its length prefix. "lvlData" has 7
    /// bytes and "gamedata" 8, so changing the text alone would shift where the following fields
    /// are read. The name must occur in the stream: IndexOf would otherwise give -1 and the slice
    /// would throw.
    /// </summary>
    private static byte[] Relabel(byte[] stream, string from, string to)
    {
        var old = new RawNrbf().Str(from).ToArray();
        var at = stream.AsSpan().IndexOf(old);
        return [.. stream[..at], .. new RawNrbf().Str(to).ToArray(), .. stream[(at + old.Length)..]];
    }

    private static void AssertEachFailsOrReads(List<(string Name, byte[] Bytes)> inputs)
    {
        foreach (var (name, bytes) in inputs)
        {
            try
            {
                var statsRead = StatsFormat.TryRead(new MemoryStream(bytes), out var stats);
                // "is not null" binds tighter than ==, so this demands that the result and the
                // graph agree: true with null fails, and so does false with an object.
                Assert.True(statsRead == stats is not null, name);

                if (LevelsFormat.TryRead(new MemoryStream(bytes), out var levels))
                {
                    // A missing list counts as usable, but a list that is there may hold no null
                    // level and no null title.
                    Assert.True(levels.levelsArray is null || levels.levelsArray.TrueForAll(level => level is not null && level.title is not null), name);
                }
                else
                {
                    Assert.Null(levels);
                }
            }
            catch (Exception exception) when (exception is not Xunit.Sdk.XunitException)
            {
                // Failed assertions pass the filter and keep their own message; any other
                // exception came out of a reader and is reported with the input's name.
                Assert.Fail($"{name}: {exception}");
            }
        }
    }
}
