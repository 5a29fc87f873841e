using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Zembrik.Platform.Files;

namespace Zembrik.Platform.Services;

/// <summary>
/// The desktop preferences store: the values live in memory and are written whole to
/// preferences.json in the config folder by <see cref="Flush"/>. The file holds one object whose
/// members map each key to a one-member object naming the value's type:
/// <c>{ "highscore": { "int": 12 }, "sound": { "string": "on" }, "t": { "float": 0.25 } }</c>.
/// Floats are written in their shortest round-trip form, so they read back bit for bit; the
/// non-finite ones as the strings "NaN", "Infinity" and "-Infinity". Used from the main thread only.
/// </summary>
public sealed class PreferencesStore : IPreferences
{
    /// <summary>The name of the preferences file inside the config folder.</summary>
    public const string FileName = "preferences.json";

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The most bytes a preferences file is read to; the game's own file is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly IDebugLog log;
    private readonly TimeProvider clock;

    private readonly GuardedFile file;

    // A failed write is not repeated every frame: it waits for the next change or a forced flush.
    private bool writeFailedSinceChange;

    // A file that could not be read stands there: it is never replaced, and that is said once.
    private bool refusalLogged;

    /// <summary>
    /// Loads the store from <paramref name="configFolder"/>. A missing file is a fresh install; a damaged
    /// one keeps the values that still read and is moved aside; one that cannot be read (no
    /// permission, an I/O error, a FIFO or anything else that is not a regular file) is logged and left
    /// as it is, and never written over.
    /// </summary>
    public PreferencesStore(string configFolder, IDebugLog log)
        : this(configFolder, log, TimeProvider.System)
    {
    }

    internal PreferencesStore(string configFolder, IDebugLog log, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(configFolder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.clock = clock;
        file = new GuardedFile(Path.Combine(Path.GetFullPath(configFolder), FileName), MaxFileBytes);
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath => file.Path;

    /// <summary>True when a value has changed since the file was last written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The number of times the file has been written successfully.</summary>
    internal int WriteCount { get; private set; }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <inheritdoc/>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value is int i ? i : 0;
    }

    /// <inheritdoc/>
    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value is float f ? f : 0f;
    }

    /// <inheritdoc/>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && value is string s ? s : "";
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!(values.TryGetValue(key, out var old) && old is int i && i == value))
        {
            Change(key, value);
        }
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bitwise, so that storing NaN again is no change and 0.0 replacing -0.0 is one.
        if (!(values.TryGetValue(key, out var old) && old is float f
              && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(value)))
        {
            Change(key, value);
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!(values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal)))
        {
            Change(key, value);
        }
    }

    /// <summary>
    /// Writes the file when a value has changed since the last write. A write that fails is logged
    /// once and not tried again until a value changes, or until a flush with
    /// <paramref name="force"/> (the one at quit), which always tries when there is something to
    /// write. A file that could not be read is never written over; that is logged once. Never throws.
    /// </summary>
    public void Flush(bool force = false)
    {
        if (!IsDirty || (writeFailedSinceChange && !force))
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e.Message);
            return;
        }
        switch (file.Write(Serialize(), out var problem))
        {
            case WriteOutcome.Refused:
                if (!refusalLogged)
                {
                    refusalLogged = true;
                    log.Log($"preferences: not writing {FilePath}, which this run could not read; the changes stay in memory");
                }
                return;
            case WriteOutcome.Failed:
                WriteFailed(problem);
                return;
            case WriteOutcome.Written:
                WriteCount++;
                break;
        }
        IsDirty = false;
        writeFailedSinceChange = false;
    }

    private void WriteFailed(string problem)
    {
        writeFailedSinceChange = true;
        log.Log($"preferences: cannot write {FilePath}: {problem}");
    }

    private void Change(string key, object value)
    {
        values[key] = value;
        IsDirty = true;
        writeFailedSinceChange = false;
    }

    private void Load()
    {
        var read = file.Read();
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.Unreadable:
                // What could not be read may still hold the player's values: it stays where it is, untouched.
                log.Log($"preferences: cannot read {FilePath} ({read.Problem}); starting with no preferences and leaving the file as it is, so changes are kept in memory only");
                return;
            case ReadOutcome.TooLarge:
                MoveAside($"holds more than the {MaxFileBytes} bytes a preferences file can");
                return;
        }
        if (!TrySalvage(read.Bytes.ToArray(), values))
        {
            MoveAside("is damaged");
            // What was salvaged is not on disk any more: the next flush writes it.
            IsDirty = values.Count > 0;
        }
    }

    private void MoveAside(string damage)
    {
        var kept = values.Count == 0
            ? "started with no preferences"
            : $"kept the {values.Count.ToString(CultureInfo.InvariantCulture)} values that still read";
        log.Log(file.TryMoveAside(clock, out var aside)
            ? $"preferences: {FilePath} {damage}; moved it to {aside} and {kept}"
            : $"preferences: {FilePath} {damage} and could not be moved aside ({aside}); {kept}, and the file is not written over");
    }

    /// <summary>
    /// Reads every well-formed member of the file into <paramref name="into"/>, the first of a
    /// duplicated key winning; true only when the whole file was well-formed. A member whose value has
    /// the wrong shape is passed over; reading stops at the first place the text itself breaks off, so a
    /// truncated file keeps everything before the cut.
    /// </summary>
    private static bool TrySalvage(byte[] bytes, Dictionary<string, object> into)
    {
        // A byte-order mark is no part of the JSON text, but editors put one in front of it.
        var reader = new Utf8JsonReader(bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes);
        var whole = true;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = TryGetString(ref reader);
                if (!reader.Read())
                {
                    return false;
                }
                var member = reader;
                reader.Skip();
                if (name is null || !TryReadValue(ref member, out var value) || !into.TryAdd(name, value))
                {
                    whole = false;
                }
            }
            return reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0 && !reader.Read() && whole;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // Invalid UTF-8 in a name or a string only shows when it is turned into a .NET string.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Reads one value, <c>{ "TYPE": VALUE }</c>, with the reader on its opening brace.</summary>
    private static bool TryReadValue(ref Utf8JsonReader reader, out object value)
    {
        value = "";
        if (reader.TokenType != JsonTokenType.StartObject || !reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
        {
            return false;
        }
        var type = TryGetString(ref reader);
        if (!reader.Read())
        {
            return false;
        }
        switch (type)
        {
            case IntType when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i):
                value = i;
                break;
            case FloatType when TryReadFloat(ref reader, out var f):
                value = f;
                break;
            case StringType when reader.TokenType == JsonTokenType.String && TryGetString(ref reader) is { } s:
                value = s;
                break;
            default:
                return false;
        }
        return reader.Read() && reader.TokenType == JsonTokenType.EndObject;
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return reader.TryGetSingle(out value) && float.IsFinite(value);
            case JsonTokenType.String:
                (var named, value) = TryGetString(ref reader) switch
                {
                    "NaN" => (true, float.NaN),
                    "Infinity" => (true, float.PositiveInfinity),
                    "-Infinity" => (true, float.NegativeInfinity),
                    _ => (false, 0f),
                };
                return named;
            default:
                return false;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (values[key])
                {
                    case int i:
                        writer.WriteNumber(IntType, i);
                        break;
                    case float f when float.IsFinite(f):
                        writer.WriteNumber(FloatType, f);
                        break;
                    case float f:
                        writer.WriteString(FloatType, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                        break;
                    case string s:
                        writer.WriteString(StringType, s);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
