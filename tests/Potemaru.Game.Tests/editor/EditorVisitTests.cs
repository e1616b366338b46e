/*
 * Walks a signed-in author through single visits to the stage editor, using pointer clicks and
 * drags, and checks what is shown and what EditUIManager holds after each. A visit runs in a fixed
 * order: choose a character, place it, place its goal, pick and place floors, pass the check, then
 * try the stage; a step's button appears only when its turn comes. SignedIn supplies a new
 * account, whose best score decides the unlocked characters, with an app and a driver around it.
 * The tests then look at one stretch of that path each, including the ways back and out.
 */
using System.Numerics;
using Potemaru.Game.Editor;
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Tests.Play;
using Potemaru.Game.Tests.Support;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Editor;

/// <summary>Visits to the editor in the whole app scene, driven through the pointer.</summary>
[Collection("ProcessWide")]
public sealed class EditorVisitTests : IClassFixture<LiveScoreServer>
{
    /// <summary>
    /// Path prefix of the step buttons: 1 accepts the character, 2 the goal, 3 runs the check and 4
    /// opens the floor picker for one more floor.
    /// </summary>
    private const string Step = "Edit_Canvas/EditNextButtonsObj/nextbtn_";
    private readonly LiveScoreServer _server;

    public EditorVisitTests(LiveScoreServer server) => _server = server;

    /// <summary>
    /// Registers a new account, posts its best score and starts an app with the same value. The
    /// driver only borrows the app, so the caller disposes the app.
    /// </summary>
    private async Task<(AppFixture App, EditorDriver Ed)> SignedIn(int bestScore)
    {
        var account = await _server.RegisterAsync("v" + Guid.NewGuid().ToString("N")[..6]);
        await _server.PostScoreAsync(account, bestScore);
        var app = new AppFixture(_server.BaseUrl, account, bestScore);
        return (app, new EditorDriver(app));
    }

    /// <summary>
    /// Visibility of the four step buttons in order, so index 0 is button 1; { false, false, true,
    /// true } means that only the check and "one more floor" are offered.
    /// </summary>
    private static bool[] Steps(EditorDriver ed) => Enumerable.Range(1, 4).Select(k => ed.Shown(Step + k)).ToArray();

