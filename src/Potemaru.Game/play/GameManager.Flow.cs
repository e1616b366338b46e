/*
 * Carries the player from the title through loading, the stage number, the shots and the clear
 * panel to the next stage, and carries the editor's try along the same path. CreateFlow must run
 * first: it finds the panels, sets HasFlow and starts the first request; without the launch node
 * it leaves the rest unset. A stage opens only when both loadWaitFlag (the timer here) and
 * loadCompFlag (the stage builder) are set, and whichever comes second calls gameViewLoadComplete.
 * Later steps are timed with Invoke or given to panels as callbacks, and editTryMode decides at
 * the end whether play goes on or returns to the editor. Other canvases are reached by
 * SendMessage, so the method names in those strings must match their receivers.
 */
using System.Numerics;
using Potemaru.Game.Net;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;
using Potemaru.Platform.Tweens;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Play;

// The stage flow: from the start control through loading, the stage number and the shots to the
// clear panel and the next stage; the editor's try on the play side; the error popups.
public partial class GameManager
{
    public const string NoMoreStagesText =
        "これ以上ステージが\nありません。\n他のユーザーの作成を待つか、\nあなたがステージを\n作成してください。";

    public const string EditorLockedText =
        "はじめにゲームを\n進めてください。\n\nコース作成は1ステージ以上\nクリアすると開放されます。";

    public const string BrokenStageText = "ステージのデータを\n読みこめませんでした。\n\nホームに戻ります。";

    public const string BrokenTryText = "ステージのデータを\n読みこめませんでした。\n\n調整画面に戻ります。";

    public static string HttpErrorText(int no) =>
        "通信エラーが発生しました。\n(" + no + ")\n\n通信環境の良い場所で\nアプリを起動してください。";

    public static string MaintenanceText(string time) =>
        "申し訳ありません。\n\n本日" + time + "まで\nメンテナンスを行っております。\n時間になりましたら\n再度ログインしてください。";

    /// <summary>How long the loading view stays up at least, in seconds.</summary>
    public const float MinimumLoadSeconds = 2f;

    // The flow's scene nodes and neighbours, found at creation.
    internal Node? resetViewPanel;
    internal FadeController? resetViewPanelController;
    internal Node? initStageNoViewPanel;
    internal Node? infoPopup;
    internal Text? stageNumberTxt;
    internal Node? GameClearViewPanel;
    internal Text? clearStage_no_text;
    internal Button? NextBtn;
    internal Node? ev;
    internal EventSystemController? evc;
    internal HttpRequestManager? httpManager;
    internal UIManager? uim;
    internal NotificationPanel? noticePanel;
    internal ExplanationPanel? expPanel;
    internal ParticleEffect? St_Particle;
    /// <summary>
    /// Kept so that a new run of the stage number can kill the one before it.
    /// </summary>
    internal Sequence? seq;
    internal Node? euim;
    /// <summary>
    /// Resets made on this stage; ResetGame sets it back to 0 when it reaches the offer's count,
    /// and NewStageCreate when the stage changes.
    /// </summary>
    internal int resetGameCounter;

    private Node? _nvCanvas;
    private Node? _shell;

