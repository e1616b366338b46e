/*
 * Checks the world rectangle a sprite renderer reports and the sequence in which renderers are
 * drawn. The bounds tests place a 1 x 0.5 unit sprite from Floor on a node and compare Bounds with
 * a hand-computed rectangle through AssertRect. The sorting test creates named renderers and reads
 * their names back in draw order through Names, first with the layers as they stand and then after
 * the layer order is replaced.
 */
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Testing;

namespace Potemaru.Platform.Tests.Drawing;

public class SpriteRendererTests
{
    // 200 x 100 pixels at 200 per unit: 1 x 0.5 world units.
    private static Sprite Floor(Vector2? pivot = null) => new(Picture.Blank("Images/wall_1", 200, 100), pivot: pivot);

    /// <summary>
    /// The rectangles are x, y of the lower-left corner, then width and height. In the quarter-turn
    /// case the scale makes the sprite 2 x 0.5 and the turn makes that 0.5 x 2, so around (1, 2)
    /// the corner is (0.75, 1). At 45 degrees the half extent on both axes is (0.5 + 0.25) *
    /// sqrt(0.5), about 0.53.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2, Vector2, bool, Rect> Cases => new()
    {
        { "plain, centred pivot", new(1, 2), 0f, Vector2.One, new(0.5f, 0.5f), false, new(0.5f, 1.75f, 1, 0.5f) },
        { "lower-left pivot", new(1, 1), 0f, Vector2.One, Vector2.Zero, false, new(1, 1, 1, 0.5f) },
        { "flipped about the pivot", new(1, 1), 0f, Vector2.One, Vector2.Zero, true, new(0, 1, 1, 0.5f) },
        { "turned a quarter and stretched", new(1, 2), 90f, new(2, 1), new(0.5f, 0.5f), false, new(0.75f, 1, 0.5f, 2) },
        { "turned 45 degrees", Vector2.Zero, 45f, Vector2.One, new(0.5f, 0.5f), false,
            new(-0.75f * MathF.Sqrt(0.5f), -0.75f * MathF.Sqrt(0.5f), 1.5f * MathF.Sqrt(0.5f), 1.5f * MathF.Sqrt(0.5f)) },
    };

    /// <summary>
    /// The first argument is a label that tells the cases apart in the test results; the body does
    /// not use it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void World_bounds_follow_position_rotation_scale_pivot_and_flip(string _, Vector2 position, float rotation,
        Vector2 scale, Vector2 pivot, bool flipX, Rect expected)
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("floor");
        node.LocalPosition = new Vector3(position, 0);
        node.LocalRotation = rotation;
        node.LocalScale = new Vector3(scale, 1);
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = Floor(pivot);
        r.FlipX = flipX;
        AssertRect(expected, r.Bounds);
    }

    [Fact]
    public void A_parent_scale_and_turn_carry_into_the_bounds()
    {
        var host = new HeadlessHost();
        var parent = host.Engine.CreateNode("stage");
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotation = 90;
        var child = parent.CreateChild("floor");
        child.LocalPosition = new Vector3(1, 0, 0); // at world (0, 2) after the parent's turn
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = Floor();
        // The parent's scale makes the sprite 2 x 1 and its turn makes that 1 x 2. Centred on (0,
        // 2), the corner is (-0.5, 1).
        AssertRect(new Rect(-0.5f, 1, 1, 2), r.Bounds);
    }

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_depth_then_creation()
    {
        var host = new HeadlessHost();
        var drawing = host.Engine.Drawing;
        SpriteRenderer Make(string name, string layer, int order, float z = 0)
        {
            var n = host.Engine.CreateNode(name);
            n.LocalPosition = new Vector3(0, 0, z);
            var r = n.AddComponent<SpriteRenderer>();
            r.SortingLayerName = layer;
            r.OrderInLayer = order;
            return r;
        }
        Make("front", "Front", 0);
        Make("target", "Layer_Target", 1);
        Make("floor far", "Layer_Floor", 0, z: 5);
        Make("floor near", "Layer_Floor", 0, z: 0);
        Make("floor second", "Layer_Floor", 0, z: 0);
        // Order 100 does not help it forward: the layer is compared first, so it is still drawn
        // before the rest.
        Make("bg", "Background", 100);
        var held = Make("floor held", "Layer_Floor", 0);
        Make("mystery", "NoSuchLayer", 0);
        // Moved to another layer after it was created, so the sort has to use the current layer
        // and not the one first assigned.
        held.SortingLayerName = "SelectObject";

        // The unknown layer sorts between Background and Layer_Floor, and its name is logged.
        // Within Layer_Floor the larger z is drawn first, then creation decides between the two at
        // z 0.
        Assert.Equal(["bg", "mystery", "floor far", "floor near", "floor second", "target", "floor held", "front"], Names(drawing));
        Assert.Contains(host.LogLines, l => l.Contains("NoSuchLayer"));

        // A new order leaves the game's layers out: they all fall back to Default, which goes first.
        drawing.SortingLayers.SetOrder("Front", "Background");
        Assert.Equal("Default", drawing.SortingLayers.Names[0]);
        // With the game layers merged into Default, order comes next, which puts target with its 1
        // behind the five at 0. Among those, z 5 leads and the rest keep their creation order.
        // Front now precedes Background, as given to SetOrder.
        Assert.Equal(["floor far", "floor near", "floor second", "floor held", "mystery", "target", "front", "bg"], Names(drawing));
    }

    private static List<string> Names(DrawingModel drawing)
    {
        var names = new List<string>();
        foreach (var g in drawing.SortedWorldGraphics()) names.Add(g.Node.Name);
        return names;
    }

    private static void AssertRect(Rect e, Rect a)
    {
        // Leaves room for float rounding in the turned cases, where sines and cosines do not come
        // out exact.
        const float t = 1e-4f;
        Assert.True(MathF.Abs(e.X - a.X) < t && MathF.Abs(e.Y - a.Y) < t && MathF.Abs(e.Width - a.Width) < t
            && MathF.Abs(e.Height - a.Height) < t, $"expected {e}, got {a}");
    }
}