    [Fact]
    public async Task The_character_picker_unlocks_by_stage_and_a_locked_row_does_nothing()
    {
        var (app, ed) = await SignedIn(bestScore: 25);
        using var _ = app;
        AppFixture.User.nowStage = 25;
        // Clicked directly and not through Open, which would page the explanation away before it
        // could be checked.
        app.Host.Click("Title_Canvas/MakeStageButton");
        Assert.True(app.Active("Popup_Canvas/ExplanationPanel"));
        Assert.True(ed.CloseExplanation());
        Assert.True(ed.Shown("Edit_Canvas/TargetSelect ScrollView"));
        Assert.True(ed.Shown("Edit_Canvas/BackgroudGrayPanel"));
        Assert.True(ed.Shown("Edit_Canvas/Exit_Button"));
        Assert.Equal(new[] { false, false, false, false }, Steps(ed));

        var rows = ed.Eui.scrollCharaBtn!;
        for (int i = 0; i < 8; i++)
        {
            // Row i opens at stage i * 10: a best score of 25 covers 0, 10 and 20, so rows 0 to 2
            // are open and row 3 asks for stage 30.
            bool open = i <= 2;
            Assert.Equal(open ? Color.White : new Color(0f, 0f, 0f, 1f), rows.imageList[i]!.Color);
            string expected = open ? Game_Public.CHARA_DISCRIPTION[i] : "ステージ" + (i * 10) + "クリアで開放";
            // Line breaks are taken out first, because the shown text may be wrapped to the row's
            // width.
            Assert.Equal(expected, rows.textList[i]!.Value.Replace("\n", ""));
        }

        // Row names count from 1 while the lists above count from 0: "Row4" is index 3, the first
        // locked one.
        ed.Click(EditorDriver.Rows + "Row4");
        Assert.Null(ed.Eui._target);
        Assert.True(ed.Shown("Edit_Canvas/TargetSelect ScrollView"));

        ed.Click(EditorDriver.Rows + "Row3");
        var target = ed.Eui._target!;
        Assert.Equal(3, ed.Eui._charaID);
        Assert.Equal("Unchi_03", target.Name);
        Assert.Equal("TARGET", target.Tag);
        // Kinematic keeps the character where the author puts it instead of letting it fall while
        // the stage is being laid out.
        Assert.Equal(BodyType.Kinematic, target.GetComponent<PhysicsBody>()!.BodyType);
        Assert.Equal(Vector2.Zero, EditorDriver.Flat(target));
        Assert.False(ed.Shown("Edit_Canvas/TargetSelect ScrollView"));
        Assert.False(ed.Shown("Edit_Canvas/BackgroudGrayPanel"));
        Assert.Equal(new[] { true, false, false, false }, Steps(ed));
        Assert.Equal(-530f, app.Host.Require("Edit_Canvas/EditNextButtonsObj").LocalPosition.Y);

        // The list scrolls: a drag up brings the last rows into view.
        var content = app.Host.Require(EditorDriver.Rows.TrimEnd('/'));
        // Choosing a character hid the picker, so it is opened again before its list can be
        // scrolled.
        ed.Eui.viewEditPanel();
        float y0 = content.LocalPosition.Y;
        ed.Gesture(new Vector2(540f, 700f), new Vector2(540f, 1300f), steps: 6);
        app.Host.Frames(30);
        Assert.True(content.LocalPosition.Y > y0 + 100f, $"content at {content.LocalPosition.Y}, was {y0}");

        // And the mouse wheel: a turn towards the user scrolls down, one away scrolls back up.
        float top = content.LocalPosition.Y;
        // Puts the pointer over the list before the wheel turns are queued.
        app.Host.PointerMove(540f, 900f);
        app.Engine.Input.QueueWheel(2f);
        app.Host.Frames();
        float up = content.LocalPosition.Y;
        Assert.True(up < top - 100f, $"wheel up: {up}, was {top}");
        app.Engine.Input.QueueWheel(-1f);
        app.Host.Frames();
        // One wheel unit moves the list by 120. The upward turn is checked only as more than 100,
        // so its exact distance is left open.
        Assert.Equal(up + 120f, content.LocalPosition.Y, 2);
    }

    [Fact]
    public async Task Floors_go_up_to_fifteen_and_the_sixteenth_gets_the_notice()
    {
        var (app, ed) = await SignedIn(bestScore: 3);
        using var _ = app;
        ed.Open();
        ed.PlaceCharacterAndGoal(0, new Vector2(-2f, 3f), new Vector2(2f, 2.5f));
        Assert.True(ed.Shown("Edit_Canvas/FloorSelect ScrollView_2"));
        Assert.Equal(0, ed.Eui.addFloorNum);
        ed.AddFloor(3);
        Assert.Equal("FLOOR", ed.Eui._floorObjects![0]!.Tag);
        // The stored kind counts from 0, so picking floor 3 stores 2.
        Assert.Equal(2, ed.Eui._floorObjOpeations![0]!.selectId);
        for (int n = 2; n <= 15; n++)
        {
            ed.Step(4);
            Assert.True(ed.Shown("Edit_Canvas/FloorSelect ScrollView_2"));
            // Runs through the eight kinds in turn: n = 2 picks kind 3, n = 7 picks 8, n = 8
            // starts again at 1 and n = 15 ends on 8.
            ed.AddFloor(n % 8 + 1);
            Assert.Equal(n, ed.Eui.addFloorNum);
            // The newest floor is the selected one, and its slot is one below the count.
            Assert.Equal(n - 1, ed.Eui.nowSelectFloorID);
        }
        // Floors added without moving lie at the centre, one over the other.
        Assert.All(ed.Eui._floorObjects!, f => Assert.Equal(Vector2.Zero, EditorDriver.Flat(f!)));

        // With fifteen placed, the same button brings up the notice instead of the picker.
        ed.Step(4);
        Assert.False(ed.Shown("Edit_Canvas/FloorSelect ScrollView_2"));
        Assert.Equal(EditUIManager.NoticeTitle, ed.PanelText("title_txt"));
        Assert.Equal("追加出来る\n最大FLOOR数は\n15個です。\nこれ以上追加できません。", ed.PanelText("Text"));
        Assert.False(ed.Shown(EditorDriver.Panel + "Button2"));
        // A notice with one answer centres its button; a question with two answers moves it to
        // 130.
        Assert.Equal(0f, app.Host.Require(EditorDriver.Panel + "Button").LocalPosition.X);
        Assert.True(ed.Shown(Step + 3) && ed.Shown(Step + 4));
        ed.PanelButton(1);
        Assert.False(ed.Shown("Edit_Canvas/EditInfoPanel"));
        Assert.Equal(15, ed.Eui.addFloorNum);
    }

