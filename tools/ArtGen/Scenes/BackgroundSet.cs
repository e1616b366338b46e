/*
 * Renders the two full-screen backgrounds and the editor's title band, saving each picture and
 * registering it in the manifest. The editor background's entry also gets the stage rectangle and
 * scale.
 */
using Potemaru.ArtGen.Drawing;

namespace Potemaru.ArtGen.Scenes;

public static class BackgroundSet
{
    public static void Render(ArtContext ctx)
    {
        Full(ctx, "game_bg", BathroomBackground.Paint);
        var edit = Full(ctx, "edit_bg", BlueprintBackground.Paint);
        // This rectangle has y running down, so its bottom at 1632.84 becomes 1920 - 1632.84 =
        // 287.16 when measured from the lower edge.
        var area = Room.StageArea;
        // Stage area in picture pixels, lower-left origin.
        edit["stageArea"] = ArtManifest.Rect(area.Left, Room.Height - area.Bottom, area.Width, area.Height);
        edit["pixelsPerUnit"] = ArtManifest.R(Room.PixelsPerUnit);

        using var band = new Picture(BlueprintBand.Width, BlueprintBand.Height);
        BlueprintBand.Paint(band.Canvas);
        ctx.Save(band, "edit_bg_top");
        ctx.Manifest.Add("edit_bg_top", band.Width, band.Height);
    }

    /// <summary>
    /// Returns the manifest entry so that the caller can attach further keys.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Full(ArtContext ctx, string name, Action<SkiaSharp.SKCanvas> paint)
    {
        using var pic = new Picture(Room.Width, Room.Height);
        paint(pic.Canvas);
        ctx.Save(pic, name);
        // Fills the virtual screen: 1080 px over 5.62 world units.
        return ctx.Manifest.Add(name, pic.Width, pic.Height, ppu: ArtManifest.R(Room.PixelsPerUnit));
    }
}
