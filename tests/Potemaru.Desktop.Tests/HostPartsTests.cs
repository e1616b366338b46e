/*
 * Checks the desktop host's separate parts by calling them directly with made-up sizes, times,
 * arguments and key or pointer events. Typing and pointer input go into a real Engine's input
 * queue, and one Step must run before the results are read back. Window sizes go through a real
 * settings file in a temporary folder, which is deleted even when an assertion fails.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Potemaru.Desktop.Hosting;
using Potemaru.Desktop.Input;
using Potemaru.Desktop.Rendering;
using Potemaru.Platform.Input;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;

namespace Potemaru.Desktop.Tests;

/// <summary>The host's parts that need no window: letterbox, frame pacing, arguments, typing, pointer, window size.</summary>
public class HostPartsTests
{
    /// <summary>
    /// The scale is the smaller of w/1080 and h/1920, and the spare space is halved. For 1920x1080
    /// that is 0.5625, so the box is 607.5 wide and starts at (1920 - 607.5) / 2 = 656.25. A zero
    /// width is a case of its own: plain centring would give y = 300, but an all-zero box is
    /// expected.
    /// </summary>
    [Theory]
    // window w, h, then the expected box x, y, width, height
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1920, 1080, 656.25f, 0f, 607.5f, 1080f)] // wide: bars left and right
    [InlineData(1080, 3000, 0f, 540f, 1080f, 1920f)]     // tall: bars above and below
    [InlineData(0, 600, 0f, 0f, 0f, 0f)]                 // minimised
    public void Letterbox_fits_the_virtual_screen_centred(int w, int h, float x, float y, float bw, float bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox(x, y, bw, bh), box);
    }

    [Fact]
    public void Letterbox_maps_window_pixels_to_virtual_pixels_with_the_origin_lower_left()
    {
        var box = Letterbox.Fit(1920, 1080); // 607.5 wide at x 656.25, scale 0.5625
        Assert.Equal(new Vector2(0f, 1920f), box.ToVirtual(656.25f, 0f));
        Assert.Equal(new Vector2(1080f, 0f), box.ToVirtual(656.25f + 607.5f, 1080f));
        // Worked through: (960 - 656.25) / 0.5625 = 540, and 1920 - 540 / 0.5625 = 960. Window y
        // grows downwards and virtual y upwards, hence the subtraction.
        Assert.Equal(new Vector2(540f, 960f), box.ToVirtual(960f, 540f));
        Assert.True(box.ToVirtual(10f, 540f).X < 0f, "a point in the left bar lies left of the screen");
    }

    [Fact]
    public void Clock_steps_one_frame_per_sixtieth_and_keeps_the_remainder()
    {
        var clock = new FixedStepClock();
        int total = 0;
        // A 144 Hz display: 144 draws make 60 frames.
        for (int i = 0; i < 144; i++) total += clock.Advance(1.0 / 144);
        // 59 is allowed because 144 rounded additions of 1/144 can end just short of a full
        // second.
        Assert.InRange(total, 59, 60);
        // A jittery 60 Hz display still gives one frame a draw.
        var steady = new FixedStepClock();
        // Draws alternate between about 16.87 and 16.47 ms. A short one is under a sixtieth of a
        // second, so it yields its frame only through the time left over from the long one or some
        // tolerance.
        for (int i = 0; i < 600; i++)
        {
            double jitter = (i % 2 == 0 ? 1 : -1) * 0.0002;
            Assert.Equal(1, steady.Advance(1.0 / 60 + jitter));
        }
    }

    [Fact]
    public void Clock_caps_catch_up_after_a_stall_and_drops_the_rest()
    {
        var clock = new FixedStepClock();
        // Three seconds are worth 180 frames. The 0 from the next call shows that the surplus was
        // discarded, as a kept backlog would come out there.
        Assert.Equal(FixedStepClock.MaxCatchUp, clock.Advance(3.0));
        Assert.Equal(0, clock.Advance(0.001));
        Assert.Equal(0, clock.Advance(double.NaN));
        Assert.Equal(0, clock.Advance(-1));
    }

    /// <summary>
    /// A screenshot run without --frames gets 30 frames, while an explicit count wins. With neither
    /// option Frames stays null. The server address loses its trailing slash.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "out.png" }, "out.png", 30, false)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "5", "--stats" }, "a.png", 5, true)]
    [InlineData(new[] { "--frames", "900" }, null, 900, false)]
    [InlineData(new string[0], null, null, false)]
    [InlineData(new[] { "--server", "https://scores.example/", "--frames", "3" }, null, 3, false, "https://scores.example")]
    public void Options_read_the_command_line(string[] args, string? shot, int? frames, bool stats, string? server = null)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(stats, o.Stats);
        Assert.Equal(server, o.Server);
    }

    /// <summary>
    /// The count must be a whole number of at least 1, and an option name is not accepted as the
    /// value of the option before it.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--stats")]
    [InlineData("--bogus")]
    [InlineData("--server")]
    [InlineData("--server", "scores.example")]
    [InlineData("--server", "ftp://scores.example")]
    public void Options_refuse_bad_arguments_with_a_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains("-", e.Message);
    }

    [Fact]
    public void Typing_turns_keys_into_text_backspaces_and_enter()
    {
        var engine = new Engine();
        var typing = new TypingInput(engine.Input);
        foreach (char c in "ab") typing.Accept(c, Keys.None);
        typing.Accept('\t', Keys.Tab);          // not text in a one-line field
        typing.Accept('ぽ', Keys.None);         // committed by an IME
        typing.Accept('\uD83D', Keys.None);     // a character beyond the first plane, in halves
        typing.Accept('\uDE00', Keys.None);
        typing.Accept('\uDE00', Keys.None);     // a stray low half is dropped
        typing.Accept('\b', Keys.Back);
        typing.Accept('\r', Keys.Enter);
        engine.Step();
        // The backspace is counted, not applied: the text keeps all its characters, and whoever
        // reads the input has to do the deleting.
        Assert.Equal("abぽ\uD83D\uDE00", engine.Input.TypedText);
        Assert.Equal(1, engine.Input.Backspaces);
        Assert.True(engine.Input.EnterPressed);
    }

    [Fact]
    public void Pointer_queues_press_drag_and_release_in_virtual_pixels()
    {
        var engine = new Engine();
        var pointer = new PointerInput();
        var box = Letterbox.Fit(540, 960); // half size
        pointer.Feed(engine.Input, box, down: false, 100, 100, moved: true);
        pointer.Feed(engine.Input, box, down: true, 100, 100, moved: false);
        pointer.Feed(engine.Input, box, down: true, 110, 90, moved: true);
        pointer.Feed(engine.Input, box, down: true, 110, 90, moved: false); // held still: nothing
        // A release that also moved gives a single Up carrying the new position, with no Move
        // before it.
        pointer.Feed(engine.Input, box, down: false, 120, 80, moved: true);
        engine.Step();
        var kinds = engine.Input.PointerEvents.Select(e => e.Kind).ToArray();
        Assert.Equal(new[] { PointerEventKind.Move, PointerEventKind.Down, PointerEventKind.Move, PointerEventKind.Up }, kinds);
        // At half scale, window (100, 100) becomes x = 200 and y = 1920 - 200 = 1720.
        Assert.Equal(new Vector2(200f, 1720f), engine.Input.DownPosition);
        Assert.Equal(new Vector2(240f, 1760f), engine.Input.UpPosition);
        Assert.False(engine.Input.PointerHeld);
    }

    [Fact]
    public void Window_size_is_remembered_and_kept_on_the_display()
    {
        var folder = Directory.CreateTempSubdirectory("potemaru-window-");
        try
        {
            var settings = new JsonFileSettingsStore(folder.FullName);
            var store = new WindowSizeStore(settings);
            // Nothing is stored yet, so this is the default size, on a display tall enough not to
            // shrink it.
            Assert.Equal((540, 960), store.Load(1920, 1080 * 2));

            store.Save(720, 1280);
            // A second settings object on the same folder proves that the size was read from disk,
            // not from memory.
            var again = new WindowSizeStore(new JsonFileSettingsStore(folder.FullName));
            Assert.Equal((720, 1280), again.Load(2560, 1440));

            // A smaller display shrinks it, keeping the shape.
            var (w, h) = again.Load(1920, 1080);
            Assert.True(h <= 1080 && w <= 1920, $"{w}x{h} fits 1920x1080");
            // Whole-pixel sizes cannot hold 0.5625 exactly, so the ratio is compared to two
            // decimals.
            Assert.Equal(720f / 1280f, w / (float)h, 2);

            // Nonsense in the file falls back to the first size.
            settings.SetInt(WindowSizeStore.WidthKey, -5);
            // The stored height is still 1280, yet 960 comes back: one bad value discards the
            // pair.
            Assert.Equal((540, 960), store.Load(1920, 1080 * 2));
            store.Save(10, 10); // too small to be a real window: not stored
            Assert.Equal(-5, settings.GetInt(WindowSizeStore.WidthKey));
        }
        finally { folder.Delete(recursive: true); }
    }
}
