/*
 * Checks that collider shapes match their outlines and keep up with changes to points and node
 * scale. Polygons are given in code, cut up when concave, refused with a log line when unusable,
 * or supplied by another component on the node. The tests probe shapes in two ways: ContainsPoint
 * and OverlapPoint ask directly, while a falling ball shows what the simulation collides with.
 */
using System.Numerics;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;
using static Potemaru.Platform.Tests.Physics.PhysicsFixtures;

namespace Potemaru.Platform.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// A 4 x 1 box around the origin, counter-clockwise, with its top edge at y = 0.5.
    /// </summary>
    private static readonly Vector2[] Square = [new(-2, -0.5f), new(2, -0.5f), new(2, 0.5f), new(-2, 0.5f)];

    /// <summary>
    /// Runs with and without a static body on the node, because a collider has to work in both
    /// settings; the last assertion ties AttachedBody to that choice.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_polygon_collider_added_at_run_time_collides(bool nodeHasBody)
    {
        var host = new HeadlessHost();
        var ground = host.Engine.CreateNode("ground");
        if (nodeHasBody) ground.AddComponent<PhysicsBody>().BodyType = BodyType.Static;
        var ball = Ball(host.Engine, "ball", new Vector2(0, 2));
        var log = ball.AddComponent<ContactLog>();
        // The ball drops by about 0.15 in ten frames, so it is still well above the place where
        // the ground is about to appear.
        host.Frames(10);
        Assert.Empty(log.Contacts);

        // Added mid-fall, points set after the component is on the node.
        var polygon = ground.AddComponent<PolygonCollider>();
        polygon.SetPoints(Square);
        host.Frames(90);

        Assert.Equal(["ground"], log.OtherNames());
        Assert.InRange(ball.Position.Y, 0.7f, 0.8f);
        Assert.Equal(nodeHasBody, polygon.AttachedBody is not null);
    }

    [Fact]
    public void A_concave_outline_is_cut_into_pieces_that_keep_its_notch_and_report_once()
    {
        // A cup: the ball drops through the opening and rests on the inner floor.
        var host = new HeadlessHost();
        var cup = host.Engine.CreateNode("cup");
        var polygon = cup.AddComponent<PolygonCollider>();
        polygon.SetPoints([
            new(-2, 0), new(2, 0), new(2, 3), new(1, 3), new(1, 1), new(-1, 1), new(-1, 3), new(-2, 3)]);
        var ball = Ball(host.Engine, "ball", new Vector2(0, 4), radius: 0.4f);
        var log = ball.AddComponent<ContactLog>();

        Assert.True(polygon.ContainsPoint(new Vector2(1.5f, 2.5f)));
        // This point lies in the opening between the walls. A convex hull drawn round the outline
        // would cover it and stop the ball at the rim.
        Assert.False(polygon.ContainsPoint(new Vector2(0, 2)));
        host.Frames(180);

        // The inner floor is at y = 1 and the radius is 0.4, so the ball settles near 1.4.
        Assert.InRange(ball.Position.Y, 1.35f, 1.45f);
        // The cup is made of several convex pieces, yet touching it counts as one contact with one
        // collider.
        Assert.Single(log.Contacts);
    }

    /// <summary>
    /// Points come as flat x, y pairs because attribute arguments cannot hold a Vector2. The cases
    /// are two points, three points on one line, and an outline whose edges (0, 0)-(3, 3) and (3,
    /// 0)-(0, 2) cross at (1.2, 1.2).
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 1 }, "needs at least 3 points")]
    [InlineData(new float[] { 0, 0, 1, 1, 2, 2 }, "encloses no area")]
    [InlineData(new float[] { 0, 0, 3, 3, 3, 0, 0, 2 }, "crosses itself")]
    public void An_unusable_outline_is_logged_and_collides_with_nothing(float[] xy, string reason)
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("bad");
        var points = new List<Vector2>();
        for (int i = 0; i < xy.Length; i += 2) points.Add(new Vector2(xy[i], xy[i + 1]));
        var polygon = node.AddComponent<PolygonCollider>();

        polygon.SetPoints(points);
        host.Frames(1);

        Assert.Contains(host.LogLines, l => l.Contains("/bad") && l.Contains(reason));
        // The probe lies inside the bounding box of all three outlines, so a box put in place of
        // the bad polygon would be found here.
        Assert.Null(host.Engine.Physics.OverlapPoint(new Vector2(0.5f, 0.4f)));
    }

    [Fact]
    public void A_polygon_without_points_takes_its_outline_from_the_node()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("goal");
        // Added before the polygon, so the outline is available when the collider looks for one;
        // SetPoints is not called in this test.
        node.AddComponent<SquareOutline>();
        var polygon = node.AddComponent<PolygonCollider>();

        Assert.Equal(4, polygon.Points.Count);
        Assert.True(polygon.ContainsPoint(new Vector2(0.4f, -0.4f)));
    }

    private sealed class SquareOutline : Component, IOutlineSource
    {
        /// <summary>
        /// Fills the list it is handed and returns true to report that it has an outline, here a
        /// unit square.
        /// </summary>
        public bool TryGetOutline(List<Vector2> points)
        {
            points.AddRange([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]);
            return true;
        }
    }

    [Fact]
    public void Colliders_follow_a_scale_change_of_their_node_or_of_a_parent()
    {
        var host = new HeadlessHost();
        var group = host.Engine.CreateNode("group");
        var floor = Floor(host.Engine, "floor", new Vector2(0, 0), new Vector2(1, 1));
        floor.SetParent(group);
        var box = floor.GetComponent<BoxCollider>()!;
        var ring = Ball(host.Engine, "ring", new Vector2(5, 5), radius: 0.5f, type: BodyType.Static);
        var circle = ring.GetComponent<CircleCollider>()!;
        // Sits 1.2 from the centre of a box whose half width is 0.5 at first. A scale of 3 makes
        // that 1.5, which covers it, and the parent's 0.5 brings it back to 0.75, which does not.
        // No frame runs in between, so the queries themselves must notice the change.
        var edge = new Vector2(1.2f, 0);
        Assert.False(box.ContainsPoint(edge));

        // The editor scales a floor; the next query or step sees the new size.
        floor.LocalScale = new Vector3(3, 1, 1);
        Assert.True(box.ContainsPoint(edge));
        group.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.False(box.ContainsPoint(edge));
        Assert.True(box.ContainsPoint(new Vector2(0.7f, 0)));

        // A circle takes the larger of uneven scales.
        ring.LocalScale = new Vector3(1, 2, 1);
        // The radius becomes 0.5 * 2 = 1 along both axes, so a point 0.9 away on the unscaled x
        // axis is inside and one 1.1 away is outside, also after an explicit Refresh.
        Assert.True(circle.ContainsPoint(new Vector2(5.9f, 5)));
        circle.Refresh();
        Assert.False(circle.ContainsPoint(new Vector2(6.1f, 5)));
    }

    [Fact]
    public void A_ball_lands_on_a_floor_scaled_before_it_was_built_and_falls_past_it_after_a_shrink()
    {
        var host = new HeadlessHost();
        var floor = host.Engine.CreateNode("floor");
        floor.LocalScale = new Vector3(4, 1, 1);
        floor.AddComponent<BoxCollider>();
        // At x = 1.5 the ball is over the floor just because of the scale of 4, which gives a half
        // width of 2. Shrunk back to 0.5, the floor no longer reaches it and the resting ball must
        // start to fall.
        var ball = Ball(host.Engine, "ball", new Vector2(1.5f, 2));
        host.Frames(90);
        Assert.InRange(ball.Position.Y, 0.7f, 0.8f);

        floor.LocalScale = Vector3.One;
        host.Frames(60);
        Assert.True(ball.Position.Y < -1f);
    }
}
