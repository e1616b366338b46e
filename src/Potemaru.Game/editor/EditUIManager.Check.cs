using System.Numerics;
using System.Text;
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Platform.Physics;

namespace Potemaru.Game.Editor;

// The check of a finished layout, its layout strings, the hand-over to play, and a refused submission.
public partial class EditUIManager
{
    public const string NoFloorText = "床を追加してください！";
    public const string OverlapText = "うんちさんとゴールが\n重なっています。\n\nもう少し位置を\n調整してください。";
    public const string CheckPassedText = "あなたが作ったステージを\n自分でクリアする事で\nステージが登録されます！\n\n頑張ってクリアしてください！";

    /// <summary>Title of the notice of a submission the server did not take.</summary>
    public const string EntryRefusedTitle = "登録できませんでした";

    /// <summary>Step button 3: the two checks, then the layout strings and the notice of the try.</summary>
    public void editCheckAndExport()
    {
        if (addFloorNum == 0)
        {
            addInfoAlertOnlyFlag = true;
            viewInfoPanel(NoFloorText, NoticeTitle, "OK");
            return;
        }
        if (TargetInsideGoal())
        {
            addInfoAlertOnlyFlag = true;
            viewInfoPanel(OverlapText, NoticeTitle, "OK");
            return;
        }
        if (_targetOperation is null || _goalOperation is null) return;

        _tpos = "{" + _charaID + "," + _targetOperation.getTargetInfo_x() + "," + _targetOperation.getTargetInfo_y() + "}";
        _gpos = "{" + _charaID + "," + _goalOperation.getGoalInfo_x() + "," + _goalOperation.getGoalInfo_y() + "}";
        var sinfo = new StringBuilder();
        for (int i = 0; i < addFloorNum; i++)
        {
            if (_floorObjOpeations?[i] is not { } floor) continue;
            if (sinfo.Length > 0) sinfo.Append(',');
            sinfo.Append(floor.getFloorInfo());
        }
        _sinfo = sinfo.ToString();
        viewInfoPanel(CheckPassedText, NoticeTitle, "OK");
    }

    /// <summary>Whether the character's centre lies on the goal's outline (a character that starts in the goal clears at once).</summary>
    private bool TargetInsideGoal()
    {
        if (_target is null || _goal is null) return false;
        var p = _target.Position;
        var colliders = new List<Collider>();
        _goal.GetComponents(colliders);
        // The outline added at creation is the goal's last collider.
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i] is PolygonCollider outline && outline.IsSensor)
                return outline.ContainsPoint(new Vector2(p.X, p.Y));
        return colliders.Count > 0 && colliders[0].ContainsPoint(new Vector2(p.X, p.Y));
    }

    /// <summary>The record of the last passed check, handed to the play controller for the try.</summary>
    public void editEndAndTry()
    {
        var user = UserDataSingleton.Instance;
        var record = new StageDetails
        {
            sid = 0,
            uid = user.uid,
            name = user.name ?? "",
            tpos = _tpos ?? "",
            gpos = _gpos ?? "",
            sinfo = _sinfo,
            cinfo = null,
        };
        SendTo("/GameSceneObject", "editModeSetBarrierData", record);
    }

    /// <summary>
    /// Named message "editEntryRefused" with the reason: the server did not take the cleared try (it
    /// refused it, was busy, or did not answer). The author is told, and "OK" goes back to the layout,
    /// which is kept, so that nothing built is lost.
    /// </summary>
    public void editEntryRefused(string reason)
    {
        entryRefusedFlag = true;
        addInfoAlertOnlyFlag = false;
        editExitFlag = false;
        edit_Exit_btn?.SetActive(true);
        viewInfoPanel(EntryRefusedText(reason), EntryRefusedTitle, "OK");
    }

    public static string EntryRefusedText(string reason) =>
        "ステージを登録できませんでした。\n\n" + reason + "\n\n作ったステージはそのままです。\nOKで調整画面に戻ります。";
}