    /// <summary>The flow's part of creation; without the app's canvases (the simulator) there is no flow.</summary>
    private void CreateFlow()
    {
        var engine = Engine;
        // Returning here leaves HasFlow false and the flow's nodes null, which is why later code
        // reaches them with null checks.
        if (engine.Find("/LauchShellNode") is null) return;
        HasFlow = true;

        resetViewPanel = Require("Game_Canvas/FrontPartPanelObject/ReSetViewPanel");
        resetViewPanelController = resetViewPanel.GetComponent<FadeController>();
        // The end of the reset's fade must reach ResetGameFadeComplete: ResetGame turns touch
        // input off, and that callback turns it on again.
        resetViewPanelController?.setFunc(ResetGameFadeComplete);
        initStageNoViewPanel = Require("Game_Canvas/FrontPartPanelObject/InitStageNoViewPanel");
        infoPopup = Require("Game_Canvas/FrontPartPanelObject/InitStageNoViewPanel/popup");
        stageNumberTxt = Require("Game_Canvas/FrontPartPanelObject/InitStageNoViewPanel/popup/Text").GetComponent<Text>();
        GameClearViewPanel = Require("Game_Canvas/FrontPartPanelObject/GameClearViewPanel");
        clearStage_no_text = Require("Game_Canvas/FrontPartPanelObject/GameClearViewPanel/title_txt").GetComponent<Text>();
        NextBtn = Require("Game_Canvas/FrontPartPanelObject/GameClearViewPanel/NextBtn").GetComponent<Button>();
        ev = Require("/EventSystem");
        evc = ev.GetComponent<EventSystemController>();
        uim = Require("/Game_Canvas").GetComponent<UIManager>();
        noticePanel = Require("Popup_Canvas/NotificationPanel2").GetComponent<NotificationPanel>();
        expPanel = Require("Popup_Canvas/ExplanationPanel").GetComponent<ExplanationPanel>();
        St_Particle = Require("StarEffect").GetComponent<ParticleEffect>();
        _nvCanvas = Require("/NV_Canvas");
        _shell = Require("/LauchShellNode");

        resetViewPanel.SetActive(false);
        loadingViewPanel?.SetActive(false);
        initStageNoViewPanel.SetActive(false);
        GameClearViewPanel.SetActive(false);
        wallObj?.SetActive(false);
        if (goalimageTop is not null) goalimageTop.Enabled = false;

        NextBtn?.OnClick.AddListener(hiddenClearView);

        var user = UserDataSingleton.Instance;
        user.nowStage = NV_Public.IS_HTTP_DEBUG ? user.bestScore : 1;
        httpManager = Node.AddComponent<HttpRequestManager>();
        httpManager.GetStageNumExecute();
        // Raised by Reject, both for a record that fails its checks and for a stage that fails
        // while being placed.
        StageDataRejected += OnStageDataRejected;
        EditStart();
    }

    /// <summary>Whether this controller runs the app's flow (false in the headless simulator).</summary>
    internal bool HasFlow { get; private set; }

    public void EditStart() => euim = Engine.Find("/Edit_Canvas");

    // ---- play ----

    /// <summary>The title's start control.</summary>
    public void PushMainStart()
    {
        var user = UserDataSingleton.Instance;
        // With 10 stages on offer, stage 10 still plays and stage 11 gets the notice.
        // NewStageCreate leaves nowStage at 11 after the last clear, so the start control then
        // refuses instead of replaying.
        if (user.allStageNum < user.nowStage)
        {
            noticePanel?.viewPanel(NoMoreStagesText, "OK", null);
            return;
        }
        wallObj?.SetActive(true);
        loadingViewPanel?.SetActive(true);
        instantiateLoadingChara();
        instantiateGame_bg_sprite();
        httpManager?.GetBarrierDataExecute();
        // The timer runs beside the request, so a quick answer still waits out the minimum time.
        Invoke(nameof(waitLoadComp), MinimumLoadSeconds);
    }

    /// <summary>The minimum loading time has passed.</summary>
    public void waitLoadComp()
    {
        loadWaitFlag = true;
        // Data that came after 0.5 s waits for this call at 2 s. Data that comes after 3 s finds
        // loadWaitFlag already set, and setBarrierData opens the stage itself.
        if (loadCompFlag) gameViewLoadComplete();
    }

    /// <summary>The loading gate is through: the loading view goes and the stage number shows.</summary>
    public void gameViewLoadComplete()
    {
        loadingViewPanel?.SetActive(false);
        viewStageNumber();
    }

