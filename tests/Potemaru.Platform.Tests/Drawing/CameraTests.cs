/*
 * Checks that a camera maps world points to screen pixels and back, agrees with what canvases
 * draw, and rejects sizes that are not positive. The tests build their own HeadlessHost and put
 * one tagged camera into it through MakeCamera. The arithmetic rests on a 1080 x 1920 screen whose
 * centre, (540, 960), shows the point the camera stands on.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Testing;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.Drawing;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, float size, Vector2 at = default)
    {
        var node = host.Engine.CreateNode("Main Camera");
        node.Tag = Camera.MainCameraTag;
        node.LocalPosition = new Vector3(at, -10);
        var cam = node.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Fact]
    public void World_and_screen_points_map_both_ways()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, 5f, new Vector2(2, -1));
        Assert.Same(cam, host.Engine.Drawing.MainCamera);
        Assert.Equal(192f, cam.PixelsPerUnit); // 1920 px over 10 world units

        // The camera's own position lands on the screen centre. From there the point (3, 1) is 1
        // unit right and 2 up, so it adds 192 and 384 pixels, and screen y grows upwards like
        // world y.
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(new Vector2(2, -1)));
        Assert.Equal(new Vector2(540 + 192, 960 + 384), cam.WorldToScreen(new Vector2(3, 1)));
        Assert.Equal(new Vector2(0, -2), cam.ScreenToWorld(new Vector2(540 - 384, 960 - 192)));
        foreach (var p in new[] { new Vector2(-2.8f, 4f), new Vector2(0.3f, -3.5f), new Vector2(7, 7) })
        {
            var back = cam.ScreenToWorld(cam.WorldToScreen(p));
            Assert.True(Vector2.Distance(p, back) < 1e-4f, $"{p} came back as {back}");
        }
        Assert.Equal(new Vector3(732, 960, 0), cam.WorldToScreen(new Vector3(3, -1, 0)));
    }

    // The shell's fit on the 1080 x 1920 screen: 1920 / (1080 / (1600 / 100)) / 5.7, about 4.99.
    private const float FitSize = 1920f / (1080f / (1600f / 100f)) / 5.7f;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, -3.5f)]
    [InlineData(-2.8f, 4f)]
    public void With_the_fit_a_picture_at_133_5_canvas_units_per_world_unit_sits_on_the_world_point(float x, float y)
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, FitSize);
        // Compared at two decimals: 1920 / 67.5 is about 28.44, and that over 5.7 is about 4.990.
        Assert.Equal(4.99f, cam.OrthographicSize, 2);

        foreach (var mode in new[] { CanvasMode.Screen, CanvasMode.Camera })
        {
            var canvas = host.Engine.CreateNode("Game_Canvas " + mode);
            canvas.AddComponent<Canvas>().Mode = mode;
            var overlay = canvas.CreateChild("GoalImageTop");
            UiRect.Of(overlay).SizeDelta = new Vector2(10, 10);
            overlay.AddComponent<Image>();
            // The two factors differ by 0.02, which at x = 2.8 moves the picture by about 0.0004
            // world units, well inside the 0.01 allowed below.
            overlay.LocalPosition = new Vector3(x * 133.52f, y * 133.5f, 0);
            host.Frames();

            var onScreen = cam.ScreenToWorld(overlay.GetComponent<UiRect>()!.ScreenCenter);
            Assert.True(Vector2.Distance(new Vector2(x, y), onScreen) < 0.01f, $"{mode}: ({x}, {y}) drawn at {onScreen}");
            if (mode == CanvasMode.Camera)
            {
                // On a camera canvas the node's own world position is the world point.
                var w = overlay.Position;
                Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(w.X, w.Y)) < 0.01f, $"world {w}");
            }
            else
            {
                // On a screen canvas a control's world position is in virtual-screen pixels.
                var w = overlay.Position;
                // At this fit a world unit is about 192.4 pixels, so 2 pixels here is about the
                // same slack as 0.01 world units above.
                Assert.True(Vector2.Distance(cam.WorldToScreen(new Vector2(x, y)), new Vector2(w.X, w.Y)) < 2f, $"world {w}");
            }
        }
    }

    [Fact]
    public void A_size_that_is_not_positive_is_refused()
    {
        var cam = MakeCamera(new HeadlessHost(), 5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = 0f);
        // NaN needs its own case because a comparison such as NaN <= 0 is false, so a simple range
        // check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = float.NaN);
        Assert.Equal(5f, cam.OrthographicSize);
    }
}
