/*
 * Paints every entry of All into its own picture, saves it and adds a manifest record with its
 * material and collider. PageKit.Floor draws from the same table, looking a kind up at position
 * kind - 1, so a row's place in the list has to match its Id.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Floors;

/// <summary>
/// The eight floor kinds. Each picture is exactly its collider box: the outline is drawn
/// inside the rectangle and nothing spills outside it.
/// </summary>
public static class FloorSet
{
    public sealed record Kind(int Id, string Material, float Width, float Height, Action<SKCanvas, float, float> Paint);

    public static IReadOnlyList<Kind> All { get; } =
    [
        new(1, "steel", 2.0f, 0.14f, FloorPainters.Steel),
        new(2, "wood", 1.6f, 0.24f, FloorPainters.Plank),
        new(3, "ice", 1.2f, 0.34f, FloorPainters.Ice),
        new(4, "rubber", 1.2f, 0.24f, FloorPainters.Rubber),
        new(5, "stone", 1.4f, 0.38f, FloorPainters.Stone),
        new(6, "sponge", 1.0f, 0.40f, FloorPainters.Sponge),
        new(7, "girder", 1.8f, 0.26f, FloorPainters.Girder),
        new(8, "crate", 0.60f, 0.60f, FloorPainters.Crate),
    ];

    public static void Render(ArtContext ctx)
    {
        foreach (var k in All)
        {
            // Units become whole pixels here, and the painter, the saved picture and the collider
            // all use the rounded size, so they agree to the pixel.
            int w = (int)Math.Round(k.Width * ArtManifest.Ppu), h = (int)Math.Round(k.Height * ArtManifest.Ppu);
            using var pic = new Picture(w, h);
            k.Paint(pic.Canvas, w, h);
            string name = $"wall_{k.Id}";
            ctx.Save(pic, name);
            var e = ctx.Manifest.Add(name, w, h);
            e["material"] = k.Material;
            e["collider"] = ArtManifest.Rect(0, 0, w, h);
        }
    }
}
