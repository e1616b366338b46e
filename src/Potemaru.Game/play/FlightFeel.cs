using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>
/// On the thrown character: its picture squashes briefly on a hard bounce and the bounce is heard,
/// louder for a harder hit. Only the drawing changes; the body and its flight are untouched.
/// </summary>
public sealed class FlightFeel : Component, IContactListener
{
    /// <summary>Impact speeds (units per second, along the contact normal) below this are not felt.</summary>
    public const float SoftestHit = 1.2f;

    /// <summary>The impact speed that gives the deepest squash and the loudest bounce.</summary>
    public const float HardestHit = 12f;

    public const int SquashFrames = 9;

    private SpriteRenderer? _renderer;
    private PhysicsBody? _body;
    private Vector2 _lastVelocity;
    private float _depth;
    private int _framesLeft;

    /// <summary>The squash now: 0 when the picture is its own shape.</summary>
    public float Depth => _framesLeft > 0 ? _depth * _framesLeft / SquashFrames : 0f;

    protected override void OnCreate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _body = GetComponent<PhysicsBody>();
    }

    public void OnContactBegin(Contact2D contact)
    {
        if (_body is null || _body.BodyType != BodyType.Dynamic) return;
        // The velocity from before this step: the contact has already turned the body's own.
        float speed = MathF.Abs(Vector2.Dot(_lastVelocity, contact.Normal));
        if (speed < SoftestHit) return;
        float hardness = Math.Clamp((speed - SoftestHit) / (HardestHit - SoftestHit), 0f, 1f);
        _depth = MathF.Max(Depth, 0.08f + 0.22f * hardness);
        _framesLeft = SquashFrames;
        GameSounds.Play(Engine, GameSounds.Bounce, 0.25f + 0.75f * hardness);
    }

    protected override void OnUpdate()
    {
        if (_body is not null) _lastVelocity = _body.Velocity;
        if (_renderer is null) return;
        if (_framesLeft > 0) _framesLeft--;
        float d = Depth;
        // Wider and flatter by the same share, so the picture keeps about its area.
        _renderer.DrawScale = d == 0f ? Vector2.One : new Vector2(1f + d, 1f - d);
    }
}
