namespace Potemaru.Platform.Services;

/// <summary>Key-value settings kept across app starts. A key holds either an integer or a text.</summary>
public interface ISettingsStore
{
    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds a text.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under <paramref name="key"/>, replacing a value of either kind.</summary>
    void SetInt(string key, int value);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under <paramref name="key"/> (null is stored as empty), replacing a value of either kind.</summary>
    void SetString(string key, string value);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Writes the settings out now. Every change is already written; this retries a write that failed.</summary>
    void Save();
}
