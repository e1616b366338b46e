/*
 * Drives the stage editor by pointer from an empty canvas to a submitted stage, with accounts
 * registered on a live score server. The shared path is Open, SimpleLayout, StartTry, then a drag
 * taken from DropShot, which searches the simulator for a straight-down throw that clears the
 * layout. Clearing the try is what sends the stage, so those calls keep that order. From there the
 * three classes part: one has a second account play the registered stage, one puts GatedProxy
 * before the server to refuse or withhold the answer, and one builds again from the registration
 * panel.
 */
using System.Numerics;
using Potemaru.Game.Editor;
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Tests.Play;
using Potemaru.Game.Tests.Support;
using Potemaru.Platform.Drawing;

namespace Potemaru.Game.Tests.Editor;

/// <summary>From an empty editor to a registered stage that another player then plays, against the real score server.</summary>
[Collection("ProcessWide")]
public sealed class EditorRegistrationTests : IClassFixture<LiveScoreServer>
{
    private readonly LiveScoreServer _server;

    public EditorRegistrationTests(LiveScoreServer server) => _server = server;

    /// <summary>
    /// Registers a fresh account under "e" plus six hex digits, so repeated runs do not meet the
    /// same name, and posts the score before the app starts so that server and client agree on it.
    /// The caller owns the returned app and must dispose it.
    /// </summary>
    private async Task<AppFixture> SignedIn(int bestScore, string? url = null)
    {
        var account = await _server.RegisterAsync("e" + Guid.NewGuid().ToString("N")[..6]);
        await _server.PostScoreAsync(account, bestScore);
        return new AppFixture(url ?? _server.BaseUrl, account, bestScore);
    }

    [Fact]
    public async Task A_cleared_try_is_registered_with_its_shot_and_a_second_player_clears_it_with_the_hint()
    {
        StageDetails registered;
        int sid;
        using (var app = await SignedIn(bestScore: 3))
        {
            var ed = new EditorDriver(app);
            // Read before anything is submitted: the new stage is later looked up under this count
            // plus one.
            int before = AppFixture.User.allStageNum;
            ed.Open();
            ed.SimpleLayout();
            ed.StartTry();
            Assert.True(app.Active("Game_Canvas/TopBarPanel"));
            Assert.Equal("挑戦中！", app.Host.Require("Game_Canvas/TopBarPanel/info").GetComponent<Platform.UI.Text>()!.Value);
            // The editor's own character is hidden during the try; the one that flies is a
            // separate node, Gm.Target.
            Assert.False(ed.Eui._target!.ActiveSelf);

            var record = app.Gm._saveStageDate!;
            // DropShot gives the drag as (0, -power), so the power is -drag.Y: a drag of (0, -60)
            // is simulated as angle -90 with power 60.
            var drag = EditorDriver.DropShot(record);
            var expected = new List<Vector3>();
            var simulated = StageSimulator.Run(record, new StageShot(-90, -drag.Y), StageSimulator.DefaultFrameLimit, true, false, expected);
            Assert.True(simulated.Cleared);

            // The try flies as the server's simulator flies it, frame for frame, in a world of the same
            // bodies: the editor's hidden objects are not in it.
            var game = new List<Platform.Scene.Node>();
            app.Engine.Physics.GetWorldBodyNodes(game);
            var sim = new List<Platform.Scene.Node>();
            StageSimulator.Build(record, out _)!.Engine.Physics.GetWorldBodyNodes(sim);
            // Paths are compared in order, so the same bodies in a different sequence fail too.
            // The filter drops the editor's inactive nodes from the game's side only.
            Assert.Equal(sim.Select(n => n.Path), game.Where(n => n.ActiveInHierarchy).Select(n => n.Path));
            app.Drag(drag);
            var flight = new List<Vector3>();
            var target = app.Gm.Target!;
            // One app frame per sample, so that sample i lines up with the simulator's entry i.
            for (int i = 0; i < simulated.Frame; i++)
            {
                app.Host.Frames();
                flight.Add(new Vector3(target.Position.X, target.Position.Y, target.Rotation));
            }
            // Take cuts the simulator's trace to the frames flown. The comparison is exact,
            // without a tolerance, for position and rotation alike.
            Assert.Equal(expected.Take(flight.Count), flight);
            app.Await(() => app.Engine.Find("StarEffect")!.GetComponent<ParticleEffect>()!.IsPlaying, "the try cleared");

            // The same panel also carries the editor's other notices, so its being visible is not
            // enough; the title tells that this is the registration.
            app.Await(() => ed.Shown(EditorDriver.Panel.TrimEnd('/')) && ed.PanelText("title_txt") == EditUIManager.RegisteredTitle,
                "the registration panel after the server's reply");
            // The clearing shot is stored as angle and power: a drag of (0, -60) gives "{-90,60}".
            Assert.Equal("{-90," + (-drag.Y) + "}", record.cinfo);
            sid = before + 1;
            registered = await AppFixture.StageAsync(_server, sid);
            Assert.Equal(record.tpos, registered.tpos);
            Assert.Equal(record.sinfo, registered.sinfo);
            Assert.Equal(record.cinfo, registered.cinfo);

            ed.PanelButton(1); // "やめる"
            Assert.True(app.Active("Title_Canvas"));
            Assert.Null(ed.Eui._target);
        }

        // A second player plays the stage from the server; the hint throws the author's shot and clears it.
        using (var second = await SignedIn(bestScore: sid - 1))
        {
            // The user record is reached statically through AppFixture, so the second player's
            // stage count and current stage are set here, before play starts, to point at the new
            // stage.
            AppFixture.User.allStageNum = sid;
            AppFixture.User.nowStage = sid;
            second.StartAndAwaitShots();
            // Writing the live position back into notation compares it in the stored form. The 1
            // is the character number that SimpleLayout's first row gives.
            Assert.Equal(registered.tpos, StageNotation.WritePlacement(1, second.Gm.Target!.Position.X, second.Gm.Target.Position.Y));
            second.Gm.AnswerModeFlag = true;
            // The drag points right and is only three pixels long, so an angle of -90 afterwards
            // can only come from the stored shot.
            second.Drag(new Vector2(3f, 0f));
            Assert.Equal(-90, second.Gm.finRadian);
            second.Await(() => second.Active("Game_Canvas/FrontPartPanelObject/GameClearViewPanel"), "the hint's clear");
        }
    }
}

