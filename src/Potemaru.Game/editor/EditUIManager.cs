using System.Numerics;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Editor;

/// <summary>
/// The stage editor's controller on "Edit_Canvas". One instance serves every visit, so its fields and
/// flags carry over from one visit to the next. This file holds its state and its creation; the flow,
/// the handles, the pickers and the check are in the other EditUIManager files.
/// </summary>
public partial class EditUIManager : Component
{
    /// <summary>The most floors a stage may have.</summary>
    public static int MAX_FLOOR_NUM = 15;

    internal Node? backgroudGrayPanel;
    internal Node? targetSelectView;
    internal ScrollCharaButton? scrollCharaBtn;
    internal Node? floorSelectView_2;
    internal int _charaID;
    internal Node? _target;
    internal TargetEditMode? _targetOperation;
    internal Node? _goal;
    internal GoalEditMode? _goalOperation;
    internal int addFloorNum;
    internal Node?[]? _floorObjects = new Node?[MAX_FLOOR_NUM];
    internal FloorEditMode?[]? _floorObjOpeations = new FloorEditMode?[MAX_FLOOR_NUM];
    internal int nowSelectFloorID;
    internal Node? editInfoPanel;
    internal Text? editInfoTxt, editTitleTxt;
    internal Button? editBtn1;
    private (Sprite? Sprite, SliceBorder Border)? _yesLook, _noLook;
    internal Text? editBtn1Txt;
    internal Button? editBtn2;
    internal Text? editBtn2Txt;
    internal Node? editButtons;
    internal Button? btn_ok, btn_rotate, btn_expansion;
    internal Node? nextButtonsObj;
    internal Button? nextBtn_1, nextBtn_2, nextBtn_3, nextBtn_4;
    internal bool editExitFlag;
    internal bool buidExpViewFlag;
    internal bool editTryFinishFlag;
    internal bool addInfoAlertOnlyFlag;
    internal Node? edit_Exit_btn;
    internal ExplanationPanel? expPanel;
    internal string? _tpos, _gpos;
    internal string _sinfo = "";
    internal string? selectName;
    internal float saveExpansionFirstPoint, fixScale;
    internal Vector3 saveTargetPosition;
    internal float nowTargetAim, resultAim;
    internal int removeIndex;

    /// <summary>The message panel shows a refused submission; "OK" takes the author back to the layout.</summary>
    internal bool entryRefusedFlag;

