using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Potemaru.Platform.Services;

/// <summary>Settings in one JSON file, "settings.json" in the user data folder, rewritten atomically on every change.</summary>
/// <remarks>
/// The file reads <c>{"ints": {"userId": 12}, "strings": {"userName": "..."}}</c>. A file that is not of
/// that shape is renamed to "settings.json.corrupt-&lt;time&gt;" and the store starts empty, so a bad
/// file costs the player a sign-up, never a crash. Use from one thread at a time (the main thread).
/// </remarks>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    /// <summary>Name of the settings file inside its folder.</summary>
    public const string FileName = "settings.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file stays readable with Japanese names in it; it is never embedded in a page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ILog? _log;
    private bool _unsaved;

    /// <summary>Opens (or starts) the settings in <paramref name="folder"/>, the user data folder when null.</summary>
    public JsonFileSettingsStore(string? folder = null, ILog? log = null)
    {
        _log = log;
        FilePath = Path.Combine(folder ?? DataFolders.UserData(), FileName);
        AtomicFile.DeleteLeftovers(FilePath);
        Load();
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int value) ? value : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? value) ? value : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints[key] = value;
        Write();
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _strings[key] = value ?? "";
        Write();
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
            Write();
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        Write();
    }

    /// <inheritdoc />
    public void Save()
    {
        if (_unsaved)
            Write();
    }

    private void Write()
    {
        try
        {
            // The settings hold the account token: readable by the user alone.
            AtomicFile.WriteAllBytes(FilePath, Serialize(), ownerOnly: true);
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; Save or the next change tries again.
            _unsaved = true;
            _log?.Log("settings write failed: " + e.Message);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteStartObject("ints");
            foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartObject("strings");
            foreach (var (key, value) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
                json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("settings unreadable: " + e.Message);
            return;
        }

        if (!TryParse(bytes, out string? problem))
        {
            _ints.Clear();
            _strings.Clear();
            SetAside("settings file damaged (" + problem + ")");
        }
    }

    private bool TryParse(byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Fail("top level is not an object", out problem);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.NameEquals("ints"))
                {
                    if (member.Value.ValueKind != JsonValueKind.Object)
                        return Fail("\"ints\" is not an object", out problem);
                    foreach (var entry in member.Value.EnumerateObject())
                    {
                        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                            return Fail("\"" + entry.Name + "\" is not an integer", out problem);
                        _ints[entry.Name] = value;
                    }
                }
                else if (member.NameEquals("strings"))
                {
                    if (member.Value.ValueKind != JsonValueKind.Object)
                        return Fail("\"strings\" is not an object", out problem);
                    foreach (var entry in member.Value.EnumerateObject())
                    {
                        if (entry.Value.ValueKind != JsonValueKind.String)
                            return Fail("\"" + entry.Name + "\" is not a text", out problem);
                        _ints.Remove(entry.Name);
                        _strings[entry.Name] = entry.Value.GetString()!;
                    }
                }
                // Other members are ignored, so a newer game's file still opens.
            }
            return true;
        }
        catch (JsonException e)
        {
            return Fail("not JSON: " + e.Message, out problem);
        }
    }

    private static bool Fail(string why, out string? problem)
    {
        problem = why;
        return false;
    }

    private void SetAside(string why)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string backup = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(backup); n++)
            backup = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, backup);
            _log?.Log(why + "; kept as " + Path.GetFileName(backup) + ", starting with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Log(why + "; could not keep it aside (" + e.Message + "), starting with empty settings");
        }
    }
}