/// <summary>A submission the server does not take: the author is told in the editor and keeps the layout.</summary>
[Collection("ProcessWide")]
public sealed class EditorRefusalTests : IClassFixture<LiveScoreServer>
{
    /// <summary>
    /// Names the submission request, both for the proxy's gate and for its count of requests seen.
    /// </summary>
    private const string Entry = "Edit_Stage_Entry.php";
    private readonly LiveScoreServer _server;

    public EditorRefusalTests(LiveScoreServer server) => _server = server;

    /// <summary>Builds the simple layout through a proxy and clears its try; the proxy decides the submission's fate.</summary>
    private async Task<(AppFixture App, EditorDriver Ed, GatedProxy Proxy)> ClearedTry(Action<GatedProxy> gate)
    {
        // The gate is set before the app exists, so it is in place when the cleared try submits.
        // Account and score go straight to the server, past the proxy. The caller disposes both
        // the app and the proxy.
        var proxy = new GatedProxy(_server.BaseUrl);
        gate(proxy);
        var account = await _server.RegisterAsync("r" + Guid.NewGuid().ToString("N")[..6]);
        await _server.PostScoreAsync(account, 3);
        var app = new AppFixture(proxy.BaseUrl, account, 3);
        var ed = new EditorDriver(app);
        ed.Open();
        ed.SimpleLayout();
        ed.StartTry();
        app.Drag(EditorDriver.DropShot(app.Gm._saveStageDate!));
        app.Await(() => app.Engine.Find("StarEffect")!.GetComponent<ParticleEffect>()!.IsPlaying, "the try cleared");
        app.Host.Seconds(1.05);
        return (app, ed, proxy);
    }

    /// <summary>
    /// The 422 case shows the server's own error text to the author, while 429 and 503 are told in
    /// the game's Japanese wording instead of the body's English.
    /// </summary>
    [Theory]
    [InlineData(422, "{\"error\":\"the clearing shot does not reach the goal\"}", "the clearing shot does not reach the goal")]
    [InlineData(429, "{\"error\":\"too many requests\"}", "少し待ってから")]
    [InlineData(503, "{\"error\":\"storage unavailable, try again later\"}", "混み合っています")]
    public async Task A_refusal_is_told_in_the_editor_and_OK_goes_back_to_the_same_layout(int status, string body, string told)
    {
        var (app, ed, proxy) = await ClearedTry(p => p.Answer(Entry, status, body));
        using (app)
        using (proxy)
        {
            var eui = ed.Eui;
            // Kept from before the refusal, to compare with what the finish step writes once the
            // author is back in the editor.
            string tpos = eui._tpos!, gpos = eui._gpos!, sinfo = eui._sinfo;
            app.Await(() => ed.Shown("Edit_Canvas/EditInfoPanel"), "the refusal notice");
            Assert.Equal(EditUIManager.EntryRefusedTitle, ed.PanelText("title_txt"));
            Assert.Contains(told, ed.PanelText("Text"));
            // The refusal belongs to the editor's panel alone: the app-wide notice stays hidden
            // and the app does not ask to quit. The single request seen also rules out a silent
            // resend.
            Assert.False(app.Notice.Node.ActiveSelf);
            Assert.False(app.App.QuitRequested);
            Assert.Equal(1, proxy.Seen[Entry]);

            ed.PanelButton(1);
            Assert.False(ed.Shown("Edit_Canvas/EditInfoPanel"));
            Assert.Null(app.Gm.Target);
            Assert.False(app.Active("Game_Canvas/TopBarPanel"));
            Assert.True(eui._target!.ActiveSelf);
            Assert.True(eui._floorObjects![0]!.ActiveSelf);
            Assert.True(ed.Shown("Edit_Canvas/EditNextButtonsObj/nextbtn_3"));
            // Runs the check again, which rewrites the three strings from the objects on the
            // canvas; equal strings mean that no object moved during the try or the refusal.
            ed.Step(3);
            Assert.Equal((tpos, gpos, sinfo), (eui._tpos, eui._gpos, eui._sinfo));
        }
    }

