/*
 * Exercises PreferencesStore against real files in a temporary folder: typed values, round trips,
 * when a flush writes, and what happens to files that are damaged, too large or unreadable and to
 * folders that cannot be written. Most tests set values, flush, then call Open again on the same
 * folder, which stands for a restart because the second store knows just what is on disk. The
 * shared in-memory log lets tests count and match the reported lines, and the fixed clock makes
 * the names of moved-aside files predictable. WriteCount and IsDirty show whether a flush really
 * wrote.
 */
using System.Text;
using Zembrik.Platform.Services;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly MemoryDebugLog log = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each call builds a new store over the same folder, log and clock, so log lines from several
    /// stores in one test add up in a single list.
    /// </summary>
    private PreferencesStore Open(string? folder = null) => new(folder ?? temp.Path, log, FixedClock.Default);

    /// <summary>
    /// The values differ from the missing values 0, 0f and the empty string; otherwise AssertHolds
    /// could not tell a stored value from an absent one.
    /// </summary>
    private static void Set(PreferencesStore store, string key, string type)
    {
        switch (type)
        {
            case "int":
                store.SetInt(key, 42);
                break;
            case "float":
                store.SetFloat(key, 2.5f);
                break;
            case "string":
                store.SetString(key, "on");
                break;
        }
    }

    // Exactly one typed read sees the stored value; the other two read the missing-value.
    private static void AssertHolds(PreferencesStore store, string key, string type)
    {
        Assert.True(store.HasKey(key));
        Assert.Equal(type == "int" ? 42 : 0, store.GetInt(key));
        Assert.Equal(type == "float" ? 2.5f : 0f, store.GetFloat(key));
        Assert.Equal(type == "string" ? "on" : "", store.GetString(key));
    }

    [Fact]
    public void FreshInstallHasNoKeysAndReadsTheMissingValues()
    {
        var store = Open();

        Assert.False(store.HasKey("highscore"));
        Assert.Equal(0, store.GetInt("highscore"));
        Assert.Equal(0f, store.GetFloat("highscore"));
        Assert.Equal("", store.GetString("highscore"));
        // Even a forced flush creates no file when nothing was ever set.
        store.Flush(force: true);
        Assert.False(File.Exists(store.FilePath));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AKeyIsReadOnlyAsTheTypeItHolds(string type)
    {
        var store = Open();

        Set(store, "key", type);

        AssertHolds(store, "key", type);
        // Keys are case-sensitive: storing "key" leaves "Key" absent.
        Assert.False(store.HasKey("Key"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void SettingAnotherTypeReplacesTheValueAlsoOnDisk(string first, string second)
    {
        var store = Open();
        Set(store, "key", first);
        // Flushing the first type puts it on disk, so the second flush has to replace an existing
        // entry rather than write a new one. The reopened store would otherwise still answer for
        // the old type.
        store.Flush();

        Set(store, "key", second);
        store.Flush();

        AssertHolds(store, "key", second);
        AssertHolds(Open(), "key", second);
    }

    /// <summary>
    /// Covers both zero signs' neighbours, subnormals, the range limits and values that need all
    /// their digits. Infinities and NaN are included because JSON has no number syntax for them, so
    /// they need a form of their own in the file.
    /// </summary>
    public static TheoryData<float> Floats() =>
    [
        0.1f, 1f / 3f, -0f, float.Epsilon, -float.Epsilon, 1.17549421E-38f, float.MaxValue, float.MinValue,
        16777215f, 86400.02f, 1.0000001f, 1e-40f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    ];

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsSurviveANewStoreBitForBit(float value)
    {
        var store = Open();
        store.SetFloat("runningNumOfSeconds", value);
        store.Flush();

        var read = Open().GetFloat("runningNumOfSeconds");

        // Compares bit patterns because -0f equals 0f as a number, so a lost sign would pass an
        // ordinary comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void IntsStringsAndOddKeysSurviveANewStore()
    {
        var strings = new[] { "", "on", "quote \" backslash \\ tab \t", "line\nbreak", "ünïcødé 🎮", "\u0000" };
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // The empty string is a legal key, and it must not be confused with a missing one.
        store.SetInt("", -1);
        // A stored 0 reads the same as a missing int, so HasKey is what proves after reopening
        // that the key was kept.
        store.SetInt("Prevscore", 0);
        for (var i = 0; i < strings.Length; i++)
        {
            store.SetString("s" + i, strings[i]);
        }
        store.SetString("key with \"quotes\" and ✓", "true");
        store.Flush();

        var reopened = Open();

        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-1, reopened.GetInt(""));
        Assert.True(reopened.HasKey("Prevscore"));
        Assert.Equal(0f, reopened.GetFloat("Prevscore"));
        for (var i = 0; i < strings.Length; i++)
        {
            Assert.Equal(strings[i], reopened.GetString("s" + i));
        }
        Assert.Equal("true", reopened.GetString("key with \"quotes\" and ✓"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("as written", false, "\n")]
    [InlineData("with a byte-order mark", true, "\n")]
    [InlineData("with CRLF line ends", false, "\r\n")]
    [InlineData("with both", true, "\r\n")]
    public void ReadsAHandWrittenFile(string how, bool byteOrderMark, string lineEnd)
    {
        // The raw literal takes its line ends from this source file, so they are replaced to make
        // each case the same on every checkout.
        var text = """
            {
              "highscore": { "int": 17 },
              "sound": { "string": "off" },
              "runningNumOfSeconds": { "float": 86400.5 },
              "wide": { "float": 1e38 }
            }
            """.ReplaceLineEndings(lineEnd);
        // Joins the optional byte-order mark and the encoded text as bytes, which keeps the exact
        // start of the file under the test's control.
        File.WriteAllBytes(temp.Combine(PreferencesStore.FileName), [.. byteOrderMark ? (byte[])[0xEF, 0xBB, 0xBF] : [], .. System.Text.Encoding.UTF8.GetBytes(text)]);

        var store = Open();
        Assert.True(Directory.GetFiles(temp.Path).Length == 1, how + ": moved aside");

        Assert.Equal(17, store.GetInt("highscore"));
        Assert.Equal("off", store.GetString("sound"));
        Assert.Equal(86400.5f, store.GetFloat("runningNumOfSeconds"));
        Assert.Equal(1e38f, store.GetFloat("wide"));
        // Loading leaves the store clean, so merely opening a hand-written file does not cause the
        // next flush to rewrite it.
        Assert.False(store.IsDirty);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void StoringTheValuesAlreadyHeldWritesNothing()
    {
        var store = Open();
        store.SetInt("Prevscore", 12);
        // NaN is unequal to itself under ==, so a store comparing that way would see a change on
        // each set and write every frame.
        store.SetFloat("t", float.NaN);
        store.SetString("sound", "on");
        store.Flush();
        var written = File.ReadAllBytes(store.FilePath);

        for (var frame = 0; frame < 3; frame++)
        {
            store.SetInt("Prevscore", 12);
            store.SetFloat("t", float.NaN);
            // Builds a separate string instance with the same characters, so the store must
            // compare content and not references.
            store.SetString("sound", new string("on".ToCharArray()));
            store.Flush();
        }

        Assert.False(store.IsDirty);
        // The one write is the flush before the loop; the three rounds of identical sets add none.
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(written, File.ReadAllBytes(store.FilePath));
    }

    [Theory]
    [InlineData("int 12 to 13")]
    [InlineData("int 0 to float 0")]
    [InlineData("float 0 to -0")]
    [InlineData("string to another")]
    [InlineData("string to empty")]
    [InlineData("new key")]
    public void AnActualChangeIsWrittenAtTheNextFlush(string change)
    {
        var store = Open();
        store.SetInt("i", 12);
        store.SetInt("zero", 0);
        store.SetFloat("f", 0f);
        store.SetString("s", "on");
        store.Flush();

        switch (change)
        {
            case "int 12 to 13": store.SetInt("i", 13); break;
            // The number stays 0 but the type changes, and that counts as a change because a key
            // reads only as the type it holds.
            case "int 0 to float 0": store.SetFloat("zero", 0f); break;
            // 0f == -0f is true, so the store has to look past numeric equality to notice this
            // change. It matches the bit-for-bit round trip required of floats.
            case "float 0 to -0": store.SetFloat("f", -0f); break;
            case "string to another": store.SetString("s", "off"); break;
            case "string to empty": store.SetString("s", ""); break;
            case "new key": store.SetString("diedOnceYet", "true"); break;
        }

        Assert.True(store.IsDirty);
        store.Flush();
        // One write comes from the set-up flush and one from the change.
        Assert.Equal(2, store.WriteCount);
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Contents from which neither "highscore" nor "sound" may be read. The numeric limits are just
    /// crossed: 2147483648 is int.MaxValue + 1, and 1e39 lies above float.MaxValue, about 3.4e38.
    /// The duplicate-key case does leave a readable "k", which the test using this data does not
    /// look at; SalvageableContents covers that key.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents() => new()
    {
        { "empty file", [] },
        { "garbage", [0x00, 0xff, 0x13, 0x37, 0x80, 0x0a] },
        { "text, not JSON", Encoding.UTF8.GetBytes("sound=on\n") },
        { "truncated inside the first value", Encoding.UTF8.GetBytes("{\n  \"highscore\": { \"int\": 17") },
        { "root is an array", Encoding.UTF8.GetBytes("""[{ "int": 1 }]""") },
        { "bare value", Encoding.UTF8.GetBytes("""{ "highscore": 17 }""") },
        { "unknown type", Encoding.UTF8.GetBytes("""{ "highscore": { "long": 17 } }""") },
        { "two types", Encoding.UTF8.GetBytes("""{ "highscore": { "int": 17, "string": "x" } }""") },
        { "no type", Encoding.UTF8.GetBytes("""{ "highscore": {} }""") },
        { "int holding a string", Encoding.UTF8.GetBytes("""{ "highscore": { "int": "17" } }""") },
        { "int with a fraction", Encoding.UTF8.GetBytes("""{ "highscore": { "int": 17.5 } }""") },
        { "int too large", Encoding.UTF8.GetBytes("""{ "highscore": { "int": 2147483648 } }""") },
        { "float out of range", Encoding.UTF8.GetBytes("""{ "t": { "float": 1e39 } }""") },
        { "float named wrongly", Encoding.UTF8.GetBytes("""{ "t": { "float": "nan" } }""") },
        { "string holding a number", Encoding.UTF8.GetBytes("""{ "sound": { "string": 1 } }""") },
        { "null value", Encoding.UTF8.GetBytes("""{ "sound": { "string": null } }""") },
        { "duplicate key", Encoding.UTF8.GetBytes("""{ "k": { "int": 1 }, "k": { "string": "x" } }""") },
        { "invalid UTF-8 in a string", [.. "{ \"sound\": { \"string\": \""u8, 0xc3, 0x28, .. "\" } }"u8] },
        { "invalid UTF-8 in a key", [.. "{ \""u8, 0xff, .. "\": { \"int\": 1 } }"u8] },
    };

    // Damaged files with well-formed members among the damage: "key=type:value" lists what must be kept.
    public static TheoryData<string, string, string[]> SalvageableContents() => new()
    {
        { "truncated", "{\n  \"highscore\": { \"int\": 17 },\n  \"sound\": { \"str", ["highscore=int:17"] },
        { "cut inside a later value", """{ "highscore": { "int": 5 }, "music": { "string": "off" }, "sound": { "string": "o""", ["highscore=int:5", "music=string:off"] },
        { "trailing data", """{ "highscore": { "int": 1 } } {}""", ["highscore=int:1"] },
        { "one value of the wrong shape", """{ "highscore": { "int": 5 }, "sound": { "string": 1 }, "t": { "float": 0.5 } }""", ["highscore=int:5", "t=float:0.5"] },
        { "a bare value between good ones", """{ "Prevscore": 3, "highscore": { "int": 5 }, "list": [1, {"int": 2}] }""", ["highscore=int:5"] },
        { "duplicate key keeps the first", """{ "k": { "int": 1 }, "k": { "string": "x" }, "sound": { "string": "on" } }""", ["k=int:1", "sound=string:on"] },
        { "an extra member in one value", """{ "highscore": { "int": 5, "string": "x" }, "music": { "string": "on" } }""", ["music=string:on"] },
    };

    [Theory]
    [MemberData(nameof(SalvageableContents))]
    public void ADamagedFileKeepsTheValuesThatStillReadAndIsMovedAside(string damage, string content, string[] kept)
    {
        var path = temp.Combine(PreferencesStore.FileName);
        File.WriteAllText(path, content);

        var store = Open();

        // Runs before any flush, so these values come from what the constructor salvaged and not
        // from a rewritten file.
        AssertHoldsExactly(store, kept, damage);
        // A single file in the folder shows that the damaged one was moved and not copied, and
        // that opening alone writes no replacement.
        var aside = Assert.Single(Directory.GetFiles(temp.Path));
        // The suffix is the instant of FixedClock.Default in compact UTC form, so the whole name
        // can be compared.
        Assert.Equal(path + ".damaged-20261223T101500Z", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        // The count is the number of values kept, not of entries found: the case cut inside a
        // later value has three entries begun and logs 2.
        Assert.Contains($"kept the {kept.Length} values", line, StringComparison.Ordinal);

        // What was kept is written back at the next flush, without waiting for a change.
        store.Flush();
        // The original path was empty after the move, so what the new store reads here can only
        // come from the flush just made.
        AssertHoldsExactly(Open(), kept, damage);
    }

    /// <summary>
    /// Checks the kept entries and also that nothing else survived. An entry such as
    /// "highscore=int:5" splits at '=' into the key highscore and the rest, then at ':' into the
    /// type int and the value 5. Only the first two pieces of each split are used, so a value in
    /// the test data must contain neither '=' nor ':'.
    /// </summary>
    private static void AssertHoldsExactly(PreferencesStore store, string[] kept, string damage)
    {
        foreach (var entry in kept)
        {
            var (key, typed) = (entry.Split('=')[0], entry.Split('=')[1]);
            var (type, value) = (typed.Split(':')[0], typed.Split(':')[1]);
            Assert.True(store.HasKey(key), $"{damage}: {key}");
            switch (type)
            {
                case "int":
                    Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), store.GetInt(key));
                    break;
                case "float":
                    Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), store.GetFloat(key));
                    break;
                default:
                    Assert.Equal(value, store.GetString(key));
                    break;
            }
        }
        // Lists the keys that occur in the salvage cases, so a dropped one is checked for absence.
        // A new case with another key needs that key added here, or its wrongful survival goes
        // unnoticed.
        foreach (var key in new[] { "highscore", "Prevscore", "sound", "music", "t", "k", "list" })
        {
            Assert.Equal(kept.Any(entry => entry.StartsWith(key + "=", StringComparison.Ordinal)), store.HasKey(key));
        }
    }

    [Fact]
    public void AFileLargerThanThePreferencesCapIsMovedAsideUnread()
    {
        var path = temp.Combine(PreferencesStore.FileName);
        // The padding alone is as long as the cap, so the text around it pushes the file over. The
        // content is well-formed JSON, which leaves size as the sole reason to refuse it.
        var padding = new string(' ', PreferencesStore.MaxFileBytes);
        File.WriteAllText(path, "{ \"highscore\": { \"int\": 5 }" + padding + "}");

        var store = Open();

        Assert.False(store.HasKey("highscore"));
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(temp.Path, PreferencesStore.FileName + ".damaged-*"));
        Assert.Contains("holds more than", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileAtTheCapStillReads()
    {
        var path = temp.Combine(PreferencesStore.FileName);
        var head = "{ \"highscore\": { \"int\": 5 }";
        // Head, padding and closing brace add up to exactly MaxFileBytes: the length of head, plus
        // the cap minus that length minus 1, plus 1. The text is ASCII and written without a
        // byte-order mark, so characters equal bytes.
        File.WriteAllText(path, head + new string(' ', PreferencesStore.MaxFileBytes - head.Length - 1) + "}");

        Assert.Equal(5, Open().GetInt("highscore"));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> UnreadableKinds()
    {
        var kinds = new TheoryData<string> { "FIFO" };
        // The permission case is left out on Windows, which has no Unix file modes, and for root,
        // who can read a file whatever its mode says.
        if (!OperatingSystem.IsWindows() && !IsRoot())
        {
            kinds.Add("no read permission");
        }
        return kinds;

        static bool IsRoot() => Environment.UserName == "root";
    }

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void AFileThatCannotBeReadIsNeverWrittenOverAndTheStoreGoesOnInMemory(string kind)
    {
        var path = temp.Combine(PreferencesStore.FileName);
        const string Held = """{ "highscore": { "int": 5 } }""";
        if (kind == "FIFO")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
            mkfifo.WaitForExit();
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.WriteAllText(path, Held);
            File.SetUnixFileMode(path, UnixFileMode.None);
        }

        // Opening a FIFO for reading can block until a writer appears, so the store is opened
        // through the helper that gives up after a while.
        var store = OpenWithoutHanging(path);
        Assert.False(store.HasKey("highscore"));
        store.SetInt("highscore", 1);
        store.Flush();
        store.SetString("sound", "off");
        store.Flush(force: true);

        Assert.Equal(1, store.GetInt("highscore"));
        Assert.Equal(0, store.WriteCount);
        // One open and two flushes give two lines: the failed read, and a single refusal to write
        // that is not repeated for the second flush, forced or not.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("cannot read " + path, log.Lines[0], StringComparison.Ordinal);
        Assert.Contains("not writing " + path, log.Lines[1], StringComparison.Ordinal);
        // The unreadable file keeps its name: unlike a damaged one it is not moved aside, and no
        // other file is left next to it.
        Assert.Equal([path], Directory.GetFiles(temp.Path));
        if (kind == "FIFO")
        {
            Assert.Equal(FileAttributes.None, File.GetAttributes(path) & FileAttributes.Directory);
            // A pipe reports length 0, whereas a preferences file written in its place would have
            // content.
            Assert.Equal(0, new FileInfo(path).Length);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // The test took away its own read permission, so it must restore it before it can
            // compare the content.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(Held, File.ReadAllText(path));
        }
    }

    // A store that blocks on the file fails the test instead of hanging it: after a few seconds a
    // writer opens the FIFO, which lets a blocked reader go on.
    private PreferencesStore OpenWithoutHanging(string path)
    {
        // Opens on another thread, so this one stays free to notice the timeout and release the
        // blocked reader.
        var opening = Task.Run(() => Open());
        if (!opening.Wait(TimeSpan.FromSeconds(5)))
        {
            using (var writer = new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }
            // Lets the released task end before failing, so no thread is left working in the
            // folder when it is disposed.
            opening.Wait();
            Assert.Fail("opening the store blocked on " + path);
        }
        return opening.Result;
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(string damage, byte[] content)
    {
        var path = temp.Combine(PreferencesStore.FileName);
        File.WriteAllBytes(path, content);

        var store = Open();

        // The damage text is passed as the assertion message and names the failing case.
        Assert.False(store.HasKey("highscore"), damage);
        Assert.False(store.HasKey("sound"), damage);
        Assert.False(File.Exists(path), damage);
        var aside = Assert.Single(Directory.GetFiles(temp.Path));
        Assert.Equal(path + ".damaged-20261223T101500Z", aside);
        // Compares bytes, not text, because several contents are not valid UTF-8 and would change
        // when decoded.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains(path + " ", line, StringComparison.Ordinal);
        Assert.Contains(aside, line, StringComparison.Ordinal);

        store.SetInt("highscore", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("highscore"));
        // Still the one line from the first open: the file written after the move reads back
        // without complaint.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void EachDamagedFileGetsItsOwnName()
    {
        var path = temp.Combine(PreferencesStore.FileName);
        var contents = new[] { "first", "second", "third" };

        foreach (var content in contents)
        {
            File.WriteAllText(path, content);
            // Constructing the store is enough to read and move the file, so the result is
            // dropped. The clock stands still, so all three moves carry the same timestamp and the
            // names must differ in some other way. A clash would lose an earlier file or leave the
            // new one in place.
            Open();
        }

        // Directory order is unspecified, so both sides are sorted before comparing.
        var kept = Directory.GetFiles(temp.Path).Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(contents.Order(StringComparer.Ordinal), kept);
        Assert.Equal(3, log.Lines.Count);
    }

    [Theory]
    [MemberData(nameof(UnwritableFolder.Kinds), MemberType = typeof(UnwritableFolder))]
    public void AnUnwritableFolderLeavesTheStoreWorkingInMemoryAndLogsEachFailedWrite(string kind)
    {
        var store = Open(UnwritableFolder.Make(temp, kind));

        store.SetInt("highscore", 5);
        store.SetString("sound", "off");
        store.Flush();
        Assert.Single(log.Lines);
        Assert.Contains(store.FilePath, log.Lines[0], StringComparison.Ordinal);

        // After a failed write, neither a plain flush nor setting a value already held tries
        // again, which keeps a flush per frame from filling the log. A real change, 5 to 6, earns
        // one new attempt and a second line; a forced flush tries regardless and adds the third.
        store.Flush();
        store.SetInt("highscore", 5);
        store.Flush();
        Assert.Single(log.Lines);

        store.SetInt("highscore", 6);
        store.Flush();
        Assert.Equal(2, log.Lines.Count);

        store.Flush(force: true);
        Assert.Equal(3, log.Lines.Count);

        Assert.Equal(6, store.GetInt("highscore"));
        Assert.Equal("off", store.GetString("sound"));
        // Stays dirty because no write has succeeded, while reads go on answering from memory.
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.WriteCount);
    }

    [Fact]
    public void AForcedFlushWritesWhatAFailedOneCouldNot()
    {
        var blocker = temp.Combine("config");
        // A plain file stands where the store's folder should be, so the folder cannot be created
        // and the first flush fails.
        File.WriteAllText(blocker, "");
        var store = Open(blocker);
        store.SetInt("highscore", 9);
        store.Flush();
        Assert.Single(log.Lines);

        File.Delete(blocker);
        // The obstacle is gone, but a plain flush does not retry an unchanged value; the forced
        // one after it does, and creates the folder on the way.
        store.Flush();
        Assert.False(File.Exists(store.FilePath));
        store.Flush(force: true);

        Assert.False(store.IsDirty);
        Assert.Equal(9, Open(blocker).GetInt("highscore"));
        Assert.Single(log.Lines);
    }
}
