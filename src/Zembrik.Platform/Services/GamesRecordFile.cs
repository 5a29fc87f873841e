using System.Globalization;
using System.Text;

namespace Zembrik.Platform.Services;

/// <summary>
/// The local games service's file: UTF-8 text, one record a line after a header line.
/// <code>
/// zembrik-games 1
/// achievement ID unlocked 2026-12-23T17:36:03.1230000+00:00
/// achievement ID progress 45.5
/// score ID 30 2026-12-23T17:36:03.1230000+00:00
/// </code>
/// Times are UTC in the round-trip form, progress in its shortest round-trip form. A reader takes what
/// an editor may have done to the file (a byte-order mark, CRLF line ends, no break after the last
/// line) and keeps every line it does not read as it stands, to be written back after the records:
/// a small flaw costs that line, not the file.
/// </summary>
internal static class GamesRecordFile
{
    /// <summary>The most bytes the file is read to; a player's file stays far below it.</summary>
    public const int MaxBytes = 1024 * 1024;

    private const string Header = "zembrik-games 1";

    private static ReadOnlySpan<byte> HeaderBytes => "zembrik-games 1"u8;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text for these records, in the order given, and then the lines kept unread.</summary>
    public static byte[] Write(IEnumerable<AchievementRecord> achievements, IEnumerable<ScoreRecord> scores, IReadOnlyList<byte[]> unread)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var (id, progress, unlocked) in achievements)
        {
            text.Append("achievement ").Append(id);
            if (unlocked is { } at)
            {
                text.Append(" unlocked ").Append(Time(at));
            }
            else
            {
                text.Append(" progress ").Append(progress.ToString("R", CultureInfo.InvariantCulture));
            }
            text.Append('\n');
        }
        foreach (var (id, entry) in scores)
        {
            text.Append("score ").Append(id).Append(' ')
                .Append(entry.Score.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(Time(entry.Time)).Append('\n');
        }
        var records = Encoding.UTF8.GetBytes(text.ToString());
        if (unread.Count == 0)
        {
            return records;
        }
        var bytes = new List<byte>(records.Length + unread.Sum(static line => line.Length + 1));
        bytes.AddRange(records);
        foreach (var line in unread)
        {
            bytes.AddRange(line);
            bytes.Add((byte)'\n');
        }
        return [.. bytes];
    }

    /// <summary>
    /// Reads the records of a file's bytes into the three lists: the records it reads, and each other
    /// line, without its line end, as it stands (a header of another version is such a line). False
    /// when nothing in the file reads, neither the header nor a record: no file this writer made.
    /// </summary>
    public static bool TryRead(byte[] bytes, out List<AchievementRecord> achievements, out List<ScoreRecord> scores, out List<byte[]> unread)
    {
        achievements = [];
        scores = [];
        unread = [];
        var rest = bytes.AsSpan();
        if (rest.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            rest = rest[3..];
        }
        var anyRead = false;
        while (!rest.IsEmpty)
        {
            var end = rest.IndexOf((byte)'\n');
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (line.EndsWith((ReadOnlySpan<byte>)[(byte)'\r']))
            {
                line = line[..^1];
            }
            // A header where it should not be is the writer's own line all the same: the writer puts one first.
            if (line.SequenceEqual(HeaderBytes) || TryReadRecord(line, achievements, scores))
            {
                anyRead = true;
            }
            else if (!line.IsEmpty)
            {
                unread.Add(line.ToArray());
            }
        }
        return anyRead;
    }

    private static bool TryReadRecord(ReadOnlySpan<byte> bytes, List<AchievementRecord> achievements, List<ScoreRecord> scores)
    {
        string line;
        try
        {
            line = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        switch (line.Split(' '))
        {
            case ["achievement", { Length: > 0 } id, "unlocked", var at] when TryTime(at, out var time):
                achievements.Add(new AchievementRecord(id, 100, time));
                return true;
            case ["achievement", { Length: > 0 } id, "progress", var value]
                when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var progress) && progress is >= 0 and < 100:
                achievements.Add(new AchievementRecord(id, progress, null));
                return true;
            case ["score", { Length: > 0 } id, var value, var at]
                when long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score) && TryTime(at, out var time):
                scores.Add(new ScoreRecord(id, new LeaderboardEntry(score, time)));
                return true;
            default:
                return false;
        }
    }

    private static string Time(DateTimeOffset time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    private static bool TryTime(string text, out DateTimeOffset time) =>
        DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out time);
}
