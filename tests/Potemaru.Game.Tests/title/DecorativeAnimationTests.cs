/*
 * Checks the title screen's moving sprites and their sizing by stepping a HeadlessHost frame by
 * frame and reading node state. Scene builds a host with a main camera, and WithImages adds the
 * numbered children that Shown reads back. The tests count in frames, so the expected values
 * depend on how many host.Frames calls came before them. Several checks also run right after
 * AddComponent, before any frame, which pins down what a component must set up when it is added.
 */
using System.Numerics;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Title;

public sealed class DecorativeAnimationTests
{
    /// <summary>
    /// An orthographic size of 5 gives a view 10 units high, the 10f in the screen-fit expectation.
    /// The camera sits off the origin, so a sprite centred on it can be told from one left at zero.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Scene(float orthoSize = 5f)
    {
        var host = new HeadlessHost();
        var cam = host.Engine.CreateNode("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = orthoSize;
        cam.LocalPosition = new Vector3(0.5f, -1f, -10f);
        return (host, camera);
    }

    /// <summary>
    /// Children are named from Image1, because Shown takes its answer from the last character of
    /// the name.
    /// </summary>
    private static Node WithImages(HeadlessHost host, int count)
    {
        var node = host.Engine.CreateNode("Anime");
        for (int i = 1; i <= count; i++) node.CreateChild("Image" + i);
        return node;
    }

    /// <summary>
    /// Single throws unless exactly one child is active, so each call also checks that two images
    /// never show together. One digit is read, which limits the count to 9.
    /// </summary>
    private static int Shown(Node node) => node.Children.Single(c => c.ActiveSelf).Name[^1] - '0';

    [Fact]
    public void ChangeImageAnime4_steps_every_ten_frames_and_wraps()
    {
        var (host, _) = Scene();
        var node = WithImages(host, 4);
        node.AddComponent<ChangeImageAnime4>();
        Assert.Equal(1, Shown(node));
        // seen[i] holds the image after frame i + 1: seen[8] is frame 9, still image 1, and
        // seen[9] is frame 10, the first with image 2. In the same way seen[18] is the last frame
        // of image 2.
        var seen = new List<int>();
        for (int f = 1; f <= 40; f++)
        {
            host.Frames();
            seen.Add(Shown(node));
        }
        Assert.Equal(1, seen[8]);
        Assert.Equal([2, 3, 4, 1], new[] { seen[9], seen[19], seen[29], seen[39] });
        Assert.Equal(2, seen[18]);
    }

    [Fact]
    public void ChangeImageAnime_flips_every_ten_frames()
    {
        var (host, _) = Scene();
        var node = WithImages(host, 2);
        node.AddComponent<ChangeImageAnime>();
        Assert.Equal(1, Shown(node));
        host.Frames(9);
        Assert.Equal(1, Shown(node));
        host.Frames();
        Assert.Equal(2, Shown(node));
        host.Frames(10);
        Assert.Equal(1, Shown(node));
    }

    [Fact]
    public void ScrollSprite_moves_each_frame_and_wraps_on_the_first_frame_below_the_limit()
    {
        // From -4.985 the first step gives -4.995, still above -5. The second would give -5.005,
        // so X becomes exactly 0 instead of keeping the overshoot, and the third moves on to
        // -0.01. Y must stay untouched by the wrap.
        var (host, _) = Scene();
        var node = host.Engine.CreateNode("Cloud");
        node.Position = new Vector3(-4.985f, 2f, 0f);
        node.AddComponent(new ScrollSprite { moveSpeed = -0.01f, resetNum = -5f });
        host.Frames();
        Assert.Equal(-4.995f, node.Position.X, 4);
        host.Frames();
        Assert.Equal(0f, node.Position.X);
        Assert.Equal(2f, node.Position.Y);
        host.Frames();
        Assert.Equal(-0.01f, node.Position.X, 5);
    }

    [Fact]
    public void RotateSprite_turns_a_fixed_angle_per_frame()
    {
        var (host, _) = Scene();
        var node = host.Engine.CreateNode("Sun");
        node.AddComponent<RotateSprite>();
        host.Frames(100);
        // 15 degrees over 100 frames is 0.15 degrees per frame.
        Assert.Equal(15f, node.LocalRotation, 3);
    }

    [Theory]
    [InlineData(1080f)]
    [InlineData(720f)]
    public void The_screen_fit_ignores_the_screen_width(float resolutionX)
    {
        // With a view height of 10 and a sprite width of 2, 1080 gives 10 / 1920 * 1080 / 2 =
        // 2.8125 and 720 gives 1.875. The sprite height of 100 has no part in the expected value.
        var (_, camera) = Scene();
        // sx = H / Hs * Ws / w * (resolutionX / Ws): the screen's width cancels out.
        float s = ScreenFit.Scale(camera, 2f, 100f, resolutionX, 1920f);
        Assert.Equal(10f / 1920f * resolutionX / 2f, s, 4);
    }

    [Fact]
    public void TitleAnimeSprite_fits_pulses_over_3_1_seconds_and_restarts_from_its_first_values()
    {
        var (host, camera) = Scene();
        var node = host.Engine.CreateNode("Title");
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(Picture.Blank("title", 400, 800));
        var anime = node.AddComponent(new TitleAnimeSprite { resolutionX = 2250f, resolutionY = 1920f });
        float s = ScreenFit.Scale(camera, TitleAnimeSprite.SpriteWidth, TitleAnimeSprite.SpriteHeight, 2250f, 1920f);
        // Relative to the camera at (0.5, -1) this is 0.1 to the right and 0.4 down, with Z at 0
        // rather than the camera's -10.
        Assert.Equal(new Vector3(0.6f, -1.4f, 0f), node.Position);
        Assert.Equal(s, node.LocalScale.X, 5);

        // One loop: it swells by 0.06 while fading out, then snaps back; then it starts again from full.
        float most = 0f, faintest = 1f;
        for (int f = 0; f < 185; f++)
        {
            host.Frames();
            most = MathF.Max(most, node.LocalScale.X);
            faintest = MathF.Min(faintest, renderer.Color.A);
        }
        Assert.Equal(s + 0.06f, most, 3);
        Assert.Equal(0f, faintest, 2);
        Assert.Equal(s, node.LocalScale.X, 2);
        // Two more frames carry the animation past the restart, where the alpha has to be near
        // full again.
        host.Frames(2);
        Assert.True(renderer.Color.A > 0.9f, "the alpha jumps back at the restart");

        anime.PauseAnime();
        // The comparison is exact: a paused animation may not drift at all during a second, and
        // five frames after PlayAnime the scale must differ.
        var paused = node.LocalScale;
        host.Seconds(1);
        Assert.Equal(paused, node.LocalScale);
        anime.PlayAnime();
        host.Frames(5);
        Assert.NotEqual(paused, node.LocalScale);
    }

    [Fact]
    public void FillScreenSprite_covers_the_view_and_centres_on_the_camera()
    {
        var (host, camera) = Scene();
        var node = host.Engine.CreateNode("Bg");
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(Picture.Blank("bg", 1080, 1920));
        node.AddComponent(new FillScreenSprite { resolutionX = 1080f, resolutionY = 1920f });
        // No frame has run since the component was added, so the bounds and position read here
        // must come from the add itself. The 1e-3 margin absorbs float rounding.
        var b = renderer.Bounds;
        Assert.True(b.Width >= camera.ViewRect.Width - 1e-3f && b.Height >= camera.ViewRect.Height - 1e-3f);
        Assert.Equal(new Vector3(0.5f, -1f, 0f), node.Position);
    }
}
