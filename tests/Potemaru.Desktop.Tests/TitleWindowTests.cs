/*
 * Walks through the title screen of the real game in two runs. The first signs up, reads the
 * stored user id and token from the settings file, and uses them to post scores straight to the
 * game's own server, so that the ranking has rows to show and scroll. It then opens and closes the
 * ranking, the recommended apps, the menu and the credits. After that process has quit, CopyTree
 * keeps its data folder, and the second run starts from the copy to show that the player is
 * remembered. Each panel is closed before the next is opened from the title.
 */
using System.Globalization;
using System.Text.Json;

namespace Potemaru.Desktop.Tests;

/// <summary>
/// The title as a new player meets it, in the real window with the game's own score server: the
/// sign-up typed through the keyboard, the ranking and the recommended apps opened, scrolled and
/// closed, the menu's music switch and the credits; then a second start that skips the sign-up.
/// With POTEMARU_SCREENSHOTS set, the screenshots are copied into that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public class TitleWindowTests
{
    private const string SignUp = "NV_Canvas/SIGNUPASSET Panel";
    private const string RankRow = "NV_Canvas/RANKASSET ScrollView/Viewport/Content/RankRow";
    private const string AppRow = "NV_Canvas/APPASSET ScrollView/Viewport/Content/AppRow";
    private const string Caption = "Popup_Canvas/MenuPopupPanel/Button_BGM/Text";

    private readonly VirtualDisplay _display;

    public TitleWindowTests(VirtualDisplay display) => _display = display;

    [WindowFact]
    public void A_new_player_signs_up_uses_the_lists_and_the_menu_and_is_known_at_the_next_start()
    {
        var display = _display.Require();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is needed to send real mouse and key events");
        string first;
        // Holds the first run's data between the two processes, apart from the data folder of
        // either.
        string saved = Directory.CreateTempSubdirectory("potemaru-title-saved-").FullName;
        using (var game = new GameProcess(display, "--commands"))
        {
            var w = new XWindow(game, xdotool!, display);
            first = game.DataFolder;
            w.AwaitActive(SignUp, true, 20);
            w.Keep("signup.png");

            w.Click(SignUp + "/InputField");
            w.Tool("type", "--delay", "60", "Potemaru");
            Assert.Equal("text Potemaru", w.Until(() => game.AskLine("text " + SignUp + "/InputField", "text"), "text Potemaru"));
            w.Click(SignUp + "/CheckButton");
            w.AwaitActive(SignUp + "/CheckButton/check_image", true);
            w.Click(SignUp + "/EntryButton");
            w.AwaitActive(SignUp, false);
            w.AwaitActive("NV_Canvas/BackgroudGrayPanel", false);
            // Yields an empty text until the file exists, then polls until the token is in it. The
            // text that matched is the one parsed below, so the file is not read a second time.
            var settings = w.Until(() => File.Exists(Path.Combine(first, "settings.json")) ? File.ReadAllText(Path.Combine(first, "settings.json")) : "",
                "\"userToken\"");
            int uid;
            string token;
            using (var doc = JsonDocument.Parse(settings))
            {
                var root = doc.RootElement;
                uid = root.GetProperty("ints").GetProperty("userId").GetInt32();
                token = root.GetProperty("strings").GetProperty("userToken").GetString()!;
                // An id above zero and a token that is not empty show that the server answered the
                // sign-up; both are needed for the score post.
                Assert.True(uid > 0);
                Assert.Equal("Potemaru", root.GetProperty("strings").GetProperty("userName").GetString());
                Assert.False(string.IsNullOrEmpty(token));
            }

            // A cleared stage on the game's own server, so the ranking has the player in it.
            string ready = game.WaitForLog("Score server ready at ");
            // Keeps the log line from the address onwards, so the words before it may change in
            // length.
            string server = ready[ready.IndexOf("http://", StringComparison.Ordinal)..].Trim();
            using (var http = new HttpClient())
            {
                // The test method is synchronous, so it blocks on the request; the score must be
                // stored before the ranking is opened.
                var posted = http.PostAsync(server + "/sp_app/kiwa_public_api/UpdateScore.php", new FormUrlEncodedContent(
                [
                    KeyValuePair.Create("game_id", "gm4711"), KeyValuePair.Create("uid", uid.ToString(CultureInfo.InvariantCulture)),
                    KeyValuePair.Create("update_score", "3"), KeyValuePair.Create("token", token),
                ])).GetAwaiter().GetResult();
                Assert.True(posted.IsSuccessStatusCode, "the score with the stored token is taken");
                // Other players above and below, so the list is long enough to scroll.
                string[] names = ["すいすい", "ぷーこ命", "ベンさん", "トイレ王", "ころころ", "どんぐり", "ぴかぴか", "ねらい名人"];
                // (the built-in server allows ten registrations a minute from one address)
                for (int i = 0; i < names.Length; i++)
                {
                    // Eight names keep within that limit, even with the player's own sign-up
                    // added.
                    var reg = http.PostAsync(server + "/sp_app/kiwa_public_api/Insert_NewUser_info.php", new FormUrlEncodedContent(
                        [KeyValuePair.Create("game_id", "gm4711"), KeyValuePair.Create("name", names[i])])).GetAwaiter().GetResult();
                    // The reply has one extra character at each end around the JSON object, and it
                    // would not parse as an object with them left on.
                    using var other = JsonDocument.Parse(reg.Content.ReadAsStringAsync().GetAwaiter().GetResult()[1..^1]);
                    var score = http.PostAsync(server + "/sp_app/kiwa_public_api/UpdateScore.php", new FormUrlEncodedContent(
                    [
                        KeyValuePair.Create("game_id", "gm4711"),
                        KeyValuePair.Create("uid", other.RootElement.GetProperty("uid").GetInt32().ToString(CultureInfo.InvariantCulture)),
                        KeyValuePair.Create("update_score", (i * 2 + 1).ToString(CultureInfo.InvariantCulture)),
                        KeyValuePair.Create("token", other.RootElement.GetProperty("token").GetString()!),
                    ])).GetAwaiter().GetResult();
                    // Scores are i * 2 + 1, so they run 1, 3, 5 up to 15, on both sides of the
                    // player's 3.
                    Assert.True(score.IsSuccessStatusCode);
                }
            }

            // The ranking: the player's own row, scrolled by the wheel, closed.
            w.Click("Title_Canvas/RankingButton");
            w.AwaitActive(RankRow, true);
            // The first row belongs to the last name posted, whose score of 15 is the highest.
            Assert.Equal("text 1位", game.AskLine("text " + RankRow + "/Text3", "text"));
            Assert.Equal("text ねらい名人", game.AskLine("text " + RankRow + "/Text", "text"));
            w.Keep("ranking.png");
            // Remembered before scrolling, as the only sign of movement is the change in the row's
            // position.
            float top = w.Where(RankRow).Y;
            var (vx, vy) = w.Where("NV_Canvas/RANKASSET ScrollView/Viewport");
            // Button 5 is the wheel turned down under X11; the pointer must be over the list
            // first, as the wheel acts where it points.
            w.Tool("mousemove", Int(vx), Int(vy), "sleep", "0.1", "click", "--repeat", "3", "--delay", "80", "5");
            // Window y falls as rows move up. With a top of 300, a row at 279 counts as moved and
            // one at 280 does not.
            w.Until(() => w.Where(RankRow).Y < top - 20 ? "moved" : "", "moved");
            w.Click("NV_Canvas/RANKASSET ScrollView/CloseButton");
            w.AwaitActive("NV_Canvas/RANKASSET ScrollView", false);

            // The recommended apps: rows with their icons, dragged, closed.
            w.Click("Title_Canvas/RecommendButton");
            w.AwaitActive(AppRow, true);
            Thread.Sleep(1000);
            w.Keep("recommended.png");
            float appTop = w.Where(AppRow).Y;
            var (ax, ay) = w.Where("NV_Canvas/APPASSET ScrollView/Viewport");
            // Drags upwards from 120 below the viewport's point to 120 above it, in steps with
            // pauses, so the game sees a drag and not a jump.
            w.Tool("mousemove", Int(ax), Int(ay + 120), "mousedown", "1", "sleep", "0.1",
                "mousemove", Int(ax), Int(ay + 60), "sleep", "0.1", "mousemove", Int(ax), Int(ay - 60), "sleep", "0.1",
                "mousemove", Int(ax), Int(ay - 120), "sleep", "0.2", "mouseup", "1");
            w.Until(() => w.Where(AppRow).Y < appTop - 20 ? "moved" : "", "moved");
            w.Click("NV_Canvas/APPASSET ScrollView/CloseButton");
            w.AwaitActive("NV_Canvas/APPASSET ScrollView", false);

            // The menu: the music switch both ways, the credits.
            w.Click("Title_Canvas/MenuButton");
            w.AwaitActive("Popup_Canvas/MenuPopupPanel", true);
            Thread.Sleep(400);
            w.Keep("menu.png");
            // The menu opened from the title has no use for its return button, which must be
            // hidden here.
            Assert.Equal("active false", game.AskLine("active Popup_Canvas/MenuPopupPanel/Button_return", "active"));
            Assert.Equal("text BGM ON", game.AskLine("text " + Caption, "text"));
            w.Click("Popup_Canvas/MenuPopupPanel/Button_BGM");
            // The caption changes only once the click has reached the game, so it is polled,
            // unlike the first reading. Switching back afterwards leaves the music on, as it was
            // found.
            Assert.Equal("text BGM OFF", w.Until(() => game.AskLine("text " + Caption, "text"), "text BGM OFF"));
            w.Click("Popup_Canvas/MenuPopupPanel/Button_BGM");
            Assert.Equal("text BGM ON", w.Until(() => game.AskLine("text " + Caption, "text"), "text BGM ON"));
            w.Click("Popup_Canvas/MenuPopupPanel/Button_credit");
            w.AwaitActive("Popup_Canvas/CreditPanel", true);
            Thread.Sleep(400);
            w.Click("Popup_Canvas/CreditPanel/Image/Button_x");
            // The credits were opened from the menu, so they must be gone before the menu's own
            // close button is clicked.
            w.AwaitActive("Popup_Canvas/CreditPanel", false);
            w.Click("Popup_Canvas/MenuPopupPanel/Button_x");
            w.AwaitActive("Popup_Canvas/MenuPopupPanel", false);

            game.Send("quit");
            Assert.Equal(0, game.WaitForExit());
            // Copied only after the process has ended, so no file is still being written.
            CopyTree(first, saved);
        }

        // The same settings and server data at the next start: no sign-up, the title after the cover.
        using (var again = new GameProcess(display, data => CopyTree(saved, data), "--commands"))
        {
            var w = new XWindow(again, xdotool!, display);
            w.AwaitActive("NV_Canvas/LoadingNowPanel", false, 20);
            // An error reply means that there is no such node, which is stronger than the panel
            // being hidden: the sign-up was not created in this run.
            Assert.StartsWith("error", again.AskLine("active " + SignUp, "error"));
            Thread.Sleep(300);
            w.Keep("title.png");
            again.Send("quit");
            Assert.Equal(0, again.WaitForExit());
        }
        Directory.Delete(saved, recursive: true);
    }

    /// <summary>
    /// Cuts the fraction off rather than rounding, so 270.9 becomes 270; the invariant culture
    /// keeps the digits plain for the tool.
    /// </summary>
    private static string Int(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Copies the files and folders below one folder into another, leaving out pictures and logs.
    /// The target folder itself must exist, as only its subfolders are created here.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Each path keeps its tail:
        // with from /a and to /b, /a/x/y.json goes to /b/x/y.json.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            if (!file.EndsWith(".png", StringComparison.Ordinal) && !Path.GetFileName(file).EndsWith(".log", StringComparison.Ordinal))
                File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), overwrite: true);
    }
}
