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

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly IDebugLog log;
    private readonly TimeProvider clock;

    // A failed write is not repeated every frame: it waits for the next change or a forced flush.
    private bool writeFailedSinceChange;

    /// <summary>Loads the store from <paramref name="configFolder"/>; a missing file is a fresh install, a damaged one is moved aside and logged.</summary>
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
        FilePath = Path.Combine(Path.GetFullPath(configFolder), FileName);
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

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
    /// write. Never throws.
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
            AtomicFile.Write(FilePath, Serialize());
            IsDirty = false;
            writeFailedSinceChange = false;
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailedSinceChange = true;
            log.Log($"preferences: cannot write {FilePath}: {e.Message}");
        }
    }

    private void Change(string key, object value)
    {
        values[key] = value;
        IsDirty = true;
        writeFailedSinceChange = false;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"preferences: cannot read {FilePath}, starting with no preferences: {e.Message}");
            return;
        }

        if (!TryParse(bytes, values))
        {
            values.Clear();
            MoveAside();
        }
    }

    private void MoveAside()
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        try
        {
            for (var n = 1; File.Exists(aside); n++)
            {
                aside = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }
            File.Move(FilePath, aside, overwrite: false);
            log.Log($"preferences: {FilePath} is damaged; moved it to {aside} and started with no preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"preferences: {FilePath} is damaged and could not be moved to {aside} ({e.Message}); started with no preferences");
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, object> into)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value) || !into.TryAdd(entry.Name, value))
                {
                    return false;
                }
            }
            return true;
        }
        // Invalid UTF-8 in a name or a string only shows when it is turned into a .NET string.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, out object value)
    {
        value = "";
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        using var members = element.EnumerateObject();
        if (!members.MoveNext())
        {
            return false;
        }
        var typed = members.Current;
        if (members.MoveNext())
        {
            return false;
        }
        switch (typed.Name)
        {
            case IntType when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i):
                value = i;
                return true;
            case FloatType when TryReadFloat(typed.Value, out var f):
                value = f;
                return true;
            case StringType when typed.Value.ValueKind == JsonValueKind.String:
                value = typed.Value.GetString()!;
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return element.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                (var named, value) = element.GetString() switch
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