    [Fact]
    public async Task The_handles_turn_scale_and_delete_the_floor_they_stand_around()
    {
        var (app, ed) = await SignedIn(bestScore: 3);
        using var _ = app;
        ed.Open();
        ed.PlaceCharacterAndGoal(0, new Vector2(-2f, 3.5f), new Vector2(2f, 3f));
        var floor = ed.AddFloor(4, new Vector2(0f, 1.5f));
        var op = ed.Eui._floorObjOpeations![0]!;
        Assert.True(ed.Shown("Edit_Canvas/EditButtonsObj/Button_rotate"));

        // A 1.2-wide box puts the rotate handle 100·w + 50 = 170 pixels right, 100·h + 50 below.
        Assert.Equal(1.2f, op.getTargetWidth(), 4);
        // Handle positions are compared relative to the floor's centre on screen, where Y grows
        // upwards, so "below" is negative.
        var centre = ed.Screen(EditorDriver.Flat(floor));
        var rotate = ed.HandleAt("Button_rotate") - centre;
        Assert.Equal(170f, rotate.X, 2);
        Assert.Equal(-(100f * op.getTargetHeight() + 50f), rotate.Y, 2);
        // The handles sit on the corners of one box: rotate at lower right, scale at upper right,
        // delete at lower left.
        Assert.Equal(new Vector2(rotate.X, -rotate.Y), ed.HandleAt("Button_expansion") - centre);
        Assert.Equal(new Vector2(-rotate.X, rotate.Y), ed.HandleAt("Button_ok") - centre);

        // Scale: one pixel right is +0.01, kept within 0.5 .. 1.7.
        foreach (var (dx, scale) in new[] { (30f, 1.3f), (-10f, 1.2f), (80f, 1.7f), (-100f, 0.7f), (-100f, 0.5f) })
        {
            // Looked up anew on each pass, because the handle moves as the floor's box grows or
            // shrinks.
            var h = ed.HandleAt("Button_expansion");
            ed.Gesture(h, h + new Vector2(dx, 7f));
            Assert.Equal(scale, op.nowScale, 4);
            Assert.Equal(scale, floor.LocalScale.X, 4);
            Assert.Equal(scale, floor.LocalScale.Y, 4);
        }
        // From the lower limit of 0.5, 50 pixels bring the scale back to 1.0, which the following
        // checks start from. The pixels lost beyond a limit are not remembered.
        ed.Gesture(ed.HandleAt("Button_expansion"), ed.HandleAt("Button_expansion") + new Vector2(50f, 0f));
        Assert.Equal(1.0f, op.nowScale, 4);

        // A tap on a handle without a drag changes nothing, whatever the last gesture left behind.
        var tap = ed.HandleAt("Button_expansion");
        // With zero steps the gesture is a press and a release with no move between them.
        ed.Gesture(tap, tap, steps: 0);
        Assert.Equal(1.0f, op.nowScale, 4);
        Assert.Equal(1.0f, floor.LocalScale.X, 4);

        // A quarter turn counter-clockwise around the floor adds about 90 degrees.
        float wide = op.getTargetWidth();
        var from = ed.HandleAt("Button_rotate");
        var pivot = ed.Screen(EditorDriver.Flat(floor));
        var arm = from - pivot;
        // Swapping the parts and negating the new X turns the arm by 90 degrees counter-clockwise:
        // (170, -90) becomes (90, 170).
        var turned = new Vector2(-arm.Y, arm.X);
        // The pointer travels along a straight line and not an arc; the angle around the floor
        // still ends at a quarter turn.
        ed.Gesture(from, pivot + turned, steps: 8);
        Assert.InRange(op.nowAim, 89.9f, 90.1f);
        Assert.Equal(op.nowAim, floor.Rotation, 3);
        // The measured box follows the rotation: the wide floor now stands upright, so its height
        // has grown and its width shrunk, and the handle moves to match.
        Assert.True(op.getTargetHeight() > 1f && op.getTargetWidth() < wide);
        Assert.Equal(100f * op.getTargetWidth() + 50f, ed.HandleAt("Button_rotate").X - pivot.X, 2);

        float aim = op.nowAim;
        var still = ed.HandleAt("Button_rotate");
        ed.Gesture(still, still, steps: 0);
        // A tap may shift the angle by a few hundredths of a degree, so a small band is allowed
        // instead of equality.
        Assert.InRange(op.nowAim, aim - 0.03f, aim + 0.03f);
        Assert.Equal(op.nowAim, floor.Rotation, 3);
    }

