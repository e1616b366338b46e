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

    private async Task<AppFixture> SignedIn(int bestScore, string? url = null)
    {
        var account = await _server.RegisterAsync("e" + Guid.NewGuid().ToString("N")[..6]);
        await _server.PostScoreAsync(account, bestScore);
        return new AppFixture(url ?? _server.BaseUrl, account, bestScore);
    }

    private static string record0(StageDetails s) => s.tpos;

    [Fact]
    public async Task A_cleared_try_is_registered_with_its_shot_and_a_second_player_clears_it_with_the_hint()
    {
        StageDetails registered;
        int sid;
        using (var app = await SignedIn(bestScore: 3))
        {
            var ed = new EditorDriver(app);
            int before = AppFixture.User.allStageNum;
            ed.Open();
            ed.SimpleLayout();
            ed.StartTry();
            Assert.True(app.Active("Game_Canvas/TopBarPanel"));
            Assert.Equal("挑戦中！", app.Host.Require("Game_Canvas/TopBarPanel/info").GetComponent<Platform.UI.Text>()!.Value);
            Assert.False(ed.Eui._target!.ActiveSelf);

            var record = app.Gm._saveStageDate!;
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
            Assert.Equal(sim.Select(n => n.Path), game.Where(n => n.ActiveInHierarchy).Select(n => n.Path));
            app.Drag(drag);
            var flight = new List<Vector3>();
            var target = app.Gm.Target!;
            for (int i = 0; i < simulated.Frame; i++)
            {
                app.Host.Frames();
                flight.Add(new Vector3(target.Position.X, target.Position.Y, target.Rotation));
            }
            Assert.Equal(expected.Take(flight.Count), flight);
            app.Await(() => app.Engine.Find("StarEffect")!.GetComponent<ParticleEffect>()!.IsPlaying, "the try cleared");

            app.Await(() => ed.Shown(EditorDriver.Panel.TrimEnd('/')) && ed.PanelText("title_txt") == EditUIManager.RegisteredTitle,
                "the registration panel after the server's reply");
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
            AppFixture.User.allStageNum = sid;
            AppFixture.User.nowStage = sid;
            second.StartAndAwaitShots();
            Assert.Equal(record0(registered), StageNotation.WritePlacement(1, second.Gm.Target!.Position.X, second.Gm.Target.Position.Y));
            second.Gm.AnswerModeFlag = true;
            second.Drag(new Vector2(3f, 0f));
            Assert.Equal(-90, second.Gm.finRadian);
            second.Await(() => second.Active("Game_Canvas/FrontPartPanelObject/GameClearViewPanel"), "the hint's clear");
        }
    }
}
