/*
 * Keeps settings in a dictionary, which NV_Canvas falls back on when the engine offers no settings
 * store, so a registered user lasts only as long as this object.
 */
using Potemaru.Platform.Services;

namespace Potemaru.Game.Title;

/// <summary>Settings kept for this run only, for a host that gives the title no stored settings.</summary>
internal sealed class MemorySettings : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// A value stored as another type counts as absent: after SetString("k", "5"), GetInt("k")
    /// returns 0.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
}