    [Fact]
    public async Task Deleting_slot_0_of_three_moves_the_others_up_and_hides_the_handles()
    {
        var (app, ed) = await SignedIn(bestScore: 3);
        using var _ = app;
        ed.Open();
        ed.PlaceCharacterAndGoal(0, new Vector2(-2f, 3.5f), new Vector2(2f, 3f));
        var first = ed.AddFloor(1, new Vector2(-1.5f, 1f));
        ed.Step(4);
        var second = ed.AddFloor(2, new Vector2(0f, -1f));
        ed.Step(4);
        var third = ed.AddFloor(3, new Vector2(1.5f, 1f));

        // Moving the first floor selects it again. Without this the third, placed last, would
        // still be the one that the delete handle removes.
        ed.Move(first, new Vector2(-1.5f, 0.5f));
        Assert.Equal(0, ed.Eui.removeIndex);
        Assert.True(ed.Shown("Edit_Canvas/EditButtonsObj/Button_ok"));
        // The handle named Button_ok is the one that deletes.
        ed.Click("Edit_Canvas/EditButtonsObj/Button_ok");
        app.Host.Frames();

        Assert.True(first.IsDestroyed);
        Assert.Equal(2, ed.Eui.addFloorNum);
        Assert.Same(second, ed.Eui._floorObjects![0]);
        Assert.Same(third, ed.Eui._floorObjects[1]);
        Assert.Null(ed.Eui._floorObjects[2]);
        // Each operation's own index must follow its floor to the new slot, or a later selection
        // would name the wrong one.
        Assert.Equal(new[] { 0, 1 }, ed.Eui._floorObjOpeations!.Take(2).Select(o => o!.myId));
        Assert.False(ed.Shown("Edit_Canvas/EditButtonsObj"));

        ed.Step(3);
        // The export lists the remaining floors in slot order: kind 2 first, then 3, with no trace
        // of the deleted kind 1.
        Assert.StartsWith("{2,", ed.Eui._sinfo);
        Assert.Contains("},{3,", ed.Eui._sinfo);
    }

