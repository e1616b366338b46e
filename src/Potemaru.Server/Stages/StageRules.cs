/*
 * Decides whether a submitted stage may be stored, returning the first broken rule as text, or
 * null when none is broken. Check goes from raw text to parsed values: text lengths, presence of
 * the clearing shot, written form, parsing, then the numbers of the layout. Later checks lean on
 * earlier ones, so their order matters. No state is kept, and the ranges include both of their
 * ends.
 */
using Potemaru.Game.Play;

namespace Potemaru.Server.Stages;

/// <summary>What a submitted stage must satisfy before it is stored (the editor's own limits).</summary>
public static class StageRules
{
    public const int MinFloors = 1;
    public const int MaxFloors = 15;
    public const float MinX = -2.8f, MaxX = 2.8f, MinY = -3.5f, MaxY = 4.0f;
    public const float MinScale = 0.5f, MaxScale = 1.7f;
    /// <summary>Floors turn at most one full turn either way.</summary>
    public const float MinFloorAngle = -360, MaxFloorAngle = 360;
    public const float MinShotAngle = -180, MaxShotAngle = 180;
    public const float MinShotPower = 0, MaxShotPower = 450;
    /// <summary>Longest layout text accepted; 15 floors in the written form stay far below it.</summary>
    public const int MaxLayoutLength = 1024;

    /// <summary>Null when the stage may be stored, otherwise a short reason.</summary>
    public static string? Check(StageDetails stage)
    {
        // A null cinfo is measured as empty here, which lets the next check report it as missing.
        foreach (var (name, text) in new[] { ("tpos", stage.tpos), ("gpos", stage.gpos), ("sinfo", stage.sinfo), ("cinfo", stage.cinfo ?? "") })
            if (text.Length > MaxLayoutLength) return $"{name} is longer than {MaxLayoutLength} characters";
        if (string.IsNullOrEmpty(stage.cinfo)) return "cinfo (the clearing shot) is missing";
        if (!StageLayout.IsWriterForm(stage, out var error)) return error;
        if (!StageLayout.TryRead(stage, out var layout, out error)) return error;

        if (!IsId(layout.CharaId, Game_Public.CHARA_NUM)) return $"character id must be 1 to {Game_Public.CHARA_NUM}";
        // Equality is enough: the character's id was range-checked just above, so a goal id that
        // matches it is in range too.
        if (layout.GoalId != layout.CharaId) return "the goal's id must be the character's id";
        if (!InArea(layout.CharaX, layout.CharaY)) return "the character stands outside the stage area";
        if (!InArea(layout.GoalX, layout.GoalY)) return "the goal stands outside the stage area";

        // Both ends are allowed: 1 and 15 floors pass, 0 and 16 are refused.
        if (layout.Floors.Count is < MinFloors or > MaxFloors) return $"a stage has {MinFloors} to {MaxFloors} floors";
        for (var i = 0; i < layout.Floors.Count; i++)
        {
            // Floors are indexed from 0 but reported from 1, so a fault in Floors[0] reads "floor
            // 1".
            var f = layout.Floors[i];
            if (!IsId(f.type, Game_Public.FLOOR_TYPE_NUM)) return $"floor {i + 1}: kind must be 1 to {Game_Public.FLOOR_TYPE_NUM}";
            if (!InArea(f.posX, f.posY)) return $"floor {i + 1} stands outside the stage area";
            if (!Within(f.scale, MinScale, MaxScale)) return $"floor {i + 1}: scale must be {MinScale} to {MaxScale}";
            if (!Within(f.angle, MinFloorAngle, MaxFloorAngle)) return $"floor {i + 1}: angle must be {MinFloorAngle} to {MaxFloorAngle}";
        }

        // Relies on TryRead having filled Shot for a stage whose cinfo is not empty; with no shot,
        // Value would throw instead of giving a reason.
        var shot = layout.Shot!.Value;
        if (!Within(shot.Angle, MinShotAngle, MaxShotAngle)) return $"shot angle must be {MinShotAngle} to {MaxShotAngle}";
        if (!Within(shot.Power, MinShotPower, MaxShotPower)) return $"shot power must be {MinShotPower} to {MaxShotPower}";
        return null;
    }

    static bool IsId(int id, int count) => id >= 1 && id <= count;

    /// <summary>
    /// A position has to fit both axes, edges included: (2.8, 4.0) is inside, (2.9, 0) is not.
    /// </summary>
    static bool InArea(float x, float y) => Within(x, MinX, MaxX) && Within(y, MinY, MaxY);

    // Written so that NaN is outside every range.
    static bool Within(float value, float min, float max) => value >= min && value <= max;
}
