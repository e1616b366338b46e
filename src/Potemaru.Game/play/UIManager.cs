/*
 * Drives the two bars around the play field. OnCreate looks up the nodes under Game_Canvas by
 * path, so that canvas must exist before this component is created, and then hides both bars.
 * After that, UpdataScoreBoad fills the top bar for a numbered stage and infoAddText for a try,
 * while ViewMyself and HiddenMyself switch the bars on and off. The try's picture stays on the bar
 * until the next ViewMyself.
 */
using Potemaru.Game.Net;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Play;

/// <summary>The two bars of the game canvas, on "/Game_Canvas": the stage number, the information line, the menu.</summary>
public sealed class UIManager : Component
{
    public const string TopBarPicture = "Images/top_bar";
    public const string TopBarEditPicture = "Images/top_bar_edit";

    internal Text? noTxt;
    internal Text? infoTxt;
    internal Node? topBar;
    internal Node? bottomBar;
    /// <summary>
    /// True while the try's picture is on the top bar: infoAddText sets it, and ViewMyself clears
    /// it as it puts the normal picture back.
    /// </summary>
    internal bool topbar_image_change_flag;

    private Image? _topBarImage;
    private Node? _caption;

    protected override void OnCreate()
    {
        noTxt = Require("Game_Canvas/TopBarPanel/stage_no").GetComponent<Text>();
        infoTxt = Require("Game_Canvas/TopBarPanel/info").GetComponent<Text>();
        topBar = Require("Game_Canvas/TopBarPanel");
        bottomBar = Require("Game_Canvas/BottomBarPanel");
        _topBarImage = topBar.GetComponent<Image>();
        // Looked up with Find, not Require: a missing caption is tolerated, and its later uses go
        // through a null check.
        _caption = Engine.Find("Game_Canvas/TopBarPanel/stage_caption");
        HiddenMyself();
    }

    public void ViewMyself()
    {
        topBar?.SetActive(true);
        bottomBar?.SetActive(true);
        // Only the picture is restored here; the stage number and caption that infoAddText removed
        // come back with UpdataScoreBoad.
        if (!topbar_image_change_flag) return;
        topbar_image_change_flag = false;
        SetTopBarPicture(TopBarPicture);
    }

    public void HiddenMyself()
    {
        topBar?.SetActive(false);
        bottomBar?.SetActive(false);
    }

    /// <summary>The stage number line: "27 / 130", the information line emptied.</summary>
    public void UpdataScoreBoad(StageDetails sdata)
    {
        if (noTxt is not null) noTxt.Value = sdata.sid + " / " + UserDataSingleton.Instance.allStageNum;
        if (infoTxt is not null) infoTxt.Value = "";
        _caption?.SetActive(true);
    }

    /// <summary>The try's top bar: its own picture and the information line, no stage number.</summary>
    public void infoAddText(string txt)
    {
        SetTopBarPicture(TopBarEditPicture);
        topbar_image_change_flag = true;
        if (infoTxt is not null) infoTxt.Value = txt;
        if (noTxt is not null) noTxt.Value = "";
        _caption?.SetActive(false);
    }

    private void SetTopBarPicture(string path)
    {
        var sprite = Engine.Resources.LoadSprite(path);
        // A missing picture is logged, not thrown, and the null sprite is still assigned below, so
        // the previous picture does not stay.
        if (sprite is null) Engine.Log("UIManager: no picture " + path);
        if (_topBarImage is not null) _topBarImage.Sprite = sprite;
    }

    private Node Require(string path) =>
        Engine.Find(path) ?? throw new InvalidOperationException("UIManager: no node " + path);
}
