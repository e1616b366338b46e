using Potemaru.Platform.Drawing;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Extensions;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Editor;

// The visit: opening, the step buttons, the message panel and its answers, the try and the two ends.
public partial class EditUIManager
{
    public const string ExplanationTitle = "コース作成について";
    public const string ExplanationFolder = "build_exp";

    public const string ExitQuestionText = "作成した内容が\n失われますが\nよろしいですか？";
    public const string ExitQuestionTitle = "本当にやめますか？";
    public const string RegisteredText = "おめでとうございます！\n\nあなたのステージは\n登録されました！\n続けてコースを\n作成しますか？";
    public const string RegisteredTitle = "登録完了！";
    public const string NoticeTitle = "お知らせ";

    public static string FloorLimitText => "追加出来る\n最大FLOOR数は\n" + MAX_FLOOR_NUM + "個です。\nこれ以上追加できません。";

    /// <summary>Local y of the step-button group while editing: near the bottom, below the stage area.</summary>
    public const float NextButtonsY = -530f;

    /// <summary>Named message "viewEditPanel" from the play controller: a visit begins.</summary>
    public void viewEditPanel()
    {
        if (!buidExpViewFlag)
        {
            buidExpViewFlag = true;
            if (expPanel is null) Engine.Log("EditUIManager: no explanation panel at " + ExplanationPanel.PanelPath);
            expPanel?.SetImages(ExplanationTitle, ExplanationFolder);
        }
        scrollCharaBtn?.refreshCharaSelect();
        targetSelectView?.SetActive(true);
        backgroudGrayPanel?.SetActive(true);
        edit_Exit_btn?.SetActive(true);
    }

    /// <summary>Pointer-up on step button <paramref name="id"/>.</summary>
    public void pressUpNextFuc(int id)
    {
        switch (id)
        {
            case 1:
                editAddGoal();
                break;
            case 2:
                addFloorNum = 0;
                editAddFloor();
                break;
            case 3:
                editCheckAndExport();
                break;
            case 4:
                nextBtn_3?.Node.SetActive(false);
                nextBtn_4?.Node.SetActive(false);
                editAddFloor();
                break;
            default:
                Engine.Log("Incorrect intelligence level.");
                break;
        }
    }

    /// <summary>Opens the floor picker, or at the limit shows the notice and keeps the step buttons.</summary>
    public void editAddFloor()
    {
        if (addFloorNum == MAX_FLOOR_NUM)
        {
            addInfoAlertOnlyFlag = true;
            viewInfoPanel(FloorLimitText, NoticeTitle, "OK");
            viewAddFloorBtns();
            return;
        }
        backgroudGrayPanel?.SetActive(true);
        floorSelectView_2?.SetActive(true);
        editButtons?.SetActive(false);
        nextBtn_2?.Node.SetActive(false);
    }

    public void viewAddFloorBtns()
    {
        nextBtn_3?.Node.SetActive(true);
        nextBtn_4?.Node.SetActive(true);
    }

    public void hiddenNextButtons()
    {
        nextBtn_1?.Node.SetActive(false);
        nextBtn_2?.Node.SetActive(false);
        nextBtn_3?.Node.SetActive(false);
        nextBtn_4?.Node.SetActive(false);
        nextButtonsObj?.SetActive(false);
    }

    /// <summary>Shows the message panel; without <paramref name="btn2txt"/> it has one centred button.</summary>
    public void viewInfoPanel(string str, string titletxt, string btn1txt, string? btn2txt = null)
    {
        editInfoPanel?.SetActive(true);
        if (editInfoTxt is not null) editInfoTxt.Value = str;
        if (editTitleTxt is not null) editTitleTxt.Value = titletxt;
        if (editBtn1Txt is not null) editBtn1Txt.Value = btn1txt;
        if (btn2txt is not null)
        {
            if (editBtn2Txt is not null) editBtn2Txt.Value = btn2txt;
            editBtn2?.Node.SetActive(true);
            editBtn1?.Node.SetLocalPositionX(130f);
        }
        else
        {
            editBtn2?.Node.SetActive(false);
            editBtn1?.Node.SetLocalPositionX(0f);
        }
        SetAnswerLooks(firstIsYes: true);
        backgroudGrayPanel?.SetActive(true);
        Pop("Edit_Canvas/EditInfoPanel/Image");
        Pop("Edit_Canvas/EditInfoPanel/Button");
        Pop("Edit_Canvas/EditInfoPanel/Button2");
    }

    /// <summary>The "yes" answer wears the green picture, the "no" answer the grey-blue one, whichever button it is.</summary>
    private void SetAnswerLooks(bool firstIsYes)
    {
        Look(editBtn1, firstIsYes ? _yesLook : _noLook);
        Look(editBtn2, firstIsYes ? _noLook : _yesLook);

        static void Look(Button? button, (Sprite? Sprite, SliceBorder Border)? look)
        {
            if (button?.Node.GetComponent<Image>() is not { } image || look is not { } l) return;
            image.Sprite = l.Sprite;
            image.Border = l.Border;
        }
    }

