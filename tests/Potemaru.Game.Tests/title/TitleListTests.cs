/*
 * Drives the title screen's two scrolling lists, the ranking and the recommended apps, against a
 * live score server started by the test that needs it. ReadyTitle registers a player, gives them a
 * score, stores their identity before the title starts and steps frames until the loading panel is
 * gone. The tests then click buttons by node path and read the row nodes back, mostly through
 * Column. Replies take some frames to arrive, so a list must be awaited with RunUntil before its
 * rows are counted.
 */
using Microsoft.Extensions.DependencyInjection;
using Potemaru.Game.Net;
using Potemaru.Game.Tests.Support;
using Potemaru.Game.Title;
using Potemaru.Platform.Services;
using Potemaru.Platform.UI;
using Potemaru.Server.Storage;

namespace Potemaru.Game.Tests.Title;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never overlaps with
/// another in "ProcessWide".
/// </summary>
[Collection("ProcessWide")]
public sealed class TitleListTests
{
    private const string Content = "NV_Canvas/RANKASSET ScrollView/Viewport/Content";
    private const string AppContent = "NV_Canvas/APPASSET ScrollView/Viewport/Content";

    /// <summary>
    /// The player's 3 cleared stages rank below the other seeded users and are the only entry when
    /// nobody else is seeded. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static async Task<(TitleFixture Fixture, ServerAccount Me)> ReadyTitle(LiveScoreServer server)
    {
        var me = await server.RegisterAsync("じぶん");
        await server.PostScoreAsync(me, 3);
        // The identity goes into the settings while the fixture is being built, so the title
        // already knows the player when it starts.
        var t = new TitleFixture(server, s =>
        {
            s.SetInt(UserDataSingleton.USER_ID_KEY, me.Uid);
            s.SetString(UserDataSingleton.USER_NAME_KEY, me.Name);
            s.SetString(UserDataSingleton.USER_TOKEN_KEY, me.Token);
        });
        t.RunUntil(() => !t.Active("NV_Canvas/LoadingNowPanel"), 4 * 60, "title ready");
        return (t, me);
    }

    /// <summary>
    /// Reads one label from each row, in child order. A row without that child or without a Text on
    /// it throws here instead of being skipped, so a badly built row fails the test.
    /// </summary>
    private static List<string> Column(TitleFixture t, string content, string label) =>
        t.Host.Require(content).Children.Select(r => r.Find(label)!.GetComponent<Text>()!.Value).ToList();

