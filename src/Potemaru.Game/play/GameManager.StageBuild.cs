using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Extensions;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Play;

// The stage builder: a record becomes floors, character and goal, and goes again.
public partial class GameManager
{
    private const string OverlayPicture = "Images/front_new_parts_";
    private const int OverlayGoalId = 5;

    /// <summary>Builds a stage handed out by the server (named message "setBarrierData").</summary>
    public void setBarrierData(StageDetails stageData)
    {
        if (!TryReadForBuild(stageData, nameof(setBarrierData), tryMode: false, out var layout)) return;

        allEnableFlag = false;
        ViewBars();
        SetMenuCaption("メニュー");
        gameCanvas?.SendMessage("UpdataScoreBoad", stageData);
        stageInitDestroy();
        // The stage must fly as the simulator flies it, in a world with no trace of the stages before.
        Engine.Physics.RequestFreshWorld();

        if (!BuildStage(layout, GameManager.goalTypeString[layout.CharaId], nameof(setBarrierData))) return;
        string[] g_d = CutGroup(stageData.gpos);
        Engine.Log("位置調整テスト：" + g_d[1] + " , " + g_d[2]);
        setNewGoalImageLayerRect(layout.CharaId, g_d);

        loadCompFlag = true;
        if (loadWaitFlag) gameViewLoadComplete();
        isShotEnd = false;
        ClearShotRad = layout.Shot?.Angle ?? 0f;
        ClearShotStr = layout.Shot?.Power ?? 0f;
    }

    /// <summary>Builds the editor's try (named message "editModeSetBarrierData"); the record is kept as handed over.</summary>
    public void editModeSetBarrierData(StageDetails stageData)
    {
        if (!TryReadForBuild(stageData, nameof(editModeSetBarrierData), tryMode: true, out var layout)) return;

        ViewBars();
        editTryMode = true;
        _saveStageDate = stageData;
        SetMenuCaption("調整画面に戻る");
        // The flow removes the last try first; a stage still standing would otherwise be left behind for good.
        stageInitDestroy();
        Engine.Physics.RequestFreshWorld();

        if (!BuildStage(layout, GameManager.goalTypeString[layout.GoalId], nameof(editModeSetBarrierData))) return;
        setNewGoalImageLayerRect(layout.CharaId, CutGroup(stageData.gpos));

        loadCompFlag = true;
        Invoke(nameof(hiddenStageNumber), 1f);
        gameCanvas?.SetActive(true);
        gameCanvas?.SendMessage("infoAddText", "挑戦中！");
    }

    /// <summary>Removes the current stage; nothing happens when there is none.</summary>
    public void stageInitDestroy()
    {
        trail?.Clear();
        hintInFlight = false;
        if (_target is null) return;
        foreach (var floor in _barrier) Remove(floor);
        _barrier = [];
        Remove(_target);
        Remove(_goal);
        _target = null;
        _goal = null;
        rd_target = null;
        GCScript = null;
    }

    /// <summary>Places the play background under the game canvas, replacing any background.</summary>
    public void instantiateGame_bg_sprite()
    {
        RemoveBackgrounds();
        game_bg_sprite = PlaceBackground("Prefabs/game_bg_sprite");
    }

    /// <summary>Places the editor background and its two blueprint bands.</summary>
    public void instantiateEdit_bg_sprite()
    {
        // Any background goes, not only the editor's own: two full-screen pictures would hide each other.
        RemoveBackgrounds();
        game_bg_sprite = PlaceBackground("Prefabs/edit_bg_sprite");
        game_bg_sprite_top = Engine.Resources.Instantiate("Prefabs/edit_bg_sprite_top", new Vector3(0.9f, 5.3f, 0f));
        if (game_bg_sprite_top is not null) game_bg_sprite_top.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        game_bg_sprite_bottom = Engine.Resources.Instantiate("Prefabs/edit_bg_sprite_top", new Vector3(0.9f, -4.9f, 0f));
        if (game_bg_sprite_bottom is not null) game_bg_sprite_bottom.LocalScale = new Vector3(0.6f, 0.6f, 1f);
    }

