using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>
/// The last shot's path as faint dots, left on the field until the next throw so the player can
/// correct the aim. The dots are made once and reused: a flight allocates nothing.
/// </summary>
public sealed class FlightTrail : Component
{
    public const int DotCount = 60;

    /// <summary>World units between dots: where the character rolls slowly they do not pile up.</summary>
    public const float Spacing = 0.16f;

    private readonly SpriteRenderer[] _dots = new SpriteRenderer[DotCount];
    private Node? _target;
    private int _shown;
    private Vector2 _last;

    /// <summary>Picture of one dot; set by the scene before the trail is created.</summary>
    public Sprite? DotSprite { get; set; }

    /// <summary>Dots on the field now.</summary>
    public int ShownDots => _shown;

    protected override void OnCreate()
    {
        for (int i = 0; i < DotCount; i++)
        {
            var node = Node.CreateChild("Dot" + i);
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = DotSprite;
            r.SortingLayerName = "Layer_Target";
            r.OrderInLayer = -1;
            r.Color = new Color(1f, 1f, 1f, 0.55f);
            r.Enabled = false;
            _dots[i] = r;
        }
    }

    /// <summary>A new throw: the old dots go and the new flight is followed.</summary>
    public void Follow(Node target)
    {
        Clear();
        _target = target;
        var p = target.Position;
        _last = new Vector2(p.X, p.Y);
    }

    /// <summary>No dots and nothing followed (a new stage, or leaving play).</summary>
    public void Clear()
    {
        for (int i = 0; i < _shown; i++) _dots[i].Enabled = false;
        _shown = 0;
        _target = null;
    }

    protected override void OnUpdate()
    {
        var target = _target;
        if (target is null) return;
        if (target.IsDestroyed || !target.ActiveInHierarchy || _shown == DotCount)
        {
            _target = null;
            return;
        }
        var p = target.Position;
        var at = new Vector2(p.X, p.Y);
        if (Vector2.DistanceSquared(at, _last) < Spacing * Spacing) return;
        _last = at;
        var dot = _dots[_shown++];
        dot.Node.Position = new Vector3(at, 0f);
        // Later dots a little larger, so the path reads in the direction of flight.
        float s = 0.6f + 0.4f * _shown / DotCount;
        dot.Node.LocalScale = new Vector3(s, s, 1f);
        dot.Enabled = true;
    }
}
