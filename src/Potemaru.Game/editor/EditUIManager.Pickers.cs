using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Extensions;

namespace Potemaru.Game.Editor;

// Creating the objects the pickers chose: the character, its goal, the floors.
public partial class EditUIManager
{
    public const string TargetTag = "TARGET", GoalTag = "GOAL", FloorTag = "FLOOR";

    /// <summary>Named message from the character picker with its row 0..7.</summary>
    public void HiddenTargetSelectView(int charaID)
    {
        if (charaID < 0 || charaID >= Game_Public.CHARA_NUM) return;
        _charaID = charaID + 1;
        targetSelectView?.SetActive(false);
        backgroudGrayPanel?.SetActive(false);

        _target = Engine.Resources.Instantiate(Game_Public.targetTypeString[_charaID], Vector3.Zero);
        if (_target is null) return;
        if (_target.GetComponent<PhysicsBody>() is { } body) body.BodyType = BodyType.Kinematic;
        _target.Tag = TargetTag;
        _targetOperation = _target.AddComponent<TargetEditMode>();
        _targetOperation.setParent(this);
        _targetOperation.setEditButton(editButtons!);

        editButtons?.SetActive(true);
        nextButtonsObj?.SetActive(true);
        nextButtonsObj?.SetLocalPositionY(NextButtonsY);
        nextBtn_1?.Node.SetActive(true);
        btn_expansion?.Node.SetActive(false);
    }

    /// <summary>Step button 1: the character is placed, its goal comes at the centre.</summary>
    public void editAddGoal()
    {
        _targetOperation?.notSelect();
        nextBtn_1?.Node.SetActive(false);
        nextBtn_2?.Node.SetActive(true);

        _goal = Engine.Resources.Instantiate(Game_Public.goalTypeString[_charaID], Vector3.Zero);
        if (_goal is null) return;
        var body = _goal.GetComponent<PhysicsBody>() ?? _goal.AddComponent<PhysicsBody>();
        body.BodyType = BodyType.Kinematic;
        _goal.Tag = GoalTag;
        AddGoalOutline(_goal);

        _goalOperation = _goal.AddComponent<GoalEditMode>();
        _goalOperation.setParent(this);
        _goalOperation.setEditButton(editButtons!);
        _goalOperation.fitButtonPosition();
        editButtons?.SetActive(true);
    }

    /// <summary>
    /// The goal's whole picture as one outline on its root: a press anywhere on the toilet picks it
    /// up, and the check finds a character whose centre lies on it. A sensor, so it pushes nothing.
    /// </summary>
    private static void AddGoalOutline(Platform.Scene.Node goal)
    {
        var look = goal.Find(GoalEditMode.PictureNodeName)?.GetComponent<SpriteRenderer>();
        var r = look?.LocalRect ?? new Rect(-0.8f, -0.85f, 1.6f, 1.7f);
        var outline = goal.AddComponent(new PolygonCollider());
        outline.IsSensor = true;
        outline.SetPoints([
            new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax),
        ]);
    }

    /// <summary>Named message from the floor picker with the floor kind − 1.</summary>
    public void HiddenFloorSelectView(int selectFloorId)
    {
        if (selectFloorId < 0 || selectFloorId >= Game_Public.FLOOR_TYPE_NUM) return;
        floorSelectView_2?.SetActive(false);
        backgroudGrayPanel?.SetActive(false);

        if (_floorObjects is null || _floorObjOpeations is null)
        {
            addFloorNum = 0;
            _floorObjects = new Platform.Scene.Node?[MAX_FLOOR_NUM];
            _floorObjOpeations = new FloorEditMode?[MAX_FLOOR_NUM];
            editTryFinishFlag = false;
        }
        // The limit is kept before the picker opens; this only guards the arrays.
        if (addFloorNum >= _floorObjects.Length) return;

        var floor = Engine.Resources.Instantiate(Game_Public.floorTypeString[selectFloorId + 1], Vector3.Zero);
        if (floor is null) return;
        floor.Tag = FloorTag;
        _floorObjects[addFloorNum] = floor;
        var op = floor.AddComponent<FloorEditMode>();
        op.myId = addFloorNum;
        op.selectId = selectFloorId;
        op.setParent(this);
        op.setEditButton(editButtons!);
        _floorObjOpeations[addFloorNum] = op;

        viewAddFloorBtns();
        nowSelectFloorID = addFloorNum;
        addFloorNum++;
    }
}