    [Fact]
    public async Task The_check_refuses_no_floor_before_an_overlap_then_writes_the_layout()
    {
        var (app, ed) = await SignedIn(bestScore: 3);
        using var _ = app;
        ed.Open();
        ed.Click(EditorDriver.Rows + "Row1");
        // Both steps are taken without moving anything, which leaves the character and the goal on
        // top of each other at the centre.
        ed.Step(1);
        ed.Step(2);
        var floor = ed.AddFloor(5);
        // Character, goal and floor all at the centre: the floor, placed last, is the one picked up.
        var c = ed.Screen(Vector2.Zero);
        ed.Gesture(c, c);
        Assert.Equal(0, ed.Eui.removeIndex);
        ed.Click("Edit_Canvas/EditButtonsObj/Button_ok");
        Assert.Equal(0, ed.Eui.addFloorNum);

        // Character and goal overlap here too, so the no-floor text shows which check comes first.
        ed.Step(3);
        Assert.Equal(EditUIManager.NoFloorText, ed.PanelText("Text"));
        ed.PanelButton(1);
        // A refused check writes no strings; they stay null until a layout passes.
        Assert.Null(ed.Eui._tpos);

        ed.Step(4);
        // The floor goes clear of the centre, which leaves only the character and goal
        // overlapping.
        ed.AddFloor(5, new Vector2(0f, 2f));
        ed.Step(3);
        Assert.Equal(EditUIManager.OverlapText, ed.PanelText("Text"));
        Assert.Equal(EditUIManager.NoticeTitle, ed.PanelText("title_txt"));
        ed.PanelButton(1);
        Assert.False(ed.Shown("Edit_Canvas/EditInfoPanel"));
        Assert.Null(ed.Eui._tpos);

        // At the centre the goal, placed later, is the one a press finds.
        ed.Move(ed.Eui._goal!, new Vector2(-2f, 3.1f));
        ed.Step(3);
        Assert.Equal(EditUIManager.CheckPassedText, ed.PanelText("Text"));
        // Reads the strings with the game's own layout reader, so the export is tested for being
        // readable and not only for its look.
        Assert.True(StageLayout.TryRead(new StageDetails { tpos = ed.Eui._tpos!, gpos = ed.Eui._gpos!, sinfo = ed.Eui._sinfo },
            out var layout, out string error), error);
        Assert.Equal("{1,0,0}", ed.Eui._tpos);
        // Two decimals only, because a dragged object lands where screen pixels put it; the
        // untouched character gives exactly "{1,0,0}".
        Assert.Equal(-2f, layout.GoalX, 2);
        Assert.Equal(3.1f, layout.GoalY, 2);
        Assert.StartsWith("{5,", ed.Eui._sinfo);
        Assert.EndsWith(",0,1}", ed.Eui._sinfo);
    }

    [Fact]
    public async Task The_export_writes_the_layout_strings_of_the_example()
    {
        var (app, ed) = await SignedIn(bestScore: 25);
        using var _ = app;
        ed.Open();
        ed.Click(EditorDriver.Rows + "Row3");
        ed.Step(1);
        ed.Step(2);
        ed.AddFloor(2);
        var eui = ed.Eui;
        // Values are set directly instead of dragged, so that the strings can be compared exactly.
        // The angle and scale go on the floor's operation object, which is where the export finds
        // them.
        eui._target!.Position = new Vector3(1.25f, -2.5f, 0f);
        eui._goal!.Position = new Vector3(-1.5f, 3f, 0f);
        eui._floorObjects![0]!.Position = new Vector3(0f, 0.75f, 0f);
        eui._floorObjOpeations![0]!.nowAim = 45.5f;
        eui._floorObjOpeations[0]!.nowScale = 1.2f;
        ed.Step(3);
        // Character and goal are written as number, x, y, and both carry the character's number 3.
        // A floor is kind, x, y, angle, scale.
        Assert.Equal(("{3,1.25,-2.5}", "{3,-1.5,3}", "{2,0,0.75,45.5,1.2}"), (eui._tpos, eui._gpos, eui._sinfo));
        ed.PanelButton(1);
        Assert.Equal("{2,0,0.75,45.5,1.2}", app.Gm._saveStageDate!.sinfo);

        // Back from the try, another floor and the finish step write the strings anew.
        app.Await(() => app.Gm.isTouchMode, "the try");
        ed.Click("Game_Canvas/BottomBarPanel/MenuButton");
        ed.Step(4);
        ed.AddFloor(8);
        // The floor cell lay over the character, so the press picked it up too.
        eui._target!.Position = new Vector3(1.25f, -2.5f, 0f);
        ed.Step(3);
        // Floors are joined by commas in the order they were added; the new one has angle 0 and
        // scale 1.
        Assert.Equal("{2,0,0.75,45.5,1.2},{8,0,0,0,1}", eui._sinfo);
        ed.PanelButton(1);
        var record = app.Gm._saveStageDate!;
        // The try's record carries the author's id and name but stage number 0, and no clearing
        // shot, since nothing has been cleared yet.
        Assert.Equal((0, AppFixture.User.uid, AppFixture.User.name), (record.sid, record.uid, record.name));
        Assert.Equal(("{3,1.25,-2.5}", "{3,-1.5,3}", "{2,0,0.75,45.5,1.2},{8,0,0,0,1}"), (record.tpos, record.gpos, record.sinfo));
        Assert.Null(record.cinfo);
    }

