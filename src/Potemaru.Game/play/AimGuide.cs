using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>
/// The arrow that shows a shot while it is aimed: from the character in the direction of the drag,
/// as long as the power, full length at 450. It only shows while the pointer is held on a press made
/// while shots are accepted, and it reads the controller's state without changing it.
/// </summary>
public sealed class AimGuide : Component
{
    /// <summary>Length of the arrow at full power, in world units.</summary>
    public const float FullLength = 2.4f;

    private SpriteRenderer? _renderer;
    private GameManager? _gm;
    private bool _aiming;

    /// <summary>Whether the arrow is on screen.</summary>
    public bool IsShowing => _renderer is { Enabled: true };

    /// <summary>The power the arrow shows now.</summary>
    public float ShownPower { get; private set; }

    protected override void OnCreate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _gm = Node.GetComponentInParent<GameManager>() ?? Engine.Find("GameSceneObject")?.GetComponent<GameManager>();
        if (_renderer is not null) _renderer.Enabled = false;
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var gm = _gm;
        if (gm is null || _renderer is null) return;
        if (input.PointerWentDown && gm.isTouchMode) _aiming = true;
        if (!input.PointerHeld) _aiming = false;

        var target = gm.Target;
        bool show = _aiming && gm.isTouchMode && !gm.allEnableFlag && !gm.onceNoTouch && !gm.AnswerModeFlag
            && target is { ActiveInHierarchy: true };
        float power = 0f;
        if (show)
        {
            int x = (int)MathF.Floor(input.PointerPosition.X), y = (int)MathF.Floor(input.PointerPosition.Y);
            power = GameManager.ShotPower(gm.saveX, gm.saveY, x, y);
            show = power >= 1f;
            if (show)
            {
                var p = target!.Position;
                Node.Position = new Vector3(p.X, p.Y, Node.Position.Z);
                Node.Rotation = GameManager.ShotAngle(gm.saveX, gm.saveY, x, y);
                float spriteLength = _renderer.Sprite?.WorldSize.X ?? 1f;
                float length = FullLength * power / GameManager.MAX_SHOT_POWER;
                Node.LocalScale = new Vector3(length / spriteLength, 0.8f, 1f);
            }
        }
        ShownPower = show ? power : 0f;
        _renderer.Enabled = show;
    }
}