    public void viewStageNumber()
    {
        int stage = UserDataSingleton.Instance.nowStage;
        if (stageNumberTxt is not null) stageNumberTxt.Value = stage + "ステージ";
        initStageNoViewPanel?.SetActive(true);
        if (infoPopup is not null)
        {
            var p = infoPopup.LocalPosition;
            infoPopup.LocalPosition = new Vector3(600f, p.Y, p.Z);
            // The last run left the popup at 1.4 times its size, so the scale is put back before
            // the growth starts again.
            infoPopup.LocalScale = new Vector3(1f, 1f, infoPopup.LocalScale.Z);
            // Two live sequences would pull the same popup to different places.
            seq?.Kill();
            seq = Engine.Tweens.Sequence()
                .Append(Engine.Tweens.LocalMoveX(infoPopup, 0f, 0.2f).SetEase(Ease.Linear))
                .Append(Engine.Tweens.Scale(infoPopup, new Vector3(1.4f, 1.4f, 1f), 0.9f).SetEase(Ease.Linear))
                .Append(Engine.Tweens.LocalMoveX(infoPopup, -700f, 0.1f).SetEase(Ease.Linear))
                .SetEase(Ease.OutCubic);
        }
        // Matches the sequence's length, 0.2 + 0.9 + 0.1 s. Change them together, or the panel
        // goes before the popup has left or stays on after it.
        Invoke(nameof(hiddenStageNumber), 1.2f);
    }

    /// <summary>The stage number has gone: shots, or first the how-to panel for a player who has cleared nothing.</summary>
    public void hiddenStageNumber()
    {
        initStageNoViewPanel?.SetActive(false);
        // The editor's try also comes through here, one second after its stage is built. A best
        // score of 0 means nothing has been cleared yet.
        if (UserDataSingleton.Instance.bestScore != 0 || expPanel is null)
        {
            onTouchMode();
            return;
        }
        expPanel.setCompleteFunc(onTouchMode);
        expPanel.SetImages("ゲームの遊び方", "game_start");
        // frameStep drops one release while this is set, the first it reads with shots on and no
        // touch block, so the tap that closes the panel does not throw the character.
        onceNoTouch = true;
    }

    /// <summary>The character reached the goal's target.</summary>
    public void particle_start()
    {
        // Without the flow CreateFlow has not looked the effect up, so it is found on the first
        // clear.
        if (St_Particle is null) St_Particle = Engine.Find("StarEffect")?.GetComponent<ParticleEffect>();
        if (St_Particle is not null && _goal is not null)
        {
            var g = _goal.Position;
            var p = St_Particle.Node.Position;
            // Only X and Y follow the goal; the effect keeps its own depth.
            St_Particle.Node.Position = new Vector3(g.X, g.Y, p.Z);
            St_Particle.Play();
        }
        // Hiding the character also ends the trail and HintWatch, which both stop at an inactive
        // target.
        _target?.SetActive(false);
        if (goalimageTop is not null) goalimageTop.Enabled = false;
        // ResetGame does nothing while this is false, so the stage cannot be reset between the
        // clear and its panel.
        isShotEnd = false;
        bottombar?.SetActive(false);
        OnCleared();
        if (!HasFlow) return;
        hiddenSetPop();
        Invoke(nameof(GameFinish), 1f);
    }

    public void GameFinish()
    {
        if (editTryMode)
        {
            FinishTry();
            return;
        }
        var user = UserDataSingleton.Instance;
        int stage = user.nowStage;
        if (clearStage_no_text is not null) clearStage_no_text.Value = stage + "ステージクリア";
        GameClearViewPanel?.SetActive(true);
        Pop("Game_Canvas/FrontPartPanelObject/GameClearViewPanel/bg");
        Pop("Game_Canvas/FrontPartPanelObject/GameClearViewPanel/Image");
        Pop("Game_Canvas/FrontPartPanelObject/GameClearViewPanel/NextBtn");
        // Only with this flag is the score sent and bestScore moved on. bestScore in turn decides
        // whether the how-to panel is shown and whether the editor opens.
        if (NV_Public.IS_HTTP_DEBUG)
        {
            httpManager?.PostUpDataScoreExecute(NV_Public.GAME_ID, user.uid.ToString(), stage.ToString(), "");
            user.bestScore = stage;
        }
        if (stage == Game_Public.VIEW_REVIE_STAGE_NUM) _nvCanvas?.SendMessage("ViewReviewPanel");
    }

