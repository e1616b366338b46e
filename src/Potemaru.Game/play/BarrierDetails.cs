namespace Potemaru.Game.Play;

/// <summary>One floor group of <see cref="StageDetails.sinfo"/>.</summary>
public class BarrierDetails
{
    /// <summary>Floor type 1..8, an index into the floor template tables.</summary>
    public int type;

    /// <summary>x of the floor's position, world units.</summary>
    public float posX;

    /// <summary>y of the floor's position, world units.</summary>
    public float posY;

    /// <summary>Rotation in degrees, counter-clockwise positive, not normalised.</summary>
    public float angle;

    /// <summary>Local scale, applied to x and y alike.</summary>
    public float scale;
}
