using Zembrik.Persist;

namespace Zembrik.Tests.Persist;

/// <summary>
/// Thousands of damaged and random streams at both readers. Each must come back as false with no
/// graph, or as a graph the game can use; an exception escaping fails the test with that input.
/// </summary>
public sealed class DamagedInputFuzzTests
{
    private static readonly byte[] StatsFile = StatsFormat.Write(Graphs.Stats(new List<int>(8) { 3, 0, 3, 250, 7 }));

    private static readonly byte[] LevelsFile = LevelsFormat.Write(new lvlData { levelsArray = Graphs.DefaultLevels(4) });

    public static TheoryData<string> Files => ["stats", "levels"];

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_truncation_and_every_flipped_byte_fails_or_reads_a_usable_graph(string file)
    {
        var valid = file == "stats" ? StatsFile : LevelsFile;
        var inputs = new List<(string, byte[])>();
        for (var length = 0; length < valid.Length; length++)
        {
            inputs.Add(($"first {length} bytes", valid[..length]));
        }

        for (var position = 0; position < valid.Length; position++)
        {
            foreach (byte mask in (byte[])[0xFF, 0x01, 0x80])
            {
                var flipped = (byte[])valid.Clone();
                flipped[position] ^= mask;
                inputs.Add(($"byte {position} xor {mask:X2}", flipped));
            }

            var huge = (byte[])valid.Clone();
            huge.AsSpan(position, Math.Min(4, valid.Length - position)).Fill(0x7F);
            inputs.Add(($"int32 at {position} made huge", huge));
        }

        AssertEachFailsOrReads(inputs);
    }

    [Fact]
    public void Random_bytes_fail_or_read_a_usable_graph()
    {
        var random = new Random(20261223);
        var header = StatsFile[..17];
        var inputs = new List<(string, byte[])>();
        for (var i = 0; i < 3000; i++)
        {
            var bytes = new byte[random.Next(0, 300)];
            random.NextBytes(bytes);
            if (i % 2 == 0 && bytes.Length >= header.Length)
            {
                header.CopyTo(bytes, 0);
            }

            inputs.Add(($"random input {i}", bytes));
        }

        AssertEachFailsOrReads(inputs);
    }

    private static void AssertEachFailsOrReads(List<(string Name, byte[] Bytes)> inputs)
    {
        foreach (var (name, bytes) in inputs)
        {
            try
            {
                var statsRead = StatsFormat.TryRead(new MemoryStream(bytes), out var stats);
                Assert.True(statsRead == stats is not null, name);

                if (LevelsFormat.TryRead(new MemoryStream(bytes), out var levels))
                {
                    Assert.True(levels.levelsArray is null || levels.levelsArray.TrueForAll(level => level is not null && level.title is not null), name);
                }
                else
                {
                    Assert.Null(levels);
                }
            }
            catch (Exception exception) when (exception is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{name}: {exception}");
            }
        }
    }
}
