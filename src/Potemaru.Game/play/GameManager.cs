using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Play;

/// <summary>
/// The play controller on "GameSceneObject". This file holds its state and its creation; the stage
/// builder, the shot and the stage flow are in the other GameManager files.
/// </summary>
public partial class GameManager : Component
{
    // ---- the stage on screen (stage builder) ----
    internal Node? _target;
    internal PhysicsBody? rd_target;
    internal Node? _goal;
    internal Node[] _barrier = [];
    internal Vector2 unchiInitialPos;
    internal GoalCollosion? GCScript;
    internal Image? goalimageTop;
    internal Sprite? topSp;
    internal Node? game_bg_sprite;
    internal Node? game_bg_sprite_top, game_bg_sprite_bottom;
    internal Node? loadingChara;
    internal float ClearShotRad;
    internal float ClearShotStr;
    internal bool editTryMode;
    internal StageDetails? _saveStageDate;

    // ---- the shot ----
    internal int saveX, saveY;
    internal bool isTouchMode;
    internal bool isReset;
    internal bool onceNoTouch;
    internal bool allEnableFlag;
    internal bool xFlag;
    internal bool isShotEnd;
    internal int finRadian;
    internal float finDistance;
    internal bool AnswerModeFlag;
    internal long consumedReleaseFrame = -1;

    // ---- the loading gate and the scene nodes the builder fills ----
    internal bool loadWaitFlag, loadCompFlag;
    internal Node? gameCanvas;
    internal Node? loadingViewPanel;
    internal Node? wallObj;
    internal Node? topbar, bottombar;
    internal Text? menuBtn;
    internal FlightTrail? trail;

    /// <summary>Why the last record handed to a builder was refused; null after a build that succeeded.</summary>
    public string? stageDataError { get; private set; }

    /// <summary>Raised with the reason when a builder refuses a record, so that the flow can show a notice.</summary>
    public event Action<string>? StageDataRejected;

    /// <summary>The character of the current stage (none when no stage is built).</summary>
    public Node? Target => _target;

    /// <summary>The goal of the current stage.</summary>
    public Node? Goal => _goal;

    /// <summary>The floors of the current stage, in the order of the record.</summary>
    public IReadOnlyList<Node> Barriers => _barrier;

    protected override void OnCreate()
    {
        // Without the app's canvases (the stage simulator) these stay empty and there is no flow.
        var engine = Engine;
        gameCanvas = engine.Find("/Game_Canvas");
        goalimageTop = engine.Find("Game_Canvas/GoalImageTop")?.GetComponent<Image>();
        topbar = engine.Find("Game_Canvas/TopBarPanel");
        bottombar = engine.Find("Game_Canvas/BottomBarPanel");
        menuBtn = engine.Find("Game_Canvas/BottomBarPanel/MenuButton/Text")?.GetComponent<Text>();
        loadingViewPanel = engine.Find("Game_Canvas/FrontPartPanelObject/LoadingViewPanel");
        wallObj = engine.Find("GameSceneObject/WallObject");
        trail = engine.Find("GameSceneObject/FlightTrail")?.GetComponent<FlightTrail>();
        if (goalimageTop is not null) goalimageTop.Enabled = false;
        CreateFlow();
    }

    protected override void OnUpdate() => frameStep();
}
