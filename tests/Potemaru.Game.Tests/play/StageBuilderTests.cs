/*
 * Builds stages through the game manager of a fresh PlayFixture and inspects the scene nodes,
 * physics bodies, log lines and error text that result. A test hands a stage record to
 * setBarrierData, or to editModeSetBarrierData for a try from the editor, and then reads Target,
 * Goal and Barriers. A refused record shows up in stageDataError and in the StageDataRejected
 * event, and the tests require the scene to stay as it was. Destruction is checked after at least
 * one frame has been run. Further tests cover the goal 5 overlay, the backgrounds and the loading
 * figure, which the manager also creates and replaces.
 */
using System.Numerics;
using Potemaru.Game.Play;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Play;

public class StageBuilderTests
{
    /// <summary>
    /// Each group is type, x, y, angle and scale, and the groups are joined by a bare comma. The
    /// last angle, 400, is more than a full turn, so any wrapping of angles would show.
    /// </summary>
    private const string ThreeFloors = "{2,-1.1,1.25,-15.5,1.2},{5,0.75,-1.9,30,0.85},{8,2,2,400,1.7}";

    [Fact]
    public void Floors_are_placed_in_order_with_their_own_turn_and_absolute_scale()
    {
        var f = new PlayFixture();
        // A template with a scale of its own: the record's scale replaces it.
        f.Engine.Resources.RegisterTemplate("Prefabs/Barrier_08", e =>
        {
            // The three scale axes differ, so the check at the end can tell which axes the record
            // overwrites.
            var n = e.CreateDetached("Barrier_08");
            n.LocalScale = new Vector3(2f, 3f, 4f);
            n.AddComponent(new BoxCollider());
            return n;
        });
        // The arguments are the texts for tpos, gpos and sinfo, in that order.
        f.Gm.setBarrierData(PlayFixture.Stage("{1,0,3}", "{1,1,-2}", ThreeFloors));

        var floors = f.Gm.Barriers;
        // The name is the floor type padded to two digits, and the list keeps the order of the
        // groups in the record, which lets the checks below go by index.
        Assert.Equal(["Barrier_02", "Barrier_05", "Barrier_08"], floors.Select(n => n.Name));
        Assert.Equal(new Vector3(-1.1f, 1.25f, 0f), floors[0].Position);
        Assert.Equal(-15.5f, floors[0].LocalRotation);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), floors[0].LocalScale);
        Assert.Equal(30f, floors[1].LocalRotation);
        Assert.Equal(new Vector3(0.85f, 0.85f, 1f), floors[1].LocalScale);
        // The angle is stored as given: 400 must not come back as 40.
        Assert.Equal(400f, floors[2].LocalRotation);
        // The record's 1.7 replaces the template's 2 and 3 and is not multiplied into them, which
        // would give 3.4 and 5.1. Z is not part of a record, so the template's 4 survives.
        Assert.Equal(new Vector3(1.7f, 1.7f, 4f), floors[2].LocalScale);
    }

    [Fact]
    public void The_example_stage_builds_character_and_goal_of_its_id_and_reads_the_shot()
    {
        var f = new PlayFixture();
        f.Gm.setBarrierData(PlayFixture.Example());

        Assert.Equal("Unchi_03", f.Gm.Target!.Name);
        Assert.Equal("Toilet_03", f.Gm.Goal!.Name);
        Assert.Equal(new Vector2(-1.52f, 3.4f), f.Gm.unchiInitialPos);
        Assert.Equal(new Vector3(1.8f, -3.65f, 0f), f.Gm.Goal.Position);
        Assert.Equal(1, f.Gm.Target.GetComponent<SpriteRenderer>()!.OrderInLayer);
        Assert.NotNull(f.Gm.Goal.Find("finish_collision")?.GetComponent<Collider>());
        Assert.NotNull(f.Gm.Goal.Find("toilet_collision")?.GetComponent<SpriteRenderer>()?.Sprite);
        // The two numbers of the recorded shot end up here, angle first and power second.
        Assert.Equal(-62f, f.Gm.ClearShotRad);
        Assert.Equal(287.4f, f.Gm.ClearShotStr);
        Assert.True(f.Gm.loadCompFlag);
        // The whole line must match, with the goal's x and y separated by a comma that has a blank
        // on both sides.
        Assert.Contains("位置調整テスト：1.8 , -3.65", f.Host.LogLines);
        Assert.Equal("メニュー", f.Engine.Find("Game_Canvas/BottomBarPanel/MenuButton/Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_character_stays_put_until_a_shot()
    {
        var f = new PlayFixture();
        f.Gm.setBarrierData(PlayFixture.Example());
        // Two seconds would be ample for a dynamic body to fall visibly. A static body is not
        // moved by gravity, so the start position must still match exactly.
        f.Host.Seconds(2);
        Assert.Equal(BodyType.Static, f.Gm.rd_target!.BodyType);
        Assert.Equal(new Vector2(-1.52f, 3.4f), f.TargetPosition);
    }

    /// <summary>
    /// Three builds in a row take the overlay through on, off and on again. The last one uses
    /// another goal position, so an overlay that was merely switched back on at its old place would
    /// fail.
    /// </summary>
    [Fact]
    public void The_goal_5_overlay_is_shown_hidden_and_shown_again()
    {
        var f = new PlayFixture();
        var overlay = f.Engine.Find("Game_Canvas/GoalImageTop")!;
        var image = overlay.GetComponent<Image>()!;

        f.Gm.setBarrierData(PlayFixture.Stage("{5,-1,3}", "{5,1.2,-2.4}", "{1,0,0,0,1}"));
        Assert.True(overlay.ActiveSelf);
        Assert.Equal("Images/front_new_parts_5", image.Sprite!.Name);
        Assert.Equal(new Vector2(480f, 420f), UiRect.Of(overlay).Size);
        Assert.Equal(new Vector3(0.64f, 0.64f, 1f), overlay.LocalScale);
        // The overlay is placed on the canvas by scaling the goal's world position, with slightly
        // different factors for x and y. Here 1.2 gives 160.224 and -2.4 gives -320.4, compared to
        // three decimals.
        Assert.Equal(1.2f * 133.52f, overlay.LocalPosition.X, 3);
        Assert.Equal(-2.4f * 133.5f, overlay.LocalPosition.Y, 3);

        f.Gm.setBarrierData(PlayFixture.Stage("{2,-1,3}", "{2,1.2,-2.4}", "{1,0,0,0,1}"));
        Assert.False(overlay.ActiveSelf);

        f.Gm.setBarrierData(PlayFixture.Stage("{5,-1,3}", "{5,-0.5,1}", "{1,0,0,0,1}"));
        Assert.True(overlay.ActiveSelf);
        // Goal x is now -0.5, so the overlay must have moved from 160.224 to -66.76.
        Assert.Equal(-0.5f * 133.52f, overlay.LocalPosition.X, 3);
    }

    [Fact]
    public void The_overlay_lies_over_goal_5_as_drawn()
    {
        var f = new PlayFixture();
        f.Gm.setBarrierData(PlayFixture.Stage("{5,-1,3}", "{5,1.2,-2.4}", "{1,0,0,0,1}"));
        f.Gm.onTouchMode();
        // No frame runs in this test, so the UI draw list is built by hand before the overlay's
        // screen rectangle is read.
        f.Engine.Ui.BuildDrawList();
        var camera = f.Engine.Drawing.MainCamera!;
        var toilet = f.Gm.Goal!.Find("toilet_collision")!.GetComponent<SpriteRenderer>()!.Bounds;
        // The goal's sprite is measured in world units and the overlay in screen units. Converting
        // two opposite corners of the sprite through the camera makes the four edges comparable.
        var min = camera.WorldToScreen(new Vector2(toilet.X, toilet.Y));
        var max = camera.WorldToScreen(new Vector2(toilet.X + toilet.Width, toilet.Y + toilet.Height));
        var overlay = UiRect.Of(f.Engine.Find("Game_Canvas/GoalImageTop")!).ScreenRect;
        // Within 1% of the picture's width on every side.
        float slack = 0.01f * (max.X - min.X);
        Assert.InRange(overlay.X, min.X - slack, min.X + slack);
        Assert.InRange(overlay.X + overlay.Width, max.X - slack, max.X + slack);
        Assert.InRange(overlay.Y, min.Y - slack, min.Y + slack);
        Assert.InRange(overlay.Y + overlay.Height, max.Y - slack, max.Y + slack);
    }

    [Fact]
    public void stageInitDestroy_removes_the_stage_once_and_then_does_nothing()
    {
        var f = new PlayFixture();
        f.Gm.stageInitDestroy(); // nothing built yet
        f.Gm.setBarrierData(PlayFixture.Example());
        // ToList copies the nodes while they still stand. Append is lazy, so without the copy
        // Barriers would be read only after the clean-up, when it is empty, and the floors could
        // drop out of the check unnoticed.
        var placed = f.Gm.Barriers.Append(f.Gm.Target!).Append(f.Gm.Goal!).ToList();

        f.Gm.stageInitDestroy();
        // The second call finds nothing left to remove and must neither throw nor disturb the
        // cleared state.
        f.Gm.stageInitDestroy();
        f.Host.Frames();

        Assert.All(placed, n => Assert.True(n.IsDestroyed));
        Assert.Null(f.Gm.Target);
        Assert.Null(f.Gm.Goal);
        Assert.Empty(f.Gm.Barriers);
        Assert.Null(f.Gm.rd_target);
    }

    [Fact]
    public void A_new_stage_replaces_the_last_one()
    {
        var f = new PlayFixture();
        f.Gm.setBarrierData(PlayFixture.Example());
        // The old node is held here because Target points to the new character after the next
        // build.
        var old = f.Gm.Target!;
        f.Gm.setBarrierData(PlayFixture.Stage("{1,0,3}", "{1,1,-2}", "{1,0,0,0,1}"));
        f.Host.Frames();
        Assert.True(old.IsDestroyed);
        // Looks at the physics world and not only at the scene: exactly one character body may
        // remain. A leftover body would still take part in collisions even if its node were no
        // longer referenced.
        Assert.Single(f.Engine.Physics.Bodies, b => b.Node.Name.StartsWith("Unchi_"));
    }

    [Fact]
    public void The_try_keeps_its_record_and_turns_shots_on_after_a_second()
    {
        var f = new PlayFixture();
        var record = PlayFixture.Stage("{4,-1,3}", "{2,1,-2}", "{3,0,0,10,1}");
        f.Gm.editModeSetBarrierData(record);

        Assert.True(f.Gm.editTryMode);
        // The very object that was passed in is kept, not a copy. The checks that follow show that
        // building from it leaves its texts, braces included, unaltered and adds no shot.
        Assert.Same(record, f.Gm._saveStageDate);
        Assert.Equal("{4,-1,3}", record.tpos);
        Assert.Equal("{2,1,-2}", record.gpos);
        Assert.Equal("{3,0,0,10,1}", record.sinfo);
        Assert.Null(record.cinfo);
        Assert.Equal("Unchi_04", f.Gm.Target!.Name);
        Assert.Equal("Toilet_02", f.Gm.Goal!.Name); // the try's goal follows gpos
        Assert.Equal("調整画面に戻る", f.Engine.Find("Game_Canvas/BottomBarPanel/MenuButton/Text")!.GetComponent<Text>()!.Value);
        Assert.True(f.Gm.loadCompFlag);

        // The host runs 60 frames to a second. Shots must still be off after 59 frames and on
        // after 61, which leaves one frame of play on either side of the full second.
        f.Host.Frames(59);
        Assert.False(f.Gm.isTouchMode);
        f.Host.Frames(2);
        Assert.True(f.Gm.isTouchMode);
    }

    /// <summary>
    /// The last column is only the beginning of the expected message. Floors are counted from 1 in
    /// messages, while ids and types run from 0 to 8. In the row with character id 9 both groups
    /// carry the bad id, and tpos is the one named.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> Malformed => new()
    {
        // case, tpos, gpos, sinfo, the start of the reason
        { "blank between groups", "{1,0,3}", "{1,1,-2}", "{1,0,0,0,1} ,{2,1,1,0,1}", "sinfo unexpected text after floor 1" },
        { "comma after the last group", "{1,0,3}", "{1,1,-2}", "{1,0,0,0,1},", "sinfo comma after the last" },
        { "last group without its brace", "{1,0,3}", "{1,1,-2}", "{1,0,0,0,1},{2,1,1,0,1", "sinfo floor 2 has no closing" },
        { "floor with four fields", "{1,0,3}", "{1,1,-2}", "{1,0,0,0}", "sinfo floor 1 has 4 field(s)" },
        { "tpos with two fields", "{1,0}", "{1,1,-2}", "{1,0,0,0,1}", "tpos has 2 field(s), needs 3" },
        { "number the parser rejects", "{1,0,3}", "{1,1x,-2}", "{1,0,0,0,1}", "gpos x is not" },
        { "integer field with a fraction", "{1.5,0,3}", "{1,1,-2}", "{1,0,0,0,1}", "tpos id is not an integer" },
        { "character id beyond the table", "{9,0,3}", "{9,1,-2}", "{1,0,0,0,1}", "tpos character id 9 is not 0..8" },
        { "floor type beyond the table", "{1,0,3}", "{1,1,-2}", "{1,0,0,0,1},{12,0,0,0,1}", "sinfo floor 2 type 12 is not 0..8" },
        { "missing sinfo", "{1,0,3}", "{1,1,-2}", null, "sinfo is missing" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_record_builds_nothing_and_is_reported(string @case, string tpos, string gpos, string? sinfo, string reason)
    {
        var f = new PlayFixture();
        // A good stage is built first, so the test can show that a refused record leaves the
        // standing one alone instead of clearing it.
        f.Gm.setBarrierData(PlayFixture.Example());
        var standing = f.Gm.Target;
        int nodes = CountNodes(f.Engine);
        var reported = new List<string>();
        // Subscribed after the good build, so the list holds only what the two calls below report.
        f.Gm.StageDataRejected += reported.Add;

        var bad = PlayFixture.Stage(tpos, gpos, sinfo!);
        // The same bad record goes through both entrances, play and editor try. Each must refuse
        // it and raise the event once, which is why the same message is expected twice.
        f.Gm.setBarrierData(bad);
        f.Gm.editModeSetBarrierData(bad);
        f.Host.Frames();

        // If no error was set, the null-conditional call yields null and the assertion fails as
        // well, with the case name in its message.
        Assert.True(f.Gm.stageDataError?.StartsWith(reason, StringComparison.Ordinal), $"{@case}: \"{f.Gm.stageDataError}\"");
        Assert.Equal([f.Gm.stageDataError!, f.Gm.stageDataError!], reported);
        Assert.Contains(f.Host.LogLines, l => l.Contains("refused: " + f.Gm.stageDataError, StringComparison.Ordinal));
        Assert.Same(standing, f.Gm.Target); // the stage on screen is untouched
        // A refused try must not leave the game in try mode, since no try stage was built.
        Assert.False(f.Gm.editTryMode);
        Assert.Equal(nodes, CountNodes(f.Engine));
    }

    [Fact]
    public void A_malformed_shot_is_refused_too()
    {
        var f = new PlayFixture();
        var bad = PlayFixture.Example();
        // One number where a shot needs two. The other fields are good, yet the whole record is
        // refused and no character appears.
        bad.cinfo = "{-62}";
        f.Gm.setBarrierData(bad);
        Assert.Contains("cinfo", f.Gm.stageDataError);
        Assert.Null(f.Gm.Target);
    }

    [Fact]
    public void A_template_that_fails_half_way_leaves_no_half_stage()
    {
        var f = new PlayFixture();
        // The exception comes from the template factory, in the middle of building and after the
        // record has passed its checks. It must not escape setBarrierData; its message has to turn
        // up in stageDataError.
        f.Engine.Resources.RegisterTemplate("Prefabs/Barrier_05", _ => throw new IOException("picture unreadable"));
        int nodes = CountNodes(f.Engine);
        f.Gm.setBarrierData(PlayFixture.Example()); // floor 1 is type 2, floor 2 type 5
        f.Host.Frames();

        Assert.Contains("picture unreadable", f.Gm.stageDataError);
        Assert.Null(f.Gm.Target);
        Assert.Empty(f.Gm.Barriers);
        // Equal counts show that whatever had been placed before the failure was taken away again,
        // including nodes the manager holds no reference to.
        Assert.Equal(nodes, CountNodes(f.Engine));
    }

    [Fact]
    public void Backgrounds_fill_the_field_and_the_editor_one_replaces_the_play_one()
    {
        var f = new PlayFixture();
        f.Gm.instantiateGame_bg_sprite();
        var bg = f.Gm.game_bg_sprite!;
        Assert.Equal("/Game_Canvas/game_bg_sprite", bg.Path);
        Assert.Equal(Vector3.One, bg.LocalScale);
        var view = f.Engine.Drawing.MainCamera!.ViewRect;
        var bounds = bg.GetComponent<SpriteRenderer>()!.Bounds;
        // The sprite's size is compared with the camera's view to two decimals, so the test
        // follows the view rectangle instead of relying on literal sizes.
        Assert.Equal(view.Width, bounds.Width, 2);
        Assert.Equal(view.Height, bounds.Height, 2);
        Assert.Equal(0f, bounds.Center.X, 3);

        f.Gm.instantiateEdit_bg_sprite();
        f.Host.Frames();
        Assert.True(bg.IsDestroyed);
        Assert.Equal("edit_bg_sprite", f.Gm.game_bg_sprite!.Name);
        Assert.Equal(new Vector3(0.9f, 5.3f, 0f), f.Gm.game_bg_sprite_top!.Position);
        Assert.Equal(new Vector3(0.9f, -4.9f, 0f), f.Gm.game_bg_sprite_bottom!.Position);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), f.Gm.game_bg_sprite_bottom.LocalScale);
        // The two editor strips have no parent, so their positions are world positions and do not
        // depend on the canvas.
        Assert.True(f.Gm.game_bg_sprite_top.IsRoot);

        f.Gm.instantiateGame_bg_sprite();
        f.Host.Frames();
        // Going back to the play background must also drop the editor's extra strip, not just swap
        // the main picture.
        Assert.Null(f.Gm.game_bg_sprite_top);
        Assert.Equal("game_bg_sprite", f.Gm.game_bg_sprite!.Name);
    }

    [Fact]
    public void The_loading_figure_is_replaced_on_every_load()
    {
        var f = new PlayFixture();
        f.Gm.loadingViewPanel!.SetActive(true); // the flow shows the loading view first
        f.Gm.instantiateLoadingChara();
        // Kept so that the first figure can be checked after loadingChara has been overwritten by
        // the second call.
        var first = f.Gm.loadingChara!;
        f.Gm.instantiateLoadingChara();
        f.Host.Frames();
        var figure = f.Gm.loadingChara!;
        Assert.True(first.IsDestroyed);
        Assert.Equal("/Game_Canvas/FrontPartPanelObject/LoadingViewPanel/Chara_Load_Panel_1", figure.Path);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), figure.LocalScale);
        var rect = UiRect.Of(figure);
        Assert.Equal(new Vector2(-300f, 80f), rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        Assert.NotNull(figure.Find("Image1"));
        Assert.NotNull(figure.Find("Image2"));
        f.Engine.Ui.BuildDrawList();
        var centre = UiRect.Of(figure.Find("Chara")!).ScreenCenter;
        // The panel is offset by -300 and 80, yet its Chara child must land at 540, 960 after
        // rounding to whole pixels.
        Assert.Equal(540f, centre.X, 0);
        Assert.Equal(960f, centre.Y, 0);
    }

    /// <summary>
    /// Counts the live nodes in all trees under the engine's roots. Tests compare the number before
    /// and after an action to detect nodes left behind; a node that hangs under no root is not
    /// seen.
    /// </summary>
    private static int CountNodes(Engine engine)
    {
        int n = 0;
        foreach (var root in engine.Roots) n += Count(root);
        return n;

        static int Count(Node node)
        {
            // A destroyed node adds 0, but its children are still visited. A live root with one
            // live and one destroyed child, both without children, gives 2.
            int c = node.IsDestroyed ? 0 : 1;
            foreach (var child in node.Children) c += Count(child);
            return c;
        }
    }
}