    [Fact]
    public async Task A_submission_without_an_answer_is_told_after_the_time_out_and_the_panel_comes_only_with_a_reply()
    {
        var (app, ed, proxy) = await ClearedTry(p => p.Hold(Entry));
        using (app)
        using (proxy)
        {
            // While the answer is held, these 60 frames must pass with no panel at all, so neither
            // success nor failure is announced early. The time-out notice then has at most 400
            // further frames to appear.
            app.Host.Frames(60);
            Assert.False(ed.Shown("Edit_Canvas/EditInfoPanel"));
            app.Await(() => ed.Shown("Edit_Canvas/EditInfoPanel"), "the time-out notice", maxFrames: 400);
            Assert.Contains("応答がありませんでした", ed.PanelText("Text"));
            // Lets the held request go before the proxy is disposed at the end of the block.
            proxy.Release(Entry);
        }
    }
}

/// <summary>After a registration the author may build another stage at once.</summary>
[Collection("ProcessWide")]
public sealed class EditorAgainTests : IClassFixture<LiveScoreServer>
{
    private readonly LiveScoreServer _server;

    public EditorAgainTests(LiveScoreServer server) => _server = server;

    [Fact]
    public async Task Build_again_starts_a_new_visit_at_the_picker_without_the_explanation()
    {
        var account = await _server.RegisterAsync("a" + Guid.NewGuid().ToString("N")[..6]);
        await _server.PostScoreAsync(account, 3);
        using var app = new AppFixture(_server.BaseUrl, account, 3);
        var ed = new EditorDriver(app);
        ed.Open();
        ed.SimpleLayout();
        ed.StartTry();
        app.Drag(EditorDriver.DropShot(app.Gm._saveStageDate!));
        app.Await(() => ed.Shown("Edit_Canvas/EditInfoPanel"), "the registration panel");
        Assert.Equal(EditUIManager.RegisteredText, ed.PanelText("Text"));
        Assert.False(ed.Shown("Edit_Canvas/Exit_Button"));
        // "もう一度作る" answers yes to "続けてコースを作成しますか？": it wears green, "やめる" grey-blue.
        Assert.Equal((Potemaru.Game.Scene.UiParts.Grey, Potemaru.Game.Scene.UiParts.Green), ed.AnswerPictures());
        // Keeps the first visit's character, since the manager's field will no longer lead to it
        // once the new visit begins.
        var old = ed.Eui._target!;

        ed.PanelButton(2); // "もう一度作る"
        // One frame runs before the old node is checked as destroyed.
        app.Host.Frames();
        Assert.True(old.IsDestroyed);
        Assert.False(app.Active("Popup_Canvas/ExplanationPanel"));
        Assert.True(ed.Shown("Edit_Canvas/TargetSelect ScrollView"));
        Assert.True(ed.Shown("Edit_Canvas/Exit_Button"));
        Assert.False(app.Active("Title_Canvas"));
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(ed.Shown("Edit_Canvas/EditNextButtonsObj/nextbtn_" + k)));
        Assert.False(app.Gm.editTryMode);

        // The next question puts the looks back: "はい" to quitting is the green one.
        ed.Click("Edit_Canvas/Exit_Button");
        Assert.Equal((Potemaru.Game.Scene.UiParts.Green, Potemaru.Game.Scene.UiParts.Grey), ed.AnswerPictures());
        // Answers the quit question with "go on", which leaves the character picker open for the
        // layout below.
        ed.PanelButton(2);

        // The first floor of the new visit makes new floor slots and clears the registered flag.
        ed.SimpleLayout();
        Assert.False(ed.Eui.editTryFinishFlag);
        // One, not two: the count starts over with the new visit instead of going on from the
        // registered stage.
        Assert.Equal(1, ed.Eui.addFloorNum);
    }
}