    /// <summary>Places a new loading figure on the loading view.</summary>
    public void instantiateLoadingChara()
    {
        Remove(loadingChara);
        loadingChara = Engine.Resources.Instantiate("Prefabs/Chara_Load_Panel_1", Vector3.Zero, 0f, loadingViewPanel);
        if (loadingChara is null) return;
        loadingChara.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        loadingChara.SetPositionX(0f);
        var rect = UiRect.Of(loadingChara);
        rect.OffsetMin = new Vector2(-300f, 80f);
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Shows the goal's front overlay for goal 5 at the goal's place on the canvas, and hides it for any
    /// other goal. <paramref name="g_d"/> is the gpos group cut at the commas.
    /// </summary>
    public void setNewGoalImageLayerRect(int id, string[] g_d)
    {
        var node = goalimageTop?.Node;
        if (node is null) return;
        if (id != OverlayGoalId)
        {
            node.SetActive(false);
            return;
        }
        if (g_d.Length < 3 || !StageNotation.TryParseDecimal(g_d[1], out float x) || !StageNotation.TryParseDecimal(g_d[2], out float y))
        {
            Engine.Log("setNewGoalImageLayerRect: no goal position in " + string.Join(",", g_d));
            node.SetActive(false);
            return;
        }
        node.SetActive(true);
        topSp = Engine.Resources.LoadSprite(OverlayPicture + OverlayGoalId);
        if (topSp is not null) goalimageTop!.SetSpriteAndSnap(topSp);
        node.LocalScale = new Vector3(0.64f, 0.64f, node.LocalScale.Z);
        node.LocalPosition = new Vector3(x * 133.52f, y * 133.5f, 0f);
    }

    // ---- helpers ----

    /// <summary>
    /// Reads the record and checks that every template it names exists. A record that fails is
    /// reported and nothing of the scene is touched.
    /// </summary>
    private bool TryReadForBuild(StageDetails stageData, string entry, bool tryMode, out StageLayout layout)
    {
        layout = null!;
        string? error = null;
        if (!StageLayout.TryRead(stageData, out var read, out string readError)) error = readError;
        else if (!IsId(read.CharaId)) error = $"tpos character id {read.CharaId} is not 0..8";
        else if (tryMode && !IsId(read.GoalId)) error = $"gpos id {read.GoalId} is not 0..8";
        else
        {
            for (int i = 0; i < read.Floors.Count && error is null; i++)
                if (!IsId(read.Floors[i].type)) error = $"sinfo floor {i + 1} type {read.Floors[i].type} is not 0..8";
        }
        if (error is null && !TemplatesExist(read!, tryMode, out string missing)) error = "no template " + missing;
        if (error is not null)
        {
            Reject(entry, stageData, error);
            return false;
        }
        layout = read!;
        stageDataError = null;
        return true;
    }

    private static bool IsId(int id) => id >= 0 && id <= 8;

    private bool TemplatesExist(StageLayout layout, bool tryMode, out string missing)
    {
        var store = Engine.Resources;
        missing = Game_Public.targetTypeString[layout.CharaId];
        if (!store.HasTemplate(missing)) return false;
        missing = GameManager.goalTypeString[tryMode ? layout.GoalId : layout.CharaId];
        if (!store.HasTemplate(missing)) return false;
        foreach (var floor in layout.Floors)
        {
            missing = GameManager.barrierTypeString[floor.type];
            if (!store.HasTemplate(missing)) return false;
        }
        missing = "";
        return true;
    }

    private void Reject(string entry, StageDetails? stageData, string error)
    {
        stageDataError = error;
        Engine.Log($"{entry}: stage record {stageData?.sid.ToString() ?? "(none)"} refused: {error}");
        StageDataRejected?.Invoke(error);
    }

    /// <summary>Floors, character and goal; on any failure everything placed so far goes again.</summary>
    private bool BuildStage(StageLayout layout, string goalTemplate, string entry)
    {
        var store = Engine.Resources;
        var floors = new Node[layout.Floors.Count];
        try
        {
            for (int i = 0; i < floors.Length; i++)
            {
                var f = layout.Floors[i];
                var floor = Place(store, GameManager.barrierTypeString[f.type], f.posX, f.posY);
                floor.LocalRotation = f.angle;
                floor.LocalScale = new Vector3(f.scale, f.scale, floor.LocalScale.Z);
                floors[i] = floor;
            }
            _barrier = floors;

            unchiInitialPos = new Vector2(layout.CharaX, layout.CharaY);
            _target = Place(store, Game_Public.targetTypeString[layout.CharaId], layout.CharaX, layout.CharaY);
            var renderer = _target.GetComponent<SpriteRenderer>();
            if (renderer is not null) renderer.OrderInLayer = 1;
            rd_target = _target.GetComponent<PhysicsBody>()
                ?? throw new InvalidOperationException(Game_Public.targetTypeString[layout.CharaId] + " has no physics body");
            rd_target.BodyType = BodyType.Static;
            GCScript = _target.AddComponent<GoalCollosion>();
            GCScript.setFunc(particle_start);
            if (HasFlow) _target.AddComponent<FlightFeel>();

            _goal = Place(store, goalTemplate, layout.GoalX, layout.GoalY);
            return true;
        }
        catch (Exception e)
        {
            foreach (var floor in floors) Remove(floor);
            _barrier = [];
            Remove(_target);
            Remove(_goal);
            _target = _goal = null;
            rd_target = null;
            GCScript = null;
            Reject(entry, null, "the stage could not be built: " + e.Message);
            return false;
        }
    }

    private static Node Place(Platform.Resources.ResourceStore store, string path, float x, float y) =>
        store.Instantiate(path, new Vector3(x, y, 0f)) ?? throw new InvalidOperationException("no template " + path);

    /// <summary>Hides at once (so physics lets go in the next step) and destroys at the end of the frame.</summary>
    private static void Remove(Node? node)
    {
        if (node is null || node.IsDestroyed) return;
        node.SetActive(false);
        node.Destroy();
    }

    private void RemoveBackgrounds()
    {
        Remove(game_bg_sprite);
        Remove(game_bg_sprite_top);
        Remove(game_bg_sprite_bottom);
        game_bg_sprite = game_bg_sprite_top = game_bg_sprite_bottom = null;
    }

    private Node? PlaceBackground(string path)
    {
        var bg = Engine.Resources.Instantiate(path, Vector3.Zero);
        if (bg is null) return null;
        if (gameCanvas is not null) bg.SetParent(gameCanvas, worldPositionStays: true);
        bg.LocalScale = Vector3.One;
        bg.SetPositionX(0f);
        return bg;
    }

    /// <summary>
    /// The menu button's caption. The try's longer one takes the icon's room and a smaller size, so
    /// it stays inside the button.
    /// </summary>
    private void SetMenuCaption(string caption)
    {
        if (menuBtn is null) return;
        menuBtn.Value = caption;
        bool plain = caption.Length <= 4;
        menuBtn.FontSize = plain ? 30f : 24f;
        menuBtn.Node.Parent?.Find("Icon")?.SetActive(plain);
        var rect = UiRect.Of(menuBtn.Node);
        rect.OffsetMin = new Vector2(plain ? 58f : 10f, rect.OffsetMin.Y);
    }

    /// <summary>Shows both bars through the bars' owner on the game canvas.</summary>
    private void ViewBars() => gameCanvas?.SendMessage("ViewMyself");

    /// <summary>A one-group field cut at the commas, braces removed: "{5,1.2,-3}" gives 5, 1.2, -3.</summary>
    private static string[] CutGroup(string text) => text.Replace("{", "").Replace("}", "").Split(',');
}
