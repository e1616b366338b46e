using Potemaru.ArtGen.Drawing;
using Potemaru.ArtGen.Scenes;
using SkiaSharp;

namespace Potemaru.ArtGen.HowTo;

/// <summary>
/// The pages of the two how-to explanations, one picture folder each: "game_start" (aim and throw)
/// and "build_exp" (make a stage). The panel shows a folder's pictures in file-name order.
/// </summary>
public static class HowToSet
{
    public static void Render(ArtContext ctx)
    {
        var font = Path.Combine(RepoRoot.Find(), "src", "Potemaru.Game", "Assets", "Fonts", "MTLmr3m.ttf");
        using var kit = new PageKit(font);
        Pages(ctx, kit, "game_start", GameStartPages.All);
        Pages(ctx, kit, "build_exp", BuildExpPages.All);
    }

    private static void Pages(ArtContext ctx, PageKit kit, string folder, IReadOnlyList<Action<SKCanvas, PageKit, int, int>> pages)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            using var pic = new Picture(PageKit.Width, PageKit.Height);
            pages[i](pic.Canvas, kit, i + 1, pages.Count);
            string name = $"{folder}/page_{i + 1:00}";
            ctx.Save(pic, name);
            ctx.Manifest.Add(name, pic.Width, pic.Height);
        }
    }

    /// <summary>The lower part of the play room (rail and floor) inside the page's screen; the floor line is at 808.</summary>
    public static void Bathroom(SKCanvas c) => RoomPart(c, BathroomBackground.Paint);

    public static void Blueprint(SKCanvas c) => RoomPart(c, BlueprintBackground.Paint);

    public const float FloorLine = (Room.FloorY - Top) * Scale;

    private const float Top = 700f;
    private const float Scale = 800f / Room.Width;

    private static void RoomPart(SKCanvas c, Action<SKCanvas> paint)
    {
        c.Save();
        c.Translate(0, -Top * Scale);
        c.Scale(Scale);
        paint(c);
        c.Restore();
    }
}