    /// <summary>The author cleared the try: the clearing shot goes with the record to the server.</summary>
    private void FinishTry()
    {
        Engine.Find("/Edit_Canvas")?.SetActive(true);
        // Throw stored both values: finRadian is the angle in whole degrees, despite its name, and
        // finDistance is the drag's capped power.
        string cinfo = "{" + finRadian + "," + StageNotation.FormatDecimal(finDistance) + "}";
        // Without the flag the editor is told of the clear directly; with it, the record is posted
        // below.
        if (!NV_Public.IS_HTTP_DEBUG) euim?.SendMessage("finishTryEdit");
        var record = _saveStageDate;
        if (record is null)
        {
            Engine.Log("GameFinish: a cleared try with no record");
            return;
        }
        // This is the same object the editor handed to editModeSetBarrierData, so its holder sees
        // the new cinfo too.
        record.cinfo = cinfo;
        Engine.Log("sid " + record.sid);
        Engine.Log("uid " + record.uid);
        Engine.Log("name " + record.name);
        Engine.Log("tpos " + record.tpos);
        Engine.Log("gpos " + record.gpos);
        Engine.Log("sinfo " + record.sinfo);
        Engine.Log("cinfo " + record.cinfo);
        if (NV_Public.IS_HTTP_DEBUG) httpManager?.PostEditStageEntryExecute(record);
    }

    public void NextOnClick() => hiddenClearView();

    public void hiddenClearView()
    {
        GameClearViewPanel?.SetActive(false);
        NewStageCreate();
    }

    public void NewStageCreate()
    {
        // In a try the menu button arrives here as well, through buttomBarMenuBtnPush.
        if (editTryMode)
        {
            BackToEditor();
            return;
        }
        var user = UserDataSingleton.Instance;
        // With 10 stages and stage 10 just cleared, 10 < 11 holds: nowStage still moves to 11, and
        // the notice's button leads home through nextStageNothing.
        if (user.allStageNum < user.nowStage + 1)
        {
            user.nowStage++;
            noticePanel?.setFunc(nextStageNothing);
            noticePanel?.viewPanel(NoMoreStagesText, "ホームに戻る", null);
            return;
        }
        resetGameCounter = 0;
        loadingViewPanel?.SetActive(true);
        instantiateLoadingChara();
        isTouchMode = false;
        // Both halves of the gate close before the new timer and request start. A loadCompFlag
        // left from the last stage would open the view when the timer ends, whether or not the new
        // stage has come.
        loadWaitFlag = false;
        loadCompFlag = false;
        Invoke(nameof(waitLoadComp), MinimumLoadSeconds);
        user.nowStage++;
        if (stageNumberTxt is not null) stageNumberTxt.Value = user.nowStage + "ステージ";
        httpManager?.GetBarrierDataExecute();
    }

    /// <summary>The try is left through the menu: the layout goes back to the editor unchanged.</summary>
    private void BackToEditor()
    {
        isTouchMode = false;
        if (goalimageTop is not null) goalimageTop.Enabled = false;
        // The try's build schedules hiddenStageNumber one second ahead. If the player leaves
        // sooner, it would turn shots on over the editor.
        CancelInvoke(nameof(hiddenStageNumber));
        stageInitDestroy();
        Engine.Find("/Edit_Canvas")?.SetActive(true);
        uim?.HiddenMyself();
        euim?.SendMessage("appearEditObjects");
    }

    public void nextStageNothing()
    {
        gameExit();
        _shell?.SendMessage("returnHome");
        hiddenSetPop();
    }

    /// <summary>Leaving play for the title.</summary>
    public void gameExit()
    {
        wallObj?.SetActive(false);
        AdsBannerHide();
        isTouchMode = false;
        // The touch block stays on with no release due to lift it; setBarrierData or onTouchMode
        // takes it off for the next stage.
        allEnableFlag = true;
        xFlag = false;
        if (goalimageTop is not null) goalimageTop.Enabled = false;
        // Closes both halves of the loading gate, so the next start waits for its own timer and
        // data.
        loadWaitFlag = false;
        loadCompFlag = false;
        stageInitDestroy();
        RemoveBackgrounds();
    }

