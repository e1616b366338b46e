using System.Numerics;

namespace Potemaru.Game.Scene;

/// <summary>How one character flies: its size against its picture, and its physics.</summary>
/// <param name="Scale">Local scale of the template: picture and collider together.</param>
/// <param name="Density">Mass per square unit (matters only against other moving bodies).</param>
/// <param name="Bounciness">Restitution; a contact bounces with the larger of the two sides.</param>
/// <param name="Friction">Friction; a contact uses the geometric mean of the two sides.</param>
/// <param name="GravityScale">Share of gravity: heavy characters drop faster and fly shorter.</param>
/// <param name="LinearDamping">Air drag per second.</param>
/// <param name="AngularDamping">Spin drag per second: lets rolling stop on a flat floor.</param>
public readonly record struct CharacterTuning(
    float Scale, float Density, float Bounciness, float Friction,
    float GravityScale, float LinearDamping, float AngularDamping);

/// <summary>A surface: floors, the goal and the walls.</summary>
public readonly record struct SurfaceTuning(float Bounciness, float Friction);

/// <summary>
/// The one table of physical feel. Launch speed is drag pixels / 20, so a full drag is 22.5 units/s;
/// with this gravity a full-power shot crosses the 5.6-unit field with room to spare, a short drag drops
/// near the character, and bounces die out within a few seconds.
/// </summary>
public static class PlayTuning
{
    /// <summary>World gravity, units per second squared.</summary>
    public static readonly Vector2 Gravity = new(0f, -12f);

    /// <summary>By character id 0..8 (0 is the same as 1).</summary>
    private static readonly CharacterTuning[] Characters =
    [
        new(1.00f, 1.0f, 0.35f, 0.40f, 1.00f, 0.05f, 3.0f), // 0: as 1
        new(1.00f, 1.0f, 0.35f, 0.40f, 1.00f, 0.05f, 3.0f), // 1 ぽてまる: the reference
        new(1.00f, 0.8f, 0.68f, 0.30f, 0.95f, 0.05f, 2.5f), // 2 ぷーこ: bounces a lot
        new(1.00f, 3.0f, 0.04f, 0.70f, 1.35f, 0.00f, 5.0f), // 3 便乃山: heavy and hard, hardly bounces
        new(1.00f, 1.0f, 0.22f, 0.01f, 1.00f, 0.02f, 2.0f), // 4 ツルンシェンコ: slides on everything
        new(1.00f, 2.0f, 0.18f, 0.50f, 1.15f, 0.05f, 3.5f), // 5 コココヤシ夫人: very big
        new(1.00f, 0.6f, 0.40f, 0.45f, 0.85f, 0.30f, 3.0f), // 6 どんぷり: tiny and light
        new(0.85f, 1.2f, 0.25f, 0.50f, 1.00f, 0.05f, 2.0f), // 7 BEN: a log that tumbles
        new(1.00f, 0.9f, 0.58f, 0.35f, 0.90f, 0.05f, 2.5f), // 8 UKKO: springy
    ];

    /// <summary>By floor kind 0..8 (0 is the same as 1).</summary>
    private static readonly SurfaceTuning[] Floors =
    [
        new(0.20f, 0.30f), // 0: as 1
        new(0.20f, 0.30f), // 1 steel bar
        new(0.25f, 0.55f), // 2 wooden plank
        new(0.05f, 0.01f), // 3 ice
        new(0.85f, 0.80f), // 4 rubber pad
        new(0.10f, 0.70f), // 5 stone slab
        new(0.00f, 0.95f), // 6 sponge
        new(0.20f, 0.45f), // 7 girder
        new(0.20f, 0.60f), // 8 crate
    ];

    /// <summary>The toilet's ceramic.</summary>
    public static readonly SurfaceTuning Goal = new(0.15f, 0.50f);

    /// <summary>The walls round the field.</summary>
    public static readonly SurfaceTuning Wall = new(0.30f, 0.40f);

    public static CharacterTuning Character(int id) => Characters[Math.Clamp(id, 0, Characters.Length - 1)];

    public static SurfaceTuning Floor(int kind) => Floors[Math.Clamp(kind, 0, Floors.Length - 1)];
}
