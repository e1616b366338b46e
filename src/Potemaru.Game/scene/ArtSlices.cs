using System.Text.Json;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>The 9-slice insets of the UI pictures, read once from "Images/art.json" (written by the art generator).</summary>
public sealed class ArtSlices
{
    private readonly Dictionary<string, SliceBorder> _borders = new(StringComparer.Ordinal);

    private ArtSlices() { }

    /// <summary>Reads the insets; a missing or broken file gives no insets (pictures then stretch whole) and a log line.</summary>
    public static ArtSlices Load(Engine engine)
    {
        var slices = new ArtSlices();
        var path = Path.Combine(engine.Resources.AssetsRoot, "Images", "art.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("pictures", out var pictures)) return slices;
            foreach (var p in pictures.EnumerateObject())
            {
                if (!p.Value.TryGetProperty("slice", out var s)) continue;
                slices._borders["Images/" + p.Name] = new SliceBorder(
                    s.GetProperty("left").GetSingle(), s.GetProperty("bottom").GetSingle(),
                    s.GetProperty("right").GetSingle(), s.GetProperty("top").GetSingle());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            engine.Log($"Slice insets not read from {path}: {e.Message}");
        }
        return slices;
    }

    /// <summary>The insets of a picture ("Images/panel"), or none.</summary>
    public SliceBorder Of(string picturePath) => _borders.TryGetValue(picturePath, out var b) ? b : default;
}