    [Fact]
    public async Task The_menu_during_a_try_flight_goes_back_to_the_unchanged_layout()
    {
        var (app, ed) = await SignedIn(bestScore: 3);
        using var _ = app;
        ed.Open();
        ed.SimpleLayout();
        var eui = ed.Eui;
        var before = (EditorDriver.Flat(eui._target!), EditorDriver.Flat(eui._goal!), EditorDriver.Flat(eui._floorObjects![0]!));
        ed.StartTry();
        Assert.True(ed.Shown("Edit_Canvas/Exit_Button"));
        Assert.False(ed.Shown("Edit_Canvas/EditNextButtonsObj"));
        Assert.Equal("調整画面に戻る", app.Host.Require("Game_Canvas/BottomBarPanel/MenuButton/Text").GetComponent<Text>()!.Value);

        app.Drag(new Vector2(250f, 120f));
        // Stops twelve frames into the flight, while the thrown character is still active, so the
        // menu has to end a try in motion.
        app.Host.Frames(12);
        Assert.True(app.Gm.Target!.ActiveSelf);
        ed.Click("Game_Canvas/BottomBarPanel/MenuButton");
        app.Host.Frames();

        Assert.Null(app.Gm.Target);
        Assert.False(app.Active("Game_Canvas/TopBarPanel"));
        Assert.Equal(before, (EditorDriver.Flat(eui._target!), EditorDriver.Flat(eui._goal!), EditorDriver.Flat(eui._floorObjects![0]!)));
        Assert.True(eui._target!.ActiveSelf && eui._goal!.ActiveSelf && eui._floorObjects![0]!.ActiveSelf);
        Assert.Equal(new[] { false, false, true, true }, Steps(ed));
        Assert.True(ed.Shown("Edit_Canvas/EditButtonsObj"));

        // The layout can be tried again.
        ed.StartTry();
        Assert.NotNull(app.Gm.Target);
    }

    /// <summary>
    /// The order matters: the test compares states with &gt;=, so each value must come after those
    /// it builds on.
    /// </summary>
    public enum VisitState { ChoosingCharacter, PlacingCharacter, PlacingGoal, ChoosingFloor, PlacingFloors, CheckPassed, Try }