    protected override void OnCreate()
    {
        backgroudGrayPanel = Require("Edit_Canvas/BackgroudGrayPanel");
        backgroudGrayPanel.SetActive(false);

        targetSelectView = Require("Edit_Canvas/TargetSelect ScrollView");
        scrollCharaBtn = Require("Edit_Canvas/ScrollCharaButton").GetComponent<ScrollCharaButton>()
            ?? throw new InvalidOperationException("EditUIManager: no ScrollCharaButton on Edit_Canvas/ScrollCharaButton");
        scrollCharaBtn.Node.SendMessage("setUp");

        floorSelectView_2 = Require("Edit_Canvas/FloorSelect ScrollView_2");
        targetSelectView.SetActive(false);
        floorSelectView_2.SetActive(false);

        nextButtonsObj = Require("Edit_Canvas/EditNextButtonsObj");
        nextBtn_1 = StepButton(1);
        nextBtn_2 = StepButton(2);
        nextBtn_3 = StepButton(3);
        nextBtn_4 = StepButton(4);
        hiddenNextButtons();

        editInfoPanel = Require("Edit_Canvas/EditInfoPanel");
        editInfoTxt = Require<Text>("Edit_Canvas/EditInfoPanel/Text");
        editTitleTxt = Require<Text>("Edit_Canvas/EditInfoPanel/title_txt");
        editBtn1 = Require<Button>("Edit_Canvas/EditInfoPanel/Button");
        editBtn1Txt = Require<Text>("Edit_Canvas/EditInfoPanel/Button/Text");
        editBtn2 = Require<Button>("Edit_Canvas/EditInfoPanel/Button2");
        editBtn2Txt = Require<Text>("Edit_Canvas/EditInfoPanel/Button2/Text");
        // The scene builds the first button as the "yes" look and the second as the "no" look.
        if (editBtn1.Node.GetComponent<Image>() is { } yes) _yesLook = (yes.Sprite, yes.Border);
        if (editBtn2.Node.GetComponent<Image>() is { } no) _noLook = (no.Sprite, no.Border);
        editBtn1.OnClick.AddListener(editInfoPanelPushButton);
        editBtn2.OnClick.AddListener(editInfoPanelPushButton2);
        editBtn2.Node.SetActive(false);
        editInfoPanel.SetActive(false);

        editButtons = Require("Edit_Canvas/EditButtonsObj");
        btn_ok = Require<Button>("Edit_Canvas/EditButtonsObj/Button_ok");
        btn_rotate = Require<Button>("Edit_Canvas/EditButtonsObj/Button_rotate");
        btn_expansion = Require<Button>("Edit_Canvas/EditButtonsObj/Button_expansion");
        btn_ok.Node.SetActive(false);
        btn_rotate.Node.SetActive(false);
        btn_expansion.Node.SetActive(false);
        var rotate = Trigger(btn_rotate.Node);
        rotate.PointerDown += e => pressDownRotate(e.Position);
        rotate.PointerUp += _ => pressUpRotate();
        rotate.Drag += e => pressDragRotate(e.Position);
        var expansion = Trigger(btn_expansion.Node);
        expansion.PointerDown += e => pressDownExpansionFunc(e.Position);
        expansion.PointerUp += _ => pressUpExpansionFunc();
        expansion.Drag += e => pressDragExpansionFunc(e.Position);
        Trigger(btn_ok.Node).PointerUp += _ => pressUpFloorDestroy();
        btn_ok.OnClick.AddListener(clickOk);
        btn_rotate.OnClick.AddListener(clickRotate);
        btn_expansion.OnClick.AddListener(clickExpansion);
        editButtons.SetActive(false);

        edit_Exit_btn = Require("Edit_Canvas/Exit_Button");
        Trigger(edit_Exit_btn).PointerUp += _ => pressUpExit();
        edit_Exit_btn.SetActive(false);

        // During a try the play field reads every touch: a press on the editor's controls must not throw.
        foreach (var node in new[] { backgroudGrayPanel, edit_Exit_btn, editInfoPanel, editBtn1.Node, editBtn2.Node })
            BlockShot(Trigger(node));

        expPanel = Engine.Find(ExplanationPanel.PanelPath)?.GetComponent<ExplanationPanel>();
    }

    // The popup canvas is built after the editor's, so the explanation panel may only exist from the first frame.
    protected override void OnStart() => expPanel ??= Engine.Find(ExplanationPanel.PanelPath)?.GetComponent<ExplanationPanel>();

    private Button StepButton(int id)
    {
        var button = Require<Button>("Edit_Canvas/EditNextButtonsObj/nextbtn_" + id);
        Trigger(button.Node).PointerUp += _ => pressUpNextFuc(id);
        return button;
    }

    private void BlockShot(PointerTrigger trigger)
    {
        trigger.PointerDown += _ => PlayController?.allEnableOneTouch();
        trigger.PointerUp += _ => PlayController?.allDisableOneTouch();
    }

    /// <summary>The play controller on "GameSceneObject", when the scene has one.</summary>
    internal Play.GameManager? PlayController => Engine.Find("/GameSceneObject")?.GetComponent<Play.GameManager>();

    private static PointerTrigger Trigger(Node node) => node.GetComponent<PointerTrigger>() ?? node.AddComponent<PointerTrigger>();

    private Node Require(string path) =>
        Engine.Find(path) ?? throw new InvalidOperationException("EditUIManager: no node " + path);

    private T Require<T>(string path) where T : class =>
        Require(path).GetComponent<T>() ?? throw new InvalidOperationException($"EditUIManager: no {typeof(T).Name} on {path}");

    /// <summary>The main camera, which turns pointer pixels into world points and back.</summary>
    internal Camera? Cam => Engine.Drawing.MainCamera;

    internal Vector2 PointerWorld(Vector2 screen) => Cam?.ScreenToWorld(screen) ?? screen;

    /// <summary>Sends a named message to a node by path, logging when the node is missing.</summary>
    private void SendTo(string path, string message, object? arg = null)
    {
        var node = Engine.Find(path);
        if (node is null)
        {
            Engine.Log("EditUIManager: no node " + path + " for " + message);
            return;
        }
        node.SendMessage(message, arg);
    }
}
