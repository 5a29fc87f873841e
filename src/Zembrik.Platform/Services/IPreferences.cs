namespace Zembrik.Platform.Services;

/// <summary>
/// A persistent key-value store of int, float and string values. Keys are exact and case-sensitive;
/// a key holds one value of one type. Missing keys read as 0, 0.0 and the empty string.
/// </summary>
public interface IPreferences
{
    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>The int under the key; 0 when missing or of another type.</summary>
    int GetInt(string key);

    /// <summary>The float under the key; 0.0 when missing or of another type.</summary>
    float GetFloat(string key);

    /// <summary>The string under the key; the empty string when missing or of another type.</summary>
    string GetString(string key);

    /// <summary>Stores an int, replacing any value the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float, replacing any value the key held.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string, replacing any value the key held.</summary>
    void SetString(string key, string value);
}
