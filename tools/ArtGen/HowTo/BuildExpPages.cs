/*
 * Draws the five pages on making a stage, one method to a page. HowToSet runs them in the order of
 * All and numbers the files by that position, so moving an entry renumbers the pages. Each painter
 * goes through the same steps: frame, BeginScreen, background, scene, EndScreen, caption. Between
 * BeginScreen and EndScreen, coordinates are relative to the 800 x 860 screen and clipped to it;
 * the caption is placed on the page itself, so it has to come after EndScreen.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.HowTo;

/// <summary>How to make a stage: pick a character, place it and the toilet, add floors, turn and stretch them, clear it yourself.</summary>
public static class BuildExpPages
{
    public static IReadOnlyList<Action<SKCanvas, PageKit, int, int>> All { get; } = [Pick, Place, Floors, Handles, Try];

    private static readonly SKColor Chalk = Scenes.BlueprintBackground.Chalk;

    /// <summary>A cream strip along the bottom of the screen, like the editor's pickers.</summary>
    private static void Tray(SKCanvas c, float top = 690, float height = 150)
    {
        using var tray = Ink.RoundRect(20, top, 760, height, 30);
        // BeginShadow leaves a canvas state open; the Restore below closes it, or the shadow would
        // carry over to later drawing.
        Ink.BeginShadow(c);
        Ink.Outlined(c, tray, Ink.Cream, 6);
        c.Restore();
    }

    private static void Pick(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "キャラを えらぶ");
        PageKit.BeginScreen(c);
        HowToSet.Blueprint(c);
        Tray(c, 590, 230);
        int[] ids = [1, 2, 3, 6];
        for (int i = 0; i < ids.Length; i++)
        {
            // Slot centres fall at 120, 305, 490 and 675.
            float x = 120 + i * 185;
            using var slot = Ink.RoundRect(x - 75, 620, 150, 180, 24);
            // Slot 1 is shown as the chosen one. It holds character 2, the one drawn large above,
            // and the hand's fingertip lies inside it.
            Ink.Outlined(c, slot, i == 1 ? Tone.Hex(0xDDF5E0) : SKColors.White, i == 1 ? 8 : 4);
            if (i == 1) Ink.Line(c, slot, PageKit.Green, 8);
            PageKit.Character(c, ids[i], x, 705, 0.62f);
        }
        PageKit.Hand(c, 350, 770, 0.9f, -30);
        kit.Bubble(c, "ステージを クリアすると ふえる！", 400, 500, 36);
        PageKit.Character(c, 2, 400, 250, 1.3f);
        PageKit.EndScreen(c);
        kit.Caption(c, "まずは とばす キャラを\nえらぼう");
    }

    private static void Place(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "キャラと トイレを おく");
        PageKit.BeginScreen(c);
        HowToSet.Blueprint(c);
        PageKit.Character(c, 2, 170, 200, 0.85f);
        // Where the toilet was: it has been dragged to its place.
        using (var ghost = Ink.StrokePaint(Chalk.WithAlpha(200), 5))
        {
            ghost.PathEffect = SKPathEffect.CreateDash([16, 12], 0);
            c.DrawRoundRect(new SKRect(90, 470, 330, 730), 20, 20, ghost);
        }
        // Starts inside the dashed box and leads towards the toilet, whose base centre is at (600,
        // 760).
        using (var move = new SKPath())
        {
            move.MoveTo(250, 560);
            move.QuadTo(380, 420, 470, 520);
            PageKit.DottedArrow(c, move, PageKit.Path, 12);
        }
        PageKit.Toilet(c, 1, 600, 760, 0.8f);
        PageKit.Hand(c, 545, 470, 0.85f, 35);
        kit.Bubble(c, "ゆびで ひっぱって うごかす", 420, 90, 38);
        PageKit.EndScreen(c);
        kit.Caption(c, "キャラと トイレを\nすきな ばしょに おこう");
    }

    private static void Floors(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "ゆかを ふやす");
        PageKit.BeginScreen(c);
        HowToSet.Blueprint(c);
        PageKit.Floor(c, 2, 250, 230, 0.8f, -10);
        PageKit.Floor(c, 7, 540, 390, 0.7f, 8);
        PageKit.Floor(c, 3, 260, 520, 0.8f, 0);
        Tray(c);
        int[] kinds = [1, 2, 4, 8];
        // Kind 8 is only 0.60 units wide, so it gets a larger scale than the others, yet still
        // comes out narrower: 0.36 units against 0.84 for kind 1.
        for (int i = 0; i < kinds.Length; i++)
            PageKit.Floor(c, kinds[i], 120 + i * 185, 765, kinds[i] == 8 ? 0.6f : 0.42f);
        using (var add = new SKPath())
        {
            // Starts on the tray's top edge above the third slot, 120 + 2 * 185 = 490, which is
            // also where the hand presses.
            add.MoveTo(490, 690);
            add.QuadTo(520, 560, 430, 540);
            PageKit.DottedArrow(c, add, PageKit.Path, 12);
        }
        PageKit.Hand(c, 490, 760, 1.0f, -10);
        kit.Bubble(c, "ゆかは 15こ まで", 590, 90, 40);
        PageKit.EndScreen(c);
        kit.Caption(c, "ゆかを えらんで\nたくさん おこう");
    }

    private static void Handles(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "まわす・のばす・けす");
        PageKit.BeginScreen(c);
        HowToSet.Blueprint(c);
        const float angle = -14;
        var centre = new SKPoint(400, 440);
        PageKit.Floor(c, 2, centre.X, centre.Y, 1.5f, angle);
        // Distance from the floor's centre to a handle: half the drawn length plus a gap of 40, so
        // 1.6 * 200 * 1.5 / 2 + 40 = 280. The 1.6 is the width of kind 2 and the 1.5 is the scale
        // passed to Floor above; they have to change together.
        float a = angle * MathF.PI / 180, half = 1.6f * 200 * 1.5f / 2 + 40;
        // As y grows downward, -14 degrees lifts the right end: this handle comes to about (672,
        // 372) and the left one to about (128, 508).
        var right = new SKPoint(centre.X + MathF.Cos(a) * half, centre.Y + MathF.Sin(a) * half);
        var left = new SKPoint(centre.X - MathF.Cos(a) * half, centre.Y - MathF.Sin(a) * half);
        using (var turn = new SKPath())
        {
            // Follows the circle through both handles, from 6 degrees past the right one (-8)
            // clockwise to 30.
            turn.AddArc(new SKRect(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half), angle + 6, 38);
            PageKit.DottedArrow(c, turn, PageKit.Path, 12);
        }
        Handle(c, right, PageKit.Green, "turn");
        Handle(c, left, PageKit.Orange, "scale");
        Handle(c, new SKPoint(centre.X - 10, centre.Y - 130), Tone.Hex(0x8FA3B8), "delete");
        PageKit.Hand(c, right.X - 4, right.Y + 6, 1.0f, -25, pressing: false);
        kit.Bubble(c, "まわす", right.X - 30, right.Y - 110, 40);
        kit.Bubble(c, "のばす", left.X + 20, left.Y + 110, 40);
        kit.Bubble(c, "けす", centre.X - 10, centre.Y - 215, 40);
        PageKit.EndScreen(c);
        kit.Caption(c, "ゆかの まわりの ボタンで\nまわしたり のばしたり できる");
    }

    private static void Handle(SKCanvas c, SKPoint at, SKColor color, string kind)
    {
        using var disc = Ink.Circle(at.X, at.Y, 44);
        Ink.BeginShadow(c);
        // Tone.Of is given a packed 0xRRGGBB number, so the three channels are put back together
        // and alpha is dropped.
        Ink.Body(c, disc, Tone.Of((uint)((color.Red << 16) | (color.Green << 8) | color.Blue)), shade: 6, light: 4);
        c.Restore();
        using var glyph = new SKPath();
        switch (kind)
        {
            case "turn":
                // From the left over the top to the lower right, leaving a 110 degree gap at the
                // bottom.
                glyph.AddArc(new SKRect(at.X - 22, at.Y - 22, at.X + 22, at.Y + 22), -200, 250);
                break;
            case "scale":
                // A diagonal with a corner at each end, which reads as a two-way arrow.
                glyph.MoveTo(at.X - 24, at.Y + 24);
                glyph.LineTo(at.X + 24, at.Y - 24);
                glyph.MoveTo(at.X - 24, at.Y + 4);
                glyph.LineTo(at.X - 24, at.Y + 24);
                glyph.LineTo(at.X - 4, at.Y + 24);
                glyph.MoveTo(at.X + 4, at.Y - 24);
                glyph.LineTo(at.X + 24, at.Y - 24);
                glyph.LineTo(at.X + 24, at.Y - 4);
                break;
            // Any kind other than the two above gets the cross, "delete" among them.
            default:
                glyph.MoveTo(at.X - 18, at.Y - 18);
                glyph.LineTo(at.X + 18, at.Y + 18);
                glyph.MoveTo(at.X + 18, at.Y - 18);
                glyph.LineTo(at.X - 18, at.Y + 18);
                break;
        }
        // The wide dark stroke has to come first; the white one on top leaves a rim of 4 pixels on
        // each side.
        Ink.Line(c, glyph, Ink.Outline, 16);
        Ink.Line(c, glyph, SKColors.White, 8);
    }

    private static void Try(SKCanvas c, PageKit kit, int step, int steps)
    {
        kit.Frame(c, step, steps, "ためして クリア！");
        PageKit.BeginScreen(c);
        HowToSet.Bathroom(c);
        // These two floors stand exactly as on the Floors page, so it looks like the same stage;
        // move them in both places.
        PageKit.Floor(c, 2, 250, 230, 0.8f, -10);
        PageKit.Floor(c, 7, 540, 390, 0.7f, 8);
        using (var flight = new SKPath())
        {
            // The curves meet at (500, 320), just above the second floor, so the path reads as a
            // bounce into the toilet.
            flight.MoveTo(150, 150);
            flight.QuadTo(470, 20, 500, 320);
            flight.QuadTo(620, 250, 690, 590);
            PageKit.DottedArrow(c, flight, PageKit.Path, 12);
        }
        // Toilets are picked by zero-based index but characters by one-based id: this is the
        // second toilet with character 2, the same pair as on the Place page.
        PageKit.ToiletWithGuest(c, 1, 650, HowToSet.FloorLine + 12, 0.8f, 2, 0.5f, 8);
        PageKit.Stars(c, 660, 540, 100);
        using var bar = Ink.RoundRect(150, 16, 500, 76, 30);
        Ink.Outlined(c, bar, Ink.Cream, 5);
        kit.Text(c, "挑戦中！", 400, 70, 44, Ink.Outline);
        kit.Bubble(c, "クリアできたら とうろく！", 330, 730, 40);
        PageKit.EndScreen(c);
        kit.Caption(c, "じぶんで クリアできたら\nステージの できあがり！");
    }
}
