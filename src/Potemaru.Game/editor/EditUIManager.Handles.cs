using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Editor;

// The rotate, scale and delete handles' gestures.
public partial class EditUIManager
{
    public const float MinScale = 0.5f, MaxScale = 1.7f;

    /// <summary>Direction from <paramref name="p1"/> to <paramref name="p2"/> in degrees, −180..180.</summary>
    public static float GetAim(Vector2 p1, Vector2 p2) => MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X) * 57.29578f;

    private static float FloorHundredths(float v) => MathF.Floor(v * 100f) / 100f;

    /// <summary>The object that <see cref="selectName"/> names, with its angle; null for none.</summary>
    private (Node Node, Func<float> GetAim, Action<float> SetAim)? Selected()
    {
        switch (selectName)
        {
            case "TARGET" when _target is not null && _targetOperation is { } t:
                return (_target, () => t.nowAim, a => t.nowAim = a);
            case "GOAL" when _goal is not null && _goalOperation is { } g:
                return (_goal, () => g.nowAim, a => g.nowAim = a);
            case "FLOOR" when CurrentFloor() is { } f:
                return (f.Node, () => f.nowAim, a => f.nowAim = a);
            default:
                return null;
        }
    }

    /// <summary>The floor in slot <see cref="nowSelectFloorID"/>, if the slot holds one.</summary>
    internal FloorEditMode? CurrentFloor() =>
        _floorObjOpeations is { } ops && nowSelectFloorID >= 0 && nowSelectFloorID < ops.Length ? ops[nowSelectFloorID] : null;

    public void pressDownRotate(Vector2 pointer)
    {
        if (Selected() is not { } s) return;
        float a0 = s.GetAim();
        saveTargetPosition = s.Node.Position;
        float t = GetAim(Pivot, PointerWorld(pointer));
        nowTargetAim = FloorHundredths(a0 - t);
        // A press released without a drag keeps the angle it had, not the last gesture's.
        resultAim = FloorHundredths(t);
    }

    public void pressDragRotate(Vector2 pointer)
    {
        resultAim = FloorHundredths(GetAim(Pivot, PointerWorld(pointer)));
        if (Selected() is { } s) s.Node.Rotation = nowTargetAim + resultAim;
    }

    public void pressUpRotate()
    {
        if (Selected() is { } s)
        {
            s.SetAim(resultAim + nowTargetAim);
            // What is drawn is what the export writes.
            s.Node.Rotation = s.GetAim();
        }
        if (CurrentFloor() is { } floor)
        {
            floor.mySelectNow();
            floor.positionset();
        }
    }

    private Vector2 Pivot => new(saveTargetPosition.X, saveTargetPosition.Y);

    public void pressDownExpansionFunc(Vector2 pointer)
    {
        saveExpansionFirstPoint = pointer.X;
        // A press released without a drag keeps the floor's scale.
        if (CurrentFloor() is { } floor) fixScale = floor.nowScale;
    }

    public void pressDragExpansionFunc(Vector2 pointer)
    {
        if (CurrentFloor() is not { } floor) return;
        float d = pointer.X - saveExpansionFirstPoint;
        float s = MathF.Floor(d * 10f) / 1000f + floor.nowScale;
        if (s < MinScale) s = MinScale;
        else if (s > MaxScale) s = MaxScale;
        fixScale = s;
        var ls = floor.Node.LocalScale;
        floor.Node.LocalScale = new Vector3(fixScale, fixScale, ls.Z);
    }

    public void pressUpExpansionFunc()
    {
        if (CurrentFloor() is not { } floor) return;
        floor.nowScale = fixScale;
        floor.mySelectNow();
        floor.positionset();
    }

    /// <summary>Deletes the floor in slot <see cref="removeIndex"/>; the later floors move up one slot.</summary>
    public void pressUpFloorDestroy()
    {
        if (_floorObjects is not { } objs || _floorObjOpeations is not { } ops) return;
        if (removeIndex < 0 || removeIndex >= addFloorNum || objs[removeIndex] is null) return;
        objs[removeIndex]!.Destroy();
        objs[removeIndex] = null;
        ops[removeIndex] = null;
        for (int i = removeIndex; i < addFloorNum - 1; i++)
        {
            objs[i] = objs[i + 1];
            ops[i] = ops[i + 1];
            objs[i + 1] = null;
            ops[i + 1] = null;
            if (ops[i] is { } moved) moved.myId--;
        }
        addFloorNum--;
        editButtons?.SetActive(false);
    }

    public void clickOk() => Engine.Log("clickOk");

    public void clickRotate() => Engine.Log("clickRotate");

    public void clickExpansion() => Engine.Log("clickExpansion");

    /// <summary>Named message from the floors: the slot of the floor under the press.</summary>
    public void setFloorID(int id) => nowSelectFloorID = id;

    /// <summary>Named message from the editable objects: which kind is selected.</summary>
    public void selectObjectName(string name) => selectName = name;
}
