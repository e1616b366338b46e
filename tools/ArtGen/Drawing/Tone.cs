/*
 * Derives a highlight and a shade from one base colour by mixing it towards white and towards dark
 * brown.
 */
using SkiaSharp;

namespace Potemaru.ArtGen.Drawing;

/// <summary>A base colour with its one highlight and one shade.</summary>
public readonly record struct Tone(SKColor Base, SKColor Light, SKColor Dark)
{
    public static Tone Of(uint rgb, float light = 0.32f, float dark = 0.25f)
    {
        var b = new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return new Tone(b, Mix(b, SKColors.White, light), Mix(b, new SKColor(0x3A, 0x1E, 0x0E), dark));
    }

    public static SKColor Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Keep t within 0 to 1, so results fit a byte: red 201 mixed 0.35 towards 255 gives 220.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
}