    [Theory]
    [InlineData(VisitState.ChoosingCharacter)]
    [InlineData(VisitState.PlacingCharacter)]
    [InlineData(VisitState.PlacingGoal)]
    [InlineData(VisitState.ChoosingFloor)]
    [InlineData(VisitState.PlacingFloors)]
    [InlineData(VisitState.CheckPassed)]
    [InlineData(VisitState.Try)]
    public async Task Yes_on_the_quit_question_ends_the_visit_in_every_state(VisitState state)
    {
        var (app, ed) = await SignedIn(bestScore: 3);
        using var _ = app;
        ed.Open();
        // Each line adds one step to those before it. PlacingGoal, for example, runs the first two
        // and stops with the goal still to be placed.
        if (state >= VisitState.PlacingCharacter) ed.Click(EditorDriver.Rows + "Row1");
        if (state >= VisitState.PlacingGoal) { ed.Move(ed.Eui._target!, new Vector2(0.5f, 3f)); ed.Step(1); }
        if (state >= VisitState.ChoosingFloor) { ed.Move(ed.Eui._goal!, new Vector2(0.3f, -2.2f)); ed.Step(2); }
        if (state >= VisitState.PlacingFloors) ed.AddFloor(2, new Vector2(-1.8f, 1f));
        if (state >= VisitState.CheckPassed) ed.Step(3);
        if (state >= VisitState.Try) { ed.PanelButton(1); app.Await(() => app.Gm.isTouchMode, "the try"); }
        // Gathers what exists in this state. The floor array is null until the first floor is
        // added, and for ChoosingCharacter the list is empty, so the later destroyed check has
        // nothing to look at.
        var placed = new[] { ed.Eui._target, ed.Eui._goal, ed.Eui._floorObjects?[0] }.Where(n => n is not null).ToList();
        // In this state the quit question cannot be reached, so the case checks the blocked press
        // and ends here.
        if (state == VisitState.CheckPassed)
        {
            // The notice's cover lies over the quit button: the press never reaches it and the notice stays.
            var refused = Assert.Throws<InvalidOperationException>(() => ed.Click("Edit_Canvas/Exit_Button"));
            Assert.Contains("EditInfoPanel/Shade", refused.Message);
            Assert.Equal("お知らせ", ed.PanelText("title_txt"));
            Assert.False(ed.Eui.editExitFlag);
            return;
        }

        ed.Click("Edit_Canvas/Exit_Button");
        Assert.Equal(EditUIManager.ExitQuestionTitle, ed.PanelText("title_txt"));
        Assert.Equal(EditUIManager.ExitQuestionText, ed.PanelText("Text"));
        Assert.Equal(130f, app.Host.Require(EditorDriver.Panel + "Button").LocalPosition.X);
        Assert.True(ed.Shown(EditorDriver.Panel + "Button2"));
        // While the question is open during a try, the character's body is held still as Static.
        if (state == VisitState.Try) Assert.True(app.Gm.Target!.GetComponent<PhysicsBody>()!.BodyType == BodyType.Static);
        ed.PanelButton(1);
        app.Host.Frames();

        Assert.True(app.Active("Title_Canvas"));
        Assert.False(app.Gm.editTryMode);
        Assert.Null(app.Gm.Target);
        Assert.All(placed, n => Assert.True(n!.IsDestroyed));
        Assert.Null(ed.Eui._target);
        Assert.Null(ed.Eui._floorObjects);
        foreach (var path in new[] { "EditInfoPanel", "BackgroudGrayPanel", "EditNextButtonsObj", "EditButtonsObj", "Exit_Button",
                     "TargetSelect ScrollView", "FloorSelect ScrollView_2" })
            Assert.False(ed.Shown("Edit_Canvas/" + path), path);
        // Back on the title no release throws anything.
        Assert.False(app.Gm.isTouchMode);
        // Counted before and after the drag, so lines logged earlier in the visit do not matter;
        // only a new one fails.
        int throws = app.Host.LogLines.Count(l => l.StartsWith("角度", StringComparison.Ordinal));
        app.Drag(new Vector2(100f, 100f));
        Assert.Equal(throws, app.Host.LogLines.Count(l => l.StartsWith("角度", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Go_on_from_the_quit_question_over_a_picker_keeps_the_picker_without_the_shade()
    {
        var (app, ed) = await SignedIn(bestScore: 3);
        using var _ = app;
        ed.Open();
        ed.Click("Edit_Canvas/Exit_Button");
        ed.PanelButton(2);
        Assert.False(ed.Shown("Edit_Canvas/EditInfoPanel"));
        // The shade goes away with the question even though the picker behind it stays open;
        // choosing to go on does not reopen the picker with its shade.
        Assert.False(ed.Shown("Edit_Canvas/BackgroudGrayPanel"));
        Assert.True(ed.Shown("Edit_Canvas/TargetSelect ScrollView"));
        Assert.False(ed.Eui.editExitFlag);
    }
}
