using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Resources;

namespace Potemaru.Game.Scene;

/// <summary>A rectangle of a picture in its pixels, origin at the lower left, y up.</summary>
public readonly record struct PixelBox(float X, float Y, float Width, float Height);

/// <summary>Where a character's collider sits in its picture: a circle or a box, in picture pixels.</summary>
public sealed record BodyShape(bool IsCircle, float CenterX, float CenterY, float Radius, PixelBox Box);

/// <summary>The toilet geometry the goal's colliders follow, in picture pixels.</summary>
public sealed record BowlShape(
    float LeftRimX, float RightRimX, float RimY, float InnerBottomY, float Wall, float FloorY,
    PixelBox Tank, PixelBox Finish);

/// <summary>One picture of art.json: its size, pixels per unit and the geometry that matters for play.</summary>
public sealed class ArtPicture
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required float PixelsPerUnit { get; init; }
    public BodyShape? Body { get; init; }
    public BowlShape? Bowl { get; init; }
    public PixelBox? Collider { get; init; }

    /// <summary>A picture pixel as a point in the node's local units (picture centred on the node).</summary>
    public Vector2 Local(float px, float py) =>
        new((px - Width * 0.5f) / PixelsPerUnit, (py - Height * 0.5f) / PixelsPerUnit);

    public float Units(float pixels) => pixels / PixelsPerUnit;
}

/// <summary>
/// The pictures and their geometry (art.json) under one assets folder, read once per process and
/// shared by every engine: the game, the simulator and the server build stages from the same numbers.
/// </summary>
public sealed class StageArt
{
    private static readonly ConcurrentDictionary<string, Lazy<StageArt>> Cache = new(StringComparer.Ordinal);

    private readonly Dictionary<string, ArtPicture> _pictures;
    private readonly ConcurrentDictionary<(string, float, float, float), Sprite?> _sprites = new();

    private StageArt(string assetsRoot, Dictionary<string, ArtPicture> pictures)
    {
        AssetsRoot = assetsRoot;
        _pictures = pictures;
    }

    public string AssetsRoot { get; }

    /// <summary>The art under the assets folder; throws when art.json is missing or unreadable.</summary>
    public static StageArt For(string assetsRoot) =>
        Cache.GetOrAdd(Path.GetFullPath(assetsRoot), root => new Lazy<StageArt>(() => Load(root))).Value;

    /// <summary>The picture "Images/name" (name without the folder), or null when art.json does not list it.</summary>
    public ArtPicture? Find(string name) => _pictures.GetValueOrDefault(name);

    public ArtPicture Get(string name) =>
        Find(name) ?? throw new InvalidOperationException($"art.json has no picture '{name}'.");

    /// <summary>
    /// The picture as a sprite, made once; null when the PNG is missing. The pivot is a fraction of the
    /// picture; <paramref name="pixelsPerUnit"/> 0 takes the picture's own.
    /// </summary>
    public Sprite? LoadSprite(string name, float pixelsPerUnit = 0f, float pivotX = 0.5f, float pivotY = 0.5f) =>
        _sprites.GetOrAdd((name, pixelsPerUnit, pivotX, pivotY), key =>
        {
            var picture = Picture.FromFile("Images/" + key.Item1, Path.Combine(AssetsRoot, "Images", key.Item1 + ".png"));
            if (picture is null) return null;
            float ppu = key.Item2 > 0f ? key.Item2 : Find(key.Item1)?.PixelsPerUnit ?? Platform.Drawing.Sprite.DefaultPixelsPerUnit;
            return new Sprite(picture, pivot: new Vector2(key.Item3, key.Item4), pixelsPerUnit: ppu);
        });

    private static StageArt Load(string root)
    {
        var file = Path.Combine(root, "Images", "art.json");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var pictures = new Dictionary<string, ArtPicture>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.GetProperty("pictures").EnumerateObject())
        {
            var e = p.Value;
            pictures[p.Name] = new ArtPicture
            {
                Name = p.Name,
                Width = e.GetProperty("width").GetInt32(),
                Height = e.GetProperty("height").GetInt32(),
                PixelsPerUnit = e.TryGetProperty("ppu", out var ppu) ? ppu.GetSingle() : 200f,
                Body = e.TryGetProperty("body", out var body) ? ReadBody(body) : null,
                Bowl = e.TryGetProperty("bowl", out var bowl) ? ReadBowl(bowl, e) : null,
                Collider = e.TryGetProperty("collider", out var col) ? ReadBox(col) : null,
            };
        }
        return new StageArt(root, pictures);
    }

    private static BodyShape ReadBody(JsonElement e)
    {
        if (e.GetProperty("shape").GetString() == "circle")
            return new BodyShape(true, F(e, "cx"), F(e, "cy"), F(e, "radius"), default);
        var box = ReadBox(e);
        return new BodyShape(false, box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f, 0f, box);
    }

    private static BowlShape ReadBowl(JsonElement bowl, JsonElement picture) => new(
        F(bowl, "leftRimX"), F(bowl, "rightRimX"), F(bowl, "rimY"), F(bowl, "innerBottomY"), F(bowl, "wallThickness"),
        picture.TryGetProperty("floorY", out var floor) ? floor.GetSingle() : 0f,
        ReadBox(picture.GetProperty("tank")), ReadBox(picture.GetProperty("finish")));

    private static PixelBox ReadBox(JsonElement e) => new(F(e, "x"), F(e, "y"), F(e, "width"), F(e, "height"));

    private static float F(JsonElement e, string name) => e.GetProperty(name).GetSingle();
}
