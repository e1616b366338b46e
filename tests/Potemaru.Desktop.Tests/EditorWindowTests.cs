/*
 * Plays one long scenario in a real game process: xdotool sends the mouse and keys, the game's
 * test commands tell what is on screen, and HTTP requests to the score server tell what was
 * stored. ClearingDrag and DropPower run StageSimulator inside the test to find a winning drag
 * before the mouse makes it. LayoutMath predicts the coordinates of a dropped object, and
 * WindowDriver turns paths and virtual points into window pixels and waits for states. Each step
 * relies on the state the one before it left, so the order cannot be changed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Potemaru.Desktop.Rendering;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Drawing;

namespace Potemaru.Desktop.Tests;

/// <summary>
/// The stage editor in the real window, as a new player meets it: sign up, clear the first two
/// stages to unlock it, then build, try, clear and register a stage with the mouse alone (xdotool).
/// Screenshots of the editor's states are left in the data folder as editor-*.png
/// (POTEMARU_KEEP_SHOTS=folder keeps them).
/// </summary>
[Collection(WindowCollection.Name)]
public class EditorWindowTests
{
    /// <summary>
    /// Rows, Cells and Steps are prefixes that a name or number is added to, as in Steps + "1";
    /// Panel is also a full path of its own, so it has no closing slash.
    /// </summary>
    private const string Rows = "Edit_Canvas/TargetSelect ScrollView/Viewport/Content/";
    private const string Cells = "Edit_Canvas/FloorSelect ScrollView_2/Content/";
    private const string Steps = "Edit_Canvas/EditNextButtonsObj/nextbtn_";
    private const string Panel = "Edit_Canvas/EditInfoPanel";
    private readonly VirtualDisplay _display;

    public EditorWindowTests(VirtualDisplay display) => _display = display;

    [WindowFact]
    public void A_new_player_unlocks_the_editor_and_registers_a_stage_by_mouse()
    {
        var display = _display.Require();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is needed to send real mouse events");
        using var game = new GameProcess(display, "--commands");
        var w = new WindowDriver(game, xdotool!, display);
        string ready = game.WaitForLog("Score server ready at ", 60);
        string root = ready[ready.IndexOf("http://", StringComparison.Ordinal)..].Trim();
        using var http = new HttpClient { BaseAddress = new Uri(root) };

        // Sign up.
        w.WaitActive("NV_Canvas/SIGNUPASSET Panel");
        w.Click("NV_Canvas/SIGNUPASSET Panel/InputField");
        w.Type("maker");
        w.Click("NV_Canvas/SIGNUPASSET Panel/CheckButton");
        w.Click("NV_Canvas/SIGNUPASSET Panel/EntryButton");
        w.WaitInactive("NV_Canvas/SIGNUPASSET Panel");

        // The editor stays locked until a stage is cleared: stages 0 and 1, each with a drag the simulator found.
        w.Click("Title_Canvas/StartButton");
        for (int sid = 0; sid <= 1; sid++)
        {
            // The search needs the window's scale, because only drags between whole window pixels
            // can really be made.
            var drag = ClearingDrag(Stage(http, sid), w.Box);
            // A player who has cleared nothing sees the how-to panel before every stage.
            w.WaitActive("Popup_Canvas/ExplanationPanel", 30);
            w.CloseExplanation();
            Thread.Sleep(300);
            w.DragVirtual(new Vector2(540f, 1100f), new Vector2(540f, 1100f) + drag);
            w.WaitActive("Game_Canvas/FrontPartPanelObject/GameClearViewPanel", 30);
            w.Click("Game_Canvas/FrontPartPanelObject/GameClearViewPanel/NextBtn");
        }
        // Stage 2 has loaded and announced itself: home through the menu.
        w.WaitActive("Game_Canvas/BottomBarPanel/MenuButton", 30);
        w.WaitInactive("Game_Canvas/FrontPartPanelObject/LoadingViewPanel", 30);
        w.WaitInactive("Game_Canvas/FrontPartPanelObject/InitStageNoViewPanel", 30);
        w.Click("Game_Canvas/BottomBarPanel/MenuButton");
        w.Click("Popup_Canvas/MenuPopupPanel/Button_return");
        w.WaitActive("Title_Canvas");
        // Used twice below: registering must raise this number by one, and the raised number must
        // be the new stage's sid. Another stage registered in between would break both checks.
        int before = StageCount(http);

        // Build: the picker, the character, its goal, one plank.
        w.Click("Title_Canvas/MakeStageButton");
        Assert.True(w.CloseExplanation(), "the explanation opens on the first visit");
        w.WaitActive("Edit_Canvas/TargetSelect ScrollView");
        w.Shot("editor-picker.png");
        // Row4 must leave the picker open and Row1 must close it, so Row4 has to be tried first.
        w.Click(Rows + "Row4");
        Assert.Equal("active true", game.AskLine("active Edit_Canvas/TargetSelect ScrollView", "active"));
        w.Click(Rows + "Row1");
        w.WaitInactive("Edit_Canvas/TargetSelect ScrollView");

        var layout = new LayoutMath();
        // The asked-for centre is only approximate. Move returns where the object lands after
        // rounding to pixels, and the expected record is built from those returned values.
        var chara = layout.Move(w, new Vector2(540f, 960f), new Vector2(0.5f, 3f));
        w.Click(Steps + "1");
        var goal = layout.Move(w, new Vector2(540f, 960f), new Vector2(0.3f, -2.2f));
        w.Click(Steps + "2");
        w.WaitActive("Edit_Canvas/FloorSelect ScrollView_2");
        w.Click(Cells + "Floor2");
        var floor = layout.Move(w, new Vector2(540f, 960f), new Vector2(-1.6f, 1f));
        w.WaitActive("Edit_Canvas/EditButtonsObj/Button_rotate");
        w.Shot("editor-handles.png");

        // Compared with the stored stage character by character, so the layout of the strings and
        // their decimals must be just what the editor writes.
        var record = new StageDetails
        {
            tpos = "{1," + F(chara.X) + "," + F(chara.Y) + "}",
            gpos = "{1," + F(goal.X) + "," + F(goal.Y) + "}",
            sinfo = "{2," + F(floor.X) + "," + F(floor.Y) + ",0,1}",
        };
        // Found before the try because the mouse makes a single drag. A power of 40 becomes a drag
        // from y 1100 to 1060 and must be stored as "{-90,40}".
        int power = DropPower(record);

        // The check, the try, the clear.
        w.Click(Steps + "3");
        w.WaitActive(Panel);
        w.Click(Panel + "/Button");
        w.WaitActive("Game_Canvas/TopBarPanel");
        Assert.Equal("text 挑戦中！", game.AskLine("text Game_Canvas/TopBarPanel/info", "text"));
        Thread.Sleep(1500);
        w.Shot("editor-try.png");
        w.DragVirtual(new Vector2(540f, 1100f), new Vector2(540f, 1100f - power));
        // The title is awaited before the server is asked, so that the count is not read while the
        // registration is still under way.
        w.WaitText(Panel + "/title_txt", "登録完了！", 30);
        Thread.Sleep(400); // the panel's pop
        w.Shot("editor-registered.png");

        Assert.Equal(before + 1, StageCount(http));
        var stored = Stage(http, before + 1);
        Assert.Equal((record.tpos, record.gpos, record.sinfo), (stored.tpos, stored.gpos, stored.sinfo));
        Assert.Equal("{-90," + power + "}", stored.cinfo);

        // Build again, up to the floor limit: the sixteenth floor gets the notice.
        w.Click(Panel + "/Button2");
        w.WaitActive("Edit_Canvas/TargetSelect ScrollView");
        // The explanation opened on the first visit and must stay closed on this one.
        Assert.Equal("active false", game.AskLine("active Popup_Canvas/ExplanationPanel", "active"));
        w.Click(Rows + "Row1");
        // The landing points are ignored from here on, since this second stage is never registered
        // or compared.
        layout.Move(w, new Vector2(540f, 960f), new Vector2(-2f, 3.4f));
        w.Click(Steps + "1");
        layout.Move(w, new Vector2(540f, 960f), new Vector2(2f, 3f));
        w.Click(Steps + "2");
        // The step 2 button has already opened the list for the first floor, so step 4 is pressed
        // only from the second on. The cells go round 1 to 8: n = 8 takes Floor8, n = 9 Floor1 and
        // n = 15 Floor7. Waiting for the list to close keeps the next click off it.
        for (int n = 1; n <= 15; n++)
        {
            if (n > 1) w.Click(Steps + "4");
            w.WaitActive("Edit_Canvas/FloorSelect ScrollView_2");
            w.Click(Cells + "Floor" + ((n - 1) % 8 + 1));
            w.WaitInactive("Edit_Canvas/FloorSelect ScrollView_2");
        }
        w.Click(Steps + "4");
        w.WaitText(Panel + "/title_txt", "お知らせ");
        // In this verbatim string \n is a backslash and an n, as the one-line reply must spell a
        // line break.
        Assert.StartsWith(@"text 追加出来る\n最大FLOOR数は\n15個です。", game.AskLine("text " + Panel + "/Text", "text"));
        w.Shot("editor-limit.png");
        w.Click(Panel + "/Button");
        w.Click("Edit_Canvas/Exit_Button");
        // The notice and the question share one panel and button, so the new title is awaited
        // before the click that confirms leaving.
        w.WaitText(Panel + "/title_txt", "本当にやめますか？");
        w.Click(Panel + "/Button");
        w.WaitActive("Title_Canvas");
    }

    /// <summary>
    /// The game's own formatter, so that the expected text has the same digits as the stored one.
    /// </summary>
    private static string F(float v) => Potemaru.Game.Play.StageNotation.FormatDecimal(v);

    private static int StageCount(HttpClient http)
    {
        var reply = http.PostAsync("/sp_app/gm4711/GetStageNum.php", new FormUrlEncodedContent([KeyValuePair.Create("uid", "0")]))
            .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // The body must be a bare number; anything else fails the test here.
        return int.Parse(reply.Trim(), CultureInfo.InvariantCulture);
    }

    private static StageDetails Stage(HttpClient http, int sid)
    {
        var body = http.PostAsync("/sp_app/gm4711/GetBarrierData.php",
                new FormUrlEncodedContent([KeyValuePair.Create("sid", sid.ToString(CultureInfo.InvariantCulture))]))
            .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // The serializer skips public fields by default, so without IncludeFields what
        // StageDetails keeps in fields would stay unset.
        return JsonSerializer.Deserialize<StageDetails>(body, new JsonSerializerOptions { IncludeFields = true })!;
    }

    /// <summary>A drag in virtual pixels the window can make (whole window pixels) that clears the stage.</summary>
    private static Vector2 ClearingDrag(StageDetails stage, Letterbox box)
    {
        Assert.True(StageLayout.TryRead(stage, out var layout, out string error), error);
        // The stage must carry a shot of its own, which is where the search starts.
        var shot = layout.Shot!.Value;
        // Virtual pixels per window pixel: 2 at a scale of 0.5.
        float step = 1f / box.Scale;
        double a0 = shot.WholeAngle * Math.PI / 180.0;
        // Walks down from the stage's own power over a range of 12, half a window pixel at a time.
        // At each length it tries five angles within one degree, the middle first, as it is
        // furthest from tipping into a neighbouring degree when the ends are rounded to pixels.
        for (double r = shot.Power; r > shot.Power - 12; r -= step / 2)
            foreach (double da in new[] { 0.5, 0.2, 0.8, 0.0, 1.0 })
            {
                double a = a0 + da * Math.PI / 180.0;
                // At step 2, length 100 and angle -59.5, this gives (50, -86), which reads back as
                // angle -60 and power 99.5.
                int dx = (int)(Math.Round(r * Math.Cos(a) / step) * step), dy = (int)(Math.Round(r * Math.Sin(a) / step) * step);
                // As the game reads a drag: the angle rounded down to whole degrees, the length to one decimal.
                int angle = (int)MathF.Floor(MathF.Atan2(dy, dx) * 57.29578f);
                // Lengths above 450 count as 450.
                float power = (float)Math.Min(Math.Round(Math.Sqrt((double)dx * dx + (double)dy * dy), 1, MidpointRounding.AwayFromZero), 450.0);
                if (StageSimulator.Run(stage, new StageShot(angle, power)).Cleared) return new Vector2(dx, dy);
            }
        throw new InvalidOperationException("no drag of whole window pixels clears stage " + stage.sid);
    }

    private static int DropPower(StageDetails record)
    {
        // Returns the smallest even power from 10 to 198 that clears the stage straight down. Even
        // lengths are whole window pixels at a scale of 0.5, so rounding does not change the power
        // there.
        for (int p = 10; p < 200; p += 2)
            if (StageSimulator.Run(record, new StageShot(-90, p)).Cleared) return p;
        throw new InvalidOperationException("no straight drop clears " + record.tpos + " " + record.gpos + " " + record.sinfo);
    }

    /// <summary>Where the editor puts a held object: one unit above the pointer's world point, snapped to thousandths.</summary>
    private sealed class LayoutMath
    {
        /// <summary>
        /// Virtual pixels per world unit: the screen's height spans twice CameraSize.
        /// </summary>
        private readonly float _ppu = VirtualScreen.Height / (2f * PlayField.CameraSize);

        /// <summary>
        /// The world's origin is the middle of the virtual screen, and y grows upwards in both.
        /// </summary>
        public Vector2 World(Vector2 v) => new((v.X - VirtualScreen.Width * 0.5f) / _ppu, (v.Y - VirtualScreen.Height * 0.5f) / _ppu);

        /// <summary>Drags from a virtual point to where the object's centre lands near <paramref name="centre"/>; returns where it lands.</summary>
        public Vector2 Move(WindowDriver w, Vector2 from, Vector2 centre)
        {
            // The pointer has to stop one unit below the wanted centre, because the object is held
            // above it.
            var finger = centre - new Vector2(0f, 1f);
            var to = new Vector2(finger.X * _ppu + VirtualScreen.Width * 0.5f, finger.Y * _ppu + VirtualScreen.Height * 0.5f);
            var (_, landed) = w.DragVirtual(from, to);
            var p = World(landed);
            // Worked out from the point the game saw, not the one asked for. Floor goes downwards
            // for negatives too, so -1.2345 becomes -1.235, and the unit is added after the snap:
            // 1.23456 gives 2.234.
            return new Vector2(MathF.Floor(p.X * 1000f) / 1000f, MathF.Floor(p.Y * 1000f) / 1000f + 1f);
        }
    }

    /// <summary>The game's window driven with xdotool, read back with the test commands.</summary>
    private sealed class WindowDriver
    {
        private readonly GameProcess _game;
        private readonly string _xdotool, _display;
        private readonly int _wx, _wy;

        public WindowDriver(GameProcess game, string xdotool, string display)
        {
            _game = game;
            _xdotool = xdotool;
            _display = display;
            // The reply holds the window's position in words 1 and 2 and its size in 3 and 4. It
            // is read once, so the window must not move or change size during the test.
            var window = game.WaitFor("window", 60).Split(' ');
            _wx = Int(window[1]);
            _wy = Int(window[2]);
            Box = Letterbox.Fit(Int(window[3]), Int(window[4]));
        }

        public Letterbox Box { get; }

        private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

        public void Click(string path)
        {
            WaitActive(path);
            var at = _game.Ask("where " + path, "at");
            // The reply is relative to the window, while xdotool needs screen pixels, so the
            // window's corner is added.
            int x = _wx + (int)float.Parse(at[0], CultureInfo.InvariantCulture), y = _wy + (int)float.Parse(at[1], CultureInfo.InvariantCulture);
            // One xdotool run carries out the whole chain. The pauses keep press and release
            // apart, so that a game reading the mouse once per frame can see both, and the last
            // one gives it time to react.
            Run("mousemove", S(x), S(y), "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.25");
        }

        /// <summary>
        /// Keys go to whatever has the focus, so the input field must be clicked first.
        /// </summary>
        public void Type(string text) => Run("type", "--delay", "60", text);

        /// <summary>Window pixel of a virtual point (whole pixels), and the virtual point the game will see there.</summary>
        private (int X, int Y, Vector2 Seen) Window(Vector2 v)
        {
            // Virtual y grows upwards and window y downwards, hence the subtraction. Rounding
            // moves the point: with no margin and a scale of 0.5, x 541 falls on pixel 270, which
            // the game sees as about 540.
            int x = (int)MathF.Round(Box.X + v.X * Box.Scale), y = (int)MathF.Round(Box.Y + (VirtualScreen.Height - v.Y) * Box.Scale);
            return (x, y, Box.ToVirtual(x, y));
        }

        /// <summary>Press, a few moves and the release, between two virtual points; returns where the game saw the press and release.</summary>
        public (Vector2 From, Vector2 To) DragVirtual(Vector2 from, Vector2 to)
        {
            var a = Window(from);
            var b = Window(to);
            var args = new List<string> { "mousemove", S(_wx + a.X), S(_wy + a.Y), "sleep", "0.1", "mousedown", "1", "sleep", "0.1" };
            for (int i = 1; i <= 4; i++)
            {
                // Multiplying before dividing makes the fourth move end exactly on b: from 100 to
                // 110 the stops are 102, 105, 107 and 110.
                int x = a.X + (b.X - a.X) * i / 4, y = a.Y + (b.Y - a.Y) * i / 4;
                args.AddRange(["mousemove", S(_wx + x), S(_wy + y), "sleep", "0.08"]);
            }
            args.AddRange(["sleep", "0.1", "mouseup", "1", "sleep", "0.25"]);
            Run([.. args]);
            return (a.Seen, b.Seen);
        }

        /// <summary>
        /// Any reply other than "active true" counts as hidden, which is also what ends
        /// WaitInactive.
        /// </summary>
        public bool Active(string path) => _game.AskLine("active " + path, "active") == "active true";

        public void WaitActive(string path, double seconds = 15) => Wait(() => Active(path), "shown: " + path, seconds);

        public void WaitInactive(string path, double seconds = 15) => Wait(() => !Active(path), "hidden: " + path, seconds);

        public void WaitText(string path, string text, double seconds = 15) =>
            Wait(() => Active(path) && _game.AskLine("text " + path, "text") == "text " + text, path + " reads " + text, seconds);

        /// <summary>Pages through the explanation panel when it is open; whether it was.</summary>
        public bool CloseExplanation()
        {
            // Gives the panel time to open; asking too early would report that it was never shown.
            Thread.Sleep(400);
            bool shown = false;
            // The bound keeps a panel that does not close from holding the test forever.
            for (int i = 0; i < 12 && Active("Popup_Canvas/ExplanationPanel"); i++)
            {
                shown = true;
                Click("Popup_Canvas/ExplanationPanel/Button");
            }
            return shown;
        }

        /// <summary>A screenshot in the data folder, copied to POTEMARU_SCREENSHOTS when that is set.</summary>
        public void Shot(string name)
        {
            var path = Path.Combine(_game.DataFolder, name);
            // The game writes the file itself, so its reply must be awaited before the copy.
            _game.Ask("shot " + path, "shot");
            // An empty variable counts as unset. The folder must exist already, since File.Copy
            // does not make it.
            if (Environment.GetEnvironmentVariable("POTEMARU_SCREENSHOTS") is { Length: > 0 } folder)
                File.Copy(path, Path.Combine(folder, name), overwrite: true);
        }

        private void Wait(Func<bool> condition, string what, double seconds)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                // The time is looked at only after the condition has failed, so a late success
                // still counts. TakeFailureShot stands in the test so that it runs once time is up
                // and before the exception is built; it returns true whatever happens.
                if (DateTime.UtcNow > until && TakeFailureShot()) throw new TimeoutException($"Not {what} within {seconds} s. Log:\n{_game.ErrorText}");
                Thread.Sleep(100);
            }
        }

        private bool TakeFailureShot()
        {
            // A screenshot that fails in one of these ways must not hide the timeout being
            // reported.
            try { Shot("failure.png"); } catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException) { }
            return true;
        }

        private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

        private void Run(params string[] args)
        {
            var start = new ProcessStartInfo(_xdotool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Each argument is passed on as it is, so paths and text need no quoting.
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = _display;
            using var p = Process.Start(start)!;
            // Read to its end before waiting, since a process blocked on a full error pipe would
            // not exit.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {err}");
        }
    }
}
