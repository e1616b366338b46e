/*
 * Draws the four pages on throwing, in the order a player acts: touch, drag, let go, land in the
 * toilet. HowToSet gives each painter a new picture, so none can build on what another drew. The
 * first three share Stage and Chara, which hold the scene still from page to page; Clear lays out
 * the same room itself because its toilet has to contain the character.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.HowTo;

/// <summary>How to aim and throw: press anywhere, slide towards where the character should fly, let go.</summary>
public static class GameStartPages
{
    public static IReadOnlyList<Action<SKCanvas, PageKit, int, int>> All { get; } = [Press, Slide, Release, Clear];

    /// <summary>
    /// Where the character waits, in screen coordinates. The aim arrow and the flight path start
    /// from it, but the floor beneath it is placed separately in Stage.
    /// </summary>
    private static readonly SKPoint Chara = new(190, 250);

    private static void Stage(SKCanvas c, bool character = true)
    {
        HowToSet.Bathroom(c);
        PageKit.Floor(c, 2, 200, 345, 0.8f, 4);
        PageKit.Floor(c, 7, 470, 600, 0.62f, -12);
        PageKit.Toilet(c, 0, 650, HowToSet.FloorLine + 12, 0.8f);
        // Release switches this off and paints a pale copy at the same spot instead.
        if (character) PageKit.Character(c, 1, Chara.X, Chara.Y, 0.85f);
    }

    private static void Press(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "ゆびで おす");
        PageKit.BeginScreen(c);
        Stage(c);
        PageKit.Hand(c, 430, 470, 1.1f, -15);
        kit.Bubble(c, "どこを おしても OK", 430, 110);
        PageKit.EndScreen(c);
        kit.Caption(c, "がめんの どこかを\nゆびで おさえよう");
    }

    private static void Slide(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "とばす ほうへ ずらす");
        PageKit.BeginScreen(c);
        Stage(c);
        var from = new SKPoint(360, 430);
        var to = new SKPoint(560, 560);
        // Keeps the aim arrow parallel to the drag: 200 right and 130 down give about 33 degrees,
        // clockwise because y grows downward.
        float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180 / MathF.PI;
        PageKit.AimArrow(c, Chara.X + 20, Chara.Y + 10, angle, 300);
        using (var ghost = Ink.StrokePaint(SKColors.White.WithAlpha(200), 6))
            c.DrawCircle(from, 30, ghost);
        using (var drag = new SKPath())
        {
            drag.MoveTo(from);
            // Stops about 36 pixels short of the fingertip, since DottedArrow sets the point of
            // its head some 31 pixels (12 * 2.6) beyond the path's end.
            drag.LineTo(to.X - 30, to.Y - 20);
            PageKit.DottedArrow(c, drag, PageKit.Path, 12);
        }
        PageKit.Hand(c, to.X, to.Y, 1.1f, -15);
        kit.Bubble(c, "ながく ずらすほど つよい！", 420, 110);
        PageKit.EndScreen(c);
        kit.Caption(c, "とばしたい ほうへ ずらすと\nやじるしが でるよ");
    }

    private static void Release(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "はなすと とぶ！");
        PageKit.BeginScreen(c);
        Stage(c, character: false);
        using (var flight = new SKPath())
        {
            flight.MoveTo(Chara.X + 30, Chara.Y);
            flight.QuadTo(560, 120, 680, 560);
            PageKit.DottedArrow(c, flight, PageKit.Path, 12);
        }
        using (var ghostPaint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White.WithAlpha(140), SKBlendMode.SrcATop) })
        {
            // The filter acts on the whole layer at Restore. SrcATop puts white at 140/255, about
            // 55%, over painted pixels only, so the figure fades and the room around it keeps its
            // colours.
            c.SaveLayer(ghostPaint);
            PageKit.Character(c, 1, Chara.X, Chara.Y, 0.85f);
            c.Restore();
        }
        PageKit.Character(c, 1, 520, 250, 0.85f, 35);
        // The finger has been lifted, so no ripple is drawn.
        PageKit.Hand(c, 250, 640, 1.1f, -35, pressing: false);
        kit.Bubble(c, "ぱっ！", 250, 500, 44);
        PageKit.EndScreen(c);
        kit.Caption(c, "ゆびを はなすと とんでいく！\nゆかで はねることも あるよ");
    }

    private static void Clear(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "トイレに いれよう！");
        PageKit.BeginScreen(c);
        HowToSet.Bathroom(c);
        PageKit.Floor(c, 2, 200, 345, 0.8f, 4);
        PageKit.Floor(c, 7, 470, 600, 0.62f, -12);
        // Same toilet, place and scale as in Stage, now with character 1 inside; a change to the
        // layout there has to be repeated here.
        PageKit.ToiletWithGuest(c, 0, 650, HowToSet.FloorLine + 12, 0.8f, 1, 0.6f, 8);
        PageKit.Stars(c, 660, 560, 100);
        kit.Bubble(c, "クリア！", 560, 200, 64);
        // The reset control: try again as often as you like.
        using var button = Ink.Circle(110, 740, 62);
        Ink.Body(c, button, Tone.Of(0xFF9F40, light: 0.35f, dark: 0.22f), shade: 6, light: 4);
        c.Save();
        // Has to precede the scale, which would otherwise shrink the offset too, turning (62, 692)
        // into (46.5, 519).
        c.Translate(110 - 48, 740 - 48);
        c.Scale(0.75f);
        Ui.Icons.Reset(c);
        c.Restore();
        kit.Bubble(c, "リセットで やりなおし", 360, 740, 36);
        PageKit.EndScreen(c);
        kit.Caption(c, "トイレに いれたら クリア！\nしっぱいしたら リセット！");
    }
}
