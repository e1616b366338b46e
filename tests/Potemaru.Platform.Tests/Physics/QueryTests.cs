/*
 * Checks what point and ray queries answer for box colliders placed with Floor, each test in a
 * HeadlessHost of its own. Apart from one test, no frame is run at all, so a query has to take in
 * nodes that were created, moved or hidden just before it. The expected hits follow from the
 * boxes' geometry: the size is the full extent, so a box reaches half of it to either side of its
 * node.
 */
using System.Numerics;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Testing;
using static Potemaru.Platform.Tests.Physics.PhysicsFixtures;

namespace Potemaru.Platform.Tests.Physics;

public class QueryTests
{
    // A 4 x 1 floor at (2, 1) turned by 45°, its node scaled by 1.5: the box reaches 3 units along
    // its long axis and 0.75 across it.
    [Theory]
    [InlineData(2f, 1f, true)]                 // centre
    [InlineData(3.9f, 2.9f, true)]             // along the turned long axis, 2.69 out
    [InlineData(4.2f, 3.2f, false)]            // beyond its end (3.11 out)
    [InlineData(3.5f, -0.5f, false)]           // inside the unturned box's reach, outside the turned one
    [InlineData(1.6f, 1.4f, true)]             // across the axis, 0.57 out
    [InlineData(1.4f, 1.6f, false)]            // across the axis, 0.85 out
    public void Point_queries_follow_rotation_and_scale(float x, float y, bool inside)
    {
        var host = new HeadlessHost();
        var floor = Floor(host.Engine, "floor", new Vector2(2, 1), new Vector2(4, 1), rotation: 45f);
        floor.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var box = floor.GetComponent<BoxCollider>()!;
        box.Refresh();

        Assert.Equal(inside, box.ContainsPoint(new Vector2(x, y)));
        // The floor is the only collider in this world, so the world query must agree with the
        // box's own test: the box itself for a hit, null for a miss.
        Assert.Equal(inside ? box : null, host.Engine.Physics.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Overlapping_colliders_answer_nearest_the_viewer_then_latest_placed()
    {
        var host = new HeadlessHost();
        var first = Floor(host.Engine, "first", Vector2.Zero, new Vector2(2, 2));
        var second = Floor(host.Engine, "second", Vector2.Zero, new Vector2(2, 2));
        var physics = host.Engine.Physics;

        // Both boxes share one place and depth, so the tie goes to the one created later.
        Assert.Same(second, physics.OverlapPoint(Vector2.Zero)!.Node);
        // A lower z is nearer the viewer and outweighs the order of placing, so the first box now
        // wins.
        first.Position = new Vector3(0, 0, -1);
        Assert.Same(first, physics.OverlapPoint(Vector2.Zero)!.Node);

        var all = new List<Collider>();
        Assert.Equal(2, physics.OverlapPointAll(new Vector2(0.5f, 0.5f), all));
        second.SetActive(false);
        Assert.Same(first, physics.OverlapPoint(new Vector2(0.5f, 0.5f))!.Node);
        first.SetActive(false);
        Assert.Null(physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
        // The point is the box's own centre, yet a collider on an inactive node contains nothing.
        Assert.False(first.GetComponent<BoxCollider>()!.ContainsPoint(Vector2.Zero));
    }

    [Fact]
    public void A_moved_node_is_found_at_its_new_place_in_the_same_frame()
    {
        // The editor picks up what it just dragged.
        var host = new HeadlessHost();
        var floor = Floor(host.Engine, "floor", Vector2.Zero, new Vector2(1, 1));
        // This frame settles the floor at the origin, so the queries below show that the later
        // move is noticed without another frame.
        host.Frames(1);
        floor.Position = new Vector3(5, 5, 0);

        Assert.Null(host.Engine.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(floor, host.Engine.Physics.OverlapPoint(new Vector2(5.2f, 4.8f))!.Node);
    }

    [Fact]
    public void A_ray_hits_the_nearest_solid_collider_and_passes_sensors()
    {
        var host = new HeadlessHost();
        Floor(host.Engine, "sensor", new Vector2(0, 3), new Vector2(4, 0.5f), sensor: true);
        Floor(host.Engine, "near", new Vector2(0, 1), new Vector2(4, 0.5f));
        Floor(host.Engine, "far", new Vector2(0, -2), new Vector2(4, 0.5f));
        var physics = host.Engine.Physics;

        // The direction has length 2 while the distance below is in world units. The near floor's
        // top lies at 1 + 0.25 = 1.25, which is 5 - 1.25 = 3.75 from the start.
        Assert.True(physics.Raycast(new Vector2(0, 5), new Vector2(0, -2), 20f, out var hit));
        Assert.Equal("near", hit.Collider.Node.Name);
        Assert.Equal(1.25f, hit.Point.Y, 1e-3f);
        Assert.Equal(3.75f, hit.Distance, 1e-3f);
        Assert.Equal(1f, hit.Normal.Y, 1e-4f);

        Assert.True(physics.Raycast(new Vector2(0, 5), new Vector2(0, -1), 20f, out hit, includeSensors: true));
        Assert.Equal("sensor", hit.Collider.Node.Name);
        // Within 3 units the ray gets down to y = 2, passing the sensor but stopping short of the
        // near floor. A zero direction gives no hit either.
        Assert.False(physics.Raycast(new Vector2(0, 5), new Vector2(0, -1), 3f, out _));
        Assert.False(physics.Raycast(new Vector2(0, 5), Vector2.Zero, 3f, out _));
    }
}