    public void buttomBarMenuBtnPush()
    {
        // In a try this button is captioned as the way back to the editor, and NewStageCreate
        // takes that branch.
        if (editTryMode) NewStageCreate();
        else _nvCanvas?.SendMessage("viewSettingPopup_game");
    }

    public void hiddenSetPop() => _nvCanvas?.SendMessage("hiddenSettingPopup");

    /// <summary>A request failed with its code: the error popup, and "OK" quits.</summary>
    public void httpNG(int no)
    {
        noticePanel?.setFunc(exitApp);
        noticePanel?.viewPanel(HttpErrorText(no), "OK", null);
    }

    public void exitApp() => Engine.Services.Get<IAppServices>()?.Quit();

    public void PerformMaintenance(string time)
    {
        noticePanel?.setFunc(exitApp);
        noticePanel?.viewPanel(MaintenanceText(time), "OK", null);
    }

    /// <summary>A stage record that cannot be built: a notice, and the player goes home (or back to the editor).</summary>
    private void OnStageDataRejected(string why)
    {
        if (!HasFlow) return;
        loadingViewPanel?.SetActive(false);
        // Left pending, the timer would set loadWaitFlag after the player has gone, and the next
        // stage could open before its minimum time.
        CancelInvoke(nameof(waitLoadComp));
        if (editTryMode)
        {
            noticePanel?.setFunc(BackToEditor);
            noticePanel?.viewPanel(BrokenTryText, "OK", null);
            return;
        }
        noticePanel?.setFunc(LeaveBrokenStage);
        noticePanel?.viewPanel(BrokenStageText, "ホームに戻る", null);
    }

    private void LeaveBrokenStage()
    {
        gameExit();
        uim?.HiddenMyself();
        _shell?.SendMessage("returnHome");
        hiddenSetPop();
    }

    // ---- the editor's side ----

    /// <summary>The title's stage-making control, and "PushMakeStageStart" from the editor.</summary>
    public void PushMakeStageStart()
    {
        if (UserDataSingleton.Instance.bestScore == 0)
        {
            noticePanel?.viewPanel(EditorLockedText, "OK", null);
            return;
        }
        wallObj?.SetActive(true);
        instantiateEdit_bg_sprite();
        uim?.HiddenMyself();
        Engine.Find("/Edit_Canvas")?.SendMessage("viewEditPanel");
    }

    /// <summary>The editor closes: back to the title.</summary>
    public void EditModeComplete()
    {
        stageInitDestroy();
        editTryMode = false;
        // Left during a try's aiming, shots would stay on over the title with no character to throw.
        isTouchMode = false;
        // An unused hint would otherwise replace the player's next drag with the stored clearing
        // shot.
        AnswerModeFlag = false;
        RemoveBackgrounds();
        // stageInitDestroy returns early when there is no character, so a goal standing alone has
        // to be removed here.
        if (_goal is not null) { Remove(_goal); _goal = null; }
        if (goalimageTop is not null) goalimageTop.Enabled = false;
        gameCanvas?.SetActive(true);
        wallObj?.SetActive(false);
        _shell?.SendMessage("PushEditComplete");
        AdsBannerHide();
    }

    private void Pop(string path)
    {
        var node = Engine.Find(path);
        if (node is null) { Engine.Log("Pop: no node " + path); return; }
        NV_Script.uGuiPopAnimation(UiRect.Of(node));
    }

    /// <summary>
    /// Stops creation with the missing path in the message, rather than leaving a null to be met
    /// later in play.
    /// </summary>
    private Node Require(string path) =>
        Engine.Find(path) ?? throw new InvalidOperationException("GameManager: no node " + path);

    private static void AdsBannerHide() => Ads.AdsSingleton.Instance.BannerHide();

    private void OnCleared()
    {
        // particle_start calls this before its own HasFlow check, so the test here keeps the
        // simulator silent.
        if (HasFlow) GameSounds.Play(Engine, GameSounds.Clear);
    }
}
