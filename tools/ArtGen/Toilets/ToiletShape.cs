using SkiaSharp;

namespace Potemaru.ArtGen.Toilets;

public enum LidPattern { Plain, Hearts, Specks, Gloss, Fibres, Scales, Grain, Sparkles }

/// <summary>
/// Layout of one toilet in world units, origin at the lower-left of the drawing, y up.
/// The bowl's inner opening runs from BowlX0 + Wall to BowlX1 - Wall at RimY.
/// </summary>
public sealed record ToiletShape(
    string Name,
    SKColor Lid,
    SKColor Seat,
    LidPattern Pattern,
    float Width = 1.5f,
    float Height = 1.6f,
    float TankX0 = 0.02f,
    float TankX1 = 0.40f,
    float TankY0 = 0.78f,
    float TankY1 = 1.46f,
    float LidX0 = 0.22f,
    float LidX1 = 0.49f,
    float LidTop = 1.58f,
    float BowlX0 = 0.42f,
    float BowlX1 = 1.48f,
    float RimY = 0.86f,
    float InnerBottomY = 0.40f,
    float Wall = 0.07f,
    float FootX0 = 0.66f,
    float FootX1 = 1.14f,
    float Detail = 1f)
{
    public float LeftRimX => BowlX0 + Wall;
    public float RightRimX => BowlX1 - Wall;

    public static ToiletShape Oversized(string name, SKColor lid, SKColor seat, LidPattern pattern) => new(
        name, lid, seat, pattern,
        Width: 2.3f, Height: 2.0f,
        TankX0: 0.02f, TankX1: 0.50f, TankY0: 0.96f, TankY1: 1.84f,
        LidX0: 0.24f, LidX1: 0.61f, LidTop: 1.98f,
        BowlX0: 0.52f, BowlX1: 2.28f, RimY: 1.06f, InnerBottomY: 0.46f, Wall: 0.09f,
        FootX0: 0.98f, FootX1: 1.72f, Detail: 1.25f);
}
