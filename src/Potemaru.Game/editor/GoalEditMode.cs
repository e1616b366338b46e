using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Editor;

/// <summary>The goal's editor behaviour: its whole picture stays inside the stage area while it moves.</summary>
public sealed class GoalEditMode : EditableObject
{
    /// <summary>The goal's child that carries its picture.</summary>
    public const string PictureNodeName = "toilet_collision";

    public float myWidthMoveRect;
    public float myHeightMoveRect;

    protected override string RestLayer => "Layer_Goal";

    protected override void OnStart() =>
        spriterenderer = Node.Find(PictureNodeName)?.GetComponent<SpriteRenderer>();

    public override void setEditButton(Node node)
    {
        editButtons = node;
        editButtons.Position = Vector3.Zero;
        _eui?.Node.SendMessage("selectObjectName", EditUIManager.GoalTag);
    }

    public override void fitButtonPosition() => HideHandles();

    protected override void PickUp(Node? touched)
    {
        if (touched is null || touched.Tag != EditUIManager.GoalTag || isTargetMove) return;
        // The renderer may not have been taken yet on the goal's first frame.
        spriterenderer ??= Node.Find(PictureNodeName)?.GetComponent<SpriteRenderer>();
        myWidthMoveRect = AreaHalfWidth - 0.5f * getTargetWidth();
        myHeightMoveRect = AreaTop - 0.5f * getTargetHeight();
        Hold();
        _eui?.Node.SendMessage("selectObjectName", EditUIManager.GoalTag);
        fitButtonPosition();
    }

    protected override Vector2 Follow(float qx, float qy)
    {
        float w = myWidthMoveRect, h = myHeightMoveRect;
        float x = MathF.Max(MathF.Min(qx, w), -w);
        float y = MathF.Max(MathF.Min(qy, h - 1f), -h - 0.5f) + 1f;
        return new Vector2(x, y);
    }

    public string getGoalInfo_x() => Coordinate(Node.Position.X);

    public string getGoalInfo_y() => Coordinate(Node.Position.Y);
}