    [Fact]
    public async Task The_ranking_builds_19_rows_in_reply_order_and_is_rebuilt_after_closing()
    {
        await using var server = await LiveScoreServer.StartAsync();
        // Users 1 to 22 get scores 11 to 32. With the player's own 3 that makes 23 entries, more
        // than the 19 rows the list shows.
        for (int i = 1; i <= 22; i++) await server.PostScoreAsync(await server.RegisterAsync("user" + i), 10 + i);
        var (t, _) = await ReadyTitle(server);
        // A deconstructed variable cannot be declared with using, hence the second name. Disposal
        // runs in reverse order, so the title goes away before the server it talks to.
        using var _t = t;

        t.Click("Title_Canvas/RankingButton");
        Assert.True(t.Active("NV_Canvas/RANKASSET ScrollView"));
        Assert.True(t.Active("NV_Canvas/BackgroudGrayPanel"));
        t.RunUntil(() => t.Host.Require(Content).Children.Count > 0, 10, "ranking rows");

        var rows = t.Host.Require(Content).Children;
        Assert.Equal(19, rows.Count);
        Assert.Equal(Enumerable.Range(1, 19).Select(r => r + "位"), Column(t, Content, "Text3"));
        // Highest score first: row 0 is user22 with 32 stages, and row 18 is user4 with 14.
        Assert.Equal(Enumerable.Range(0, 19).Select(i => "user" + (22 - i)), Column(t, Content, "Text"));
        Assert.Equal("32ステージクリア", Column(t, Content, "Text2")[0]);
        // The content grows by 106 for each row, here 19 * 106 = 2014, which is what gives the
        // view room to scroll.
        Assert.Equal(19 * (10f + 96f), UiRect.Of(t.Host.Require(Content)).Size.Y, 3);
        // The player's own name and score have labels outside the rows, so they show even though 3
        // stages is too low for the 19 rows.
        Assert.Equal("じぶん", t.Label("NV_Canvas/RANKASSET ScrollView/nameTxt"));
        Assert.Equal("3ステージクリア", t.Label("NV_Canvas/RANKASSET ScrollView/scoreTxt"));

        // The list scrolls by a drag on a row and by the wheel.
        var scroll = t.Host.Require("NV_Canvas/RANKASSET ScrollView").GetComponent<ScrollView>()!;
        // 1 is the top of the list, and the value falls as later rows come into view.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        t.Engine.Ui.BuildDrawList();
        var p = UiRect.Of(t.Host.Require("NV_Canvas/RANKASSET ScrollView/Viewport")).ScreenCenter;
        // Frames run between the pointer events so that the press, both moves and the release are
        // seen as separate steps of one drag.
        t.Host.PointerDown(p.X, p.Y); t.Frames();
        t.Host.PointerMove(p.X, p.Y + 150); t.Frames();
        t.Host.PointerMove(p.X, p.Y + 300); t.Frames();
        t.Host.PointerUp(p.X, p.Y + 300); t.Frames(30);
        Assert.True(scroll.VerticalNormalizedPosition < 0.9f, "dragged up");
        // Back to the top, so that the wheel check cannot pass on what the drag left behind.
        scroll.VerticalNormalizedPosition = 1f;
        // The queued wheel turn carries no position, so the pointer is first put back over the
        // viewport.
        t.Host.PointerMove(p.X, p.Y); t.Frames();
        t.Engine.Input.QueueWheel(-2f); t.Frames();
        Assert.True(scroll.VerticalNormalizedPosition < 0.95f, "wheeled down");

        t.Click("NV_Canvas/RANKASSET ScrollView/CloseButton");
        Assert.Empty(t.Host.Require(Content).Children);
        Assert.False(t.Active("NV_Canvas/RANKASSET ScrollView"));
        Assert.False(t.Active("NV_Canvas/BackgroudGrayPanel"));

        t.Click("Title_Canvas/RankingButton");
        t.RunUntil(() => t.Host.Require(Content).Children.Count > 0, 10, "ranking rows again");
        Assert.Equal(19, t.Host.Require(Content).Children.Count);
        // Each opening asks the server again, unlike the app list, which loads once.
        Assert.Equal(2, t.Web.Urls.Count(u => u.EndsWith("GetRankingData.php", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_short_ranking_builds_only_the_rows_received()
    {
        await using var server = await LiveScoreServer.StartAsync();
        var (t, _) = await ReadyTitle(server);
        using var _t = t;
        t.Click("Title_Canvas/RankingButton");
        t.RunUntil(() => t.Host.Require(Content).Children.Count > 0, 10, "ranking rows");
        // Nobody else is seeded, so the only entry is the player registered by ReadyTitle.
        Assert.Equal(["1位"], Column(t, Content, "Text3"));
        // The list ends with its one row instead of scrolling on into empty room.
        Assert.Equal(10f + 96f, UiRect.Of(t.Host.Require(Content)).Size.Y, 3);
        Assert.False(t.Active(RankScrollButton.EmptyPath));
    }

    [Fact]
    public async Task An_empty_ranking_says_so_until_it_is_closed()
    {
        await using var server = await LiveScoreServer.StartAsync();
        // ReadyTitle is not used here because it posts a score, which would put a row in the
        // ranking.
        var me = await server.RegisterAsync("まだゼロ");
        using var t = new TitleFixture(server, s =>
        {
            s.SetInt(UserDataSingleton.USER_ID_KEY, me.Uid);
            s.SetString(UserDataSingleton.USER_NAME_KEY, me.Name);
            s.SetString(UserDataSingleton.USER_TOKEN_KEY, me.Token);
        });
        t.RunUntil(() => !t.Active("NV_Canvas/LoadingNowPanel"), 4 * 60, "title ready");
        Assert.False(t.Active(RankScrollButton.EmptyPath));
        t.Click("Title_Canvas/RankingButton");
        // No row will ever come, so the wait is for the message itself.
        t.RunUntil(() => t.Active(RankScrollButton.EmptyPath), 10, "the empty line");
        Assert.Empty(t.Host.Require(Content).Children);
        Assert.Equal("まだ だれも いません", t.Label(RankScrollButton.EmptyPath));
        t.Click("NV_Canvas/RANKASSET ScrollView/CloseButton");
        Assert.False(t.Active(RankScrollButton.EmptyPath));
    }

    [Fact]
    public async Task Recommended_apps_show_seven_from_the_highest_slot_and_load_once()
    {
        await using var server = await LiveScoreServer.StartAsync();
        var icon = await File.ReadAllBytesAsync(Path.Combine(RepoPath("src/Potemaru.Server/Seeds/icons"), "korokoro_maze.png"));
        // In list order; the server puts the first app in the highest slot (13).
        var apps = Enumerable.Range(1, 13).Select(i => new RecommendApp(100 + i, i, "app" + i,
            i switch { 1 => "no", 3 => "javascript:alert(1)", _ => "https://apps.example/" + i },
            "no", "アプリ" + i, "せつめい" + i)).ToList();
        // App 4 is left without an icon. It lands in row 2, because the rows start at app 2.
        var icons = Enumerable.Range(1, 13).Where(i => i != 4).Select(i => new AppIcon("app" + i, icon)).ToList();
        // Written straight into the running server's store, and before the list is opened, since
        // the title asks for the apps only once.
        await server.Handle.Services.GetRequiredService<IScoreStore>().ReplaceAppsAsync(apps, icons, CancellationToken.None);
        var (t, _) = await ReadyTitle(server);
        using var _t = t;

        t.Click("Title_Canvas/RecommendButton");
        t.RunUntil(() => t.Host.Require(AppContent).Children.Count > 0, 10, "app rows");
        // Icons are fetched by requests of their own, so a few more frames are given after the
        // rows appear.
        t.Frames(3);
        var rows = t.Host.Require(AppContent).Children;
        // App 1 gets no row, so the seven rows are apps 2 to 8. App 3 is listed in spite of its
        // link.
        Assert.Equal(Enumerable.Range(2, 7).Select(i => "アプリ" + i), Column(t, AppContent, "Text"));
        Assert.Equal("せつめい2", Column(t, AppContent, "Text2")[0]);

        // Icons come from the server; the one it lacks keeps the neutral picture.
        var neutral = t.Engine.Resources.LoadSprite(Potemaru.Game.Scene.TitleRows.NeutralIcon);
        Image IconOf(int row) => rows[row].Find("Image")!.GetComponent<Image>()!;
        Assert.NotSame(neutral, IconOf(0).Sprite);
        Assert.Equal(100, IconOf(0).Sprite!.Rect.Width);
        Assert.Same(neutral, IconOf(2).Sprite);
        Assert.Contains(t.Web.Urls, u => u == NV_Public.SERVER_ROOT + "/sp_app/public_api/images/recommendApp/app2.png");

        t.Host.Require(AppContent).Children[0].GetComponent<Button>()!.Click();
        // Row 1 is app 3. Its click opens nothing, so the address of app 2 stays the only one
        // opened.
        t.Host.Require(AppContent).Children[1].GetComponent<Button>()!.Click();
        Assert.Equal(["https://apps.example/2"], t.App.Opened);

        t.Click("NV_Canvas/APPASSET ScrollView/CloseButton");
        Assert.False(t.Active("NV_Canvas/APPASSET ScrollView"));
        t.Click("Title_Canvas/RecommendButton");
        t.Frames(3);
        // Still 7 rows and not 14, with one request in total: reopening neither adds a second set
        // nor loads again.
        Assert.Equal(7, t.Host.Require(AppContent).Children.Count);
        Assert.Single(t.Web.Urls, u => u.EndsWith("GetRecommendApp.php", StringComparison.Ordinal));
    }

    /// <summary>
    /// An unescaped slash would add path segments and an unescaped question mark would begin a
    /// query, so the request would leave the icon folder.
    /// </summary>
    [Fact]
    public void Icon_names_are_escaped_into_one_path_segment() =>
        Assert.EndsWith("/sp_app/public_api/images/recommendApp/..%2F..%2Fx%3Fy.png", ScrollButton.IconAddress("../../x?y"));

    /// <summary>
    /// Walks up from the test binaries to the folder holding Potemaru.slnx and joins the relative
    /// path to it. Whether the joined path exists is not checked; the method throws only when no
    /// parent folder holds the solution.
    /// </summary>
    internal static string RepoPath(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Potemaru.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("repository root");
    }
}