    public void hiddenInfoPanel()
    {
        editInfoPanel?.SetActive(false);
        backgroudGrayPanel?.SetActive(false);
    }

    /// <summary>The quit button: asks before anything built is thrown away.</summary>
    public void pressUpExit()
    {
        editExitFlag = true;
        viewInfoPanel(ExitQuestionText, ExitQuestionTitle, "はい", "続ける");
    }

    /// <summary>The message panel's first button.</summary>
    public void editInfoPanelPushButton()
    {
        if (addInfoAlertOnlyFlag)
        {
            addInfoAlertOnlyFlag = false;
            hiddenInfoPanel();
        }
        else if (entryRefusedFlag && !editExitFlag)
        {
            entryRefusedFlag = false;
            hiddenInfoPanel();
            // The try's record is refused, not the layout: back to editing it, with everything kept.
            SendTo("/GameSceneObject", "NewStageCreate");
        }
        else if (editTryFinishFlag)
        {
            editTryFinish();
            edit_Exit_btn?.SetActive(false);
        }
        else if (!editExitFlag)
        {
            changeTryMode();
        }
        else
        {
            editExitFlag = false;
            entryRefusedFlag = false;
            edit_Exit_btn?.SetActive(false);
            editExit();
        }
    }

    /// <summary>The message panel's second button.</summary>
    public void editInfoPanelPushButton2()
    {
        if (editExitFlag)
        {
            editExitFlag = false;
            hiddenInfoPanel();
            if (entryRefusedFlag)
            {
                // The quit question covered a refusal: go on as its "OK" would.
                entryRefusedFlag = false;
                SendTo("/GameSceneObject", "NewStageCreate");
            }
            return;
        }
        editExit();
        SendTo("/LauchShellNode", "makeStage");
        SendTo("/GameSceneObject", "PushMakeStageStart");
    }

    /// <summary>The check passed and the author said "OK": the layout goes to play as a try.</summary>
    public void changeTryMode()
    {
        nextButtonsObj?.SetActive(false);
        hiddenInfoPanel();
        hiddenEditObjects();
        editEndAndTry();
    }

    public void hiddenEditObjects()
    {
        _target?.SetActive(false);
        _goal?.SetActive(false);
        ForEachFloor(f => f.SetActive(false));
        editButtons?.SetActive(false);
    }

    /// <summary>Back from a try: the layout shows again as it was left.</summary>
    public void appearEditObjects()
    {
        _target?.SetActive(true);
        _goal?.SetActive(true);
        ForEachFloor(f => f.SetActive(true));
        editButtons?.SetActive(true);
        nextButtonsObj?.SetActive(true);
    }

    /// <summary>Named message "finishTryEdit": the tried stage is registered.</summary>
    public void finishTryEdit()
    {
        edit_Exit_btn?.SetActive(false);
        viewInfoPanel(RegisteredText, RegisteredTitle, "やめる", "もう一度作る");
        // Here the second button is the "yes" to "続けてコースを作成しますか？".
        SetAnswerLooks(firstIsYes: false);
        editTryFinishFlag = true;
    }

    /// <summary>End of a visit after registration.</summary>
    public void editTryFinish() => EndVisit();

    /// <summary>End of a visit by quitting (or to build another stage).</summary>
    public void editExit()
    {
        editButtons?.SetActive(false);
        edit_Exit_btn?.SetActive(false);
        EndVisit();
    }

    private void EndVisit()
    {
        _targetOperation = null;
        _goalOperation = null;
        _target?.Destroy();
        _target = null;
        _goal?.Destroy();
        _goal = null;
        if (_floorObjects is { } floors)
            foreach (var f in floors) f?.Destroy();
        _floorObjects = null;
        _floorObjOpeations = null;
        // A picker left open by the quit question goes with the visit.
        targetSelectView?.SetActive(false);
        floorSelectView_2?.SetActive(false);
        hiddenInfoPanel();
        hiddenNextButtons();
        SendTo("/GameSceneObject", "EditModeComplete");
    }

    private void ForEachFloor(Action<Platform.Scene.Node> action)
    {
        if (_floorObjects is not { } floors) return;
        for (int i = 0; i < addFloorNum && i < floors.Length; i++)
            if (floors[i] is { } f) action(f);
    }

    private void Pop(string path)
    {
        var node = Engine.Find(path);
        if (node is null)
        {
            Engine.Log("EditUIManager: no node " + path + " to pop");
            return;
        }
        // A hidden second button keeps its place and scale for its next showing.
        if (!node.ActiveInHierarchy) return;
        NV_Script.uGuiPopAnimation(UiRect.Of(node));
    }
}
