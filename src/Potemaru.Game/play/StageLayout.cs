using System.Diagnostics.CodeAnalysis;

namespace Potemaru.Game.Play;

/// <summary>The author's clearing shot as read from <c>cinfo</c>: angle in degrees and power in screen pixels.</summary>
public readonly record struct StageShot(float Angle, float Power)
{
    /// <summary>The angle cut towards zero to whole degrees, as the shot is thrown and written.</summary>
    public int WholeAngle => (int)Math.Clamp(Math.Truncate((double)Angle), int.MinValue, int.MaxValue);
}

/// <summary>
/// The layout of a stage read from the four text fields of a <see cref="StageDetails"/>:
/// character, goal, floors in order, and the clearing shot when the record has one.
/// It checks the notation only; ranges (ids, stage area, power cap) are the caller's rules.
/// </summary>
public sealed record StageLayout(
    int CharaId, float CharaX, float CharaY,
    int GoalId, float GoalX, float GoalY,
    IReadOnlyList<BarrierDetails> Floors,
    StageShot? Shot)
{
    /// <summary>
    /// Reads <c>tpos</c>, <c>gpos</c>, <c>sinfo</c> and <c>cinfo</c> (null or empty: no shot).
    /// Never throws; on failure <paramref name="error"/> names the field and what was wrong.
    /// The record's texts are left as they are.
    /// </summary>
    public static bool TryRead(StageDetails? d, [NotNullWhen(true)] out StageLayout? layout, out string error)
    {
        layout = null;
        if (d is null)
        {
            error = "no stage record";
            return false;
        }
        if (!StageNotation.TryReadPlacement(d.tpos, out int cid, out float cx, out float cy, out error))
            return Field("tpos", ref error);
        if (!StageNotation.TryReadPlacement(d.gpos, out int gid, out float gx, out float gy, out error))
            return Field("gpos", ref error);
        if (!StageNotation.TryReadFloors(d.sinfo, out List<BarrierDetails> floors, out error))
            return Field("sinfo", ref error);

        StageShot? shot = null;
        if (!string.IsNullOrEmpty(d.cinfo))
        {
            if (!StageNotation.TryReadShot(d.cinfo, out float angle, out float power, out error))
                return Field("cinfo", ref error);
            shot = new StageShot(angle, power);
        }

        layout = new StageLayout(cid, cx, cy, gid, gx, gy, floors, shot);
        return true;
    }

    /// <summary>
    /// Whether the record's four texts are exactly what the writers produce for the layout they
    /// hold (read, write back, compare); a record the server accepts should pass this.
    /// </summary>
    public static bool IsWriterForm(StageDetails? d, out string error)
    {
        if (!TryRead(d, out StageLayout? layout, out error)) return false;

        string tpos = layout.WriteTpos();
        if (d!.tpos != tpos) return NotWritten("tpos", tpos, out error);
        string gpos = layout.WriteGpos();
        if (d.gpos != gpos) return NotWritten("gpos", gpos, out error);
        if (d.sinfo != layout.WriteSinfo())
        {
            // Point at the first floor that differs rather than quoting the whole field.
            string[] given = d.sinfo.Split('}');
            for (int i = 0; i < layout.Floors.Count; i++)
            {
                string floor = StageNotation.WriteFloor(layout.Floors[i]);
                string expected = (i == 0 ? "" : ",") + floor[..^1];
                if (i >= given.Length || given[i] != expected)
                    return NotWritten($"sinfo floor {i + 1}", floor, out error);
            }
            return NotWritten("sinfo", layout.WriteSinfo(), out error);
        }
        string? cinfo = layout.WriteCinfo();
        if (cinfo is not null && d.cinfo != cinfo) return NotWritten("cinfo", cinfo, out error);

        error = "";
        return true;
    }

    /// <summary>Writes <c>tpos</c> from the character's id and position.</summary>
    public string WriteTpos() => StageNotation.WritePlacement(CharaId, CharaX, CharaY);

    /// <summary>Writes <c>gpos</c> from the goal's id and position.</summary>
    public string WriteGpos() => StageNotation.WritePlacement(GoalId, GoalX, GoalY);

    /// <summary>Writes <c>sinfo</c> from the floors.</summary>
    public string WriteSinfo() => StageNotation.WriteFloors(Floors);

    /// <summary>Writes <c>cinfo</c> from the shot (angle cut to whole degrees), or null when there is none.</summary>
    public string? WriteCinfo() => Shot is { } s ? StageNotation.WriteShot(s.WholeAngle, s.Power) : null;

    private static bool Field(string name, ref string error)
    {
        error = name + " " + error;
        return false;
    }

    private static bool NotWritten(string what, string expected, out string error)
    {
        error = $"{what} is not in the written form (expected {expected})";
        return false;
    }
}
