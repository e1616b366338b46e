using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Potemaru.ArtGen;

/// <summary>
/// art.json: pixel size and PPU of every picture plus the geometry the templates need
/// (character bodies, bowl walls, floor boxes, 9-slice insets). Pixel coordinates have
/// their origin at the picture's lower-left corner with y up.
/// </summary>
public sealed class ArtManifest
{
    public const int Ppu = 200;

    private readonly JsonObject _pictures = new();

    public IReadOnlyCollection<string> Names => _pictures.Select(kv => kv.Key).ToList();

    public JsonObject Add(string name, int width, int height, double ppu = Ppu)
    {
        var entry = new JsonObject { ["width"] = width, ["height"] = height, ["ppu"] = ppu };
        _pictures[name] = entry;
        return entry;
    }

    public static JsonObject Rect(float x, float y, float width, float height) => new()
    {
        ["x"] = R(x), ["y"] = R(y), ["width"] = R(width), ["height"] = R(height),
    };

    public static double R(float v) => Math.Round(v, 2);

    public void Write(string path)
    {
        var root = new JsonObject
        {
            ["ppu"] = Ppu,
            ["origin"] = "lower-left, y up, picture pixels",
            ["pictures"] = _pictures,
        };
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        File.WriteAllText(path, root.ToJsonString(options) + "\n");
    }
}
