/*
 * Checks how a physics body and its scene node drive one another: body types, velocity, gravity,
 * mass, activation, and which body owns a collider. The tests place nodes with the Ball and Floor
 * fixtures, run host frames and compare positions with hand-computed motion. One frame is one
 * physics step of 1/60 s. Node changes are taken in before a step and the moved body is written
 * back to the node after it, so the order of assignments and frames matters throughout.
 */
using System.Numerics;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Testing;
using static Potemaru.Platform.Tests.Physics.PhysicsFixtures;

namespace Potemaru.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The expected values are worked out from these two, so they have to agree with the gravity
    /// and step length the engine uses by default.
    /// </summary>
    private const float G = -9.81f;
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_static_body_stays_put_until_switched_to_dynamic_then_flies_with_the_given_velocity()
    {
        var host = new HeadlessHost();
        var ball = Ball(host.Engine, "chara", new Vector2(1, 2), type: BodyType.Static);
        var body = ball.GetComponent<PhysicsBody>()!;

        host.Frames(60);
        Assert.Equal(new Vector3(1, 2, 0), ball.Position);
        // Shows that the physics did step 60 times; without it, a ball that stayed put would prove
        // nothing.
        Assert.Equal(60, host.Engine.Physics.StepCount);

        body.BodyType = BodyType.Dynamic;
        body.Velocity = new Vector2(15, 3);
        host.Frames(1);

        // Semi-implicit Euler: the velocity takes gravity first, then moves the body.
        var expected = new Vector2(1 + 15 * Dt, 2 + (3 + G * Dt) * Dt);
        Assert.Equal(expected.X, ball.Position.X, 1e-5f);
        Assert.Equal(expected.Y, ball.Position.Y, 1e-5f);
        // The new speed is 3 - 9.81/60, about 2.8365, so the height is 2 + 2.8365/60, about
        // 2.0473. Moving before applying gravity would give 2.05, which the tolerance rejects.
        Assert.Equal(3 + G * Dt, body.Velocity.Y, 1e-5f);

        // Back to static (a reset): it stops at once and no longer falls.
        body.BodyType = BodyType.Static;
        var at = ball.Position;
        host.Frames(30);
        Assert.Equal(at, ball.Position);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    /// <summary>
    /// The rock starts above the rising platform and meets it after roughly 0.4 s, well within the
    /// 60 frames. The platform must still end at exactly its speed times one second, with no
    /// sideways drift.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_only_and_is_not_pushed()
    {
        var host = new HeadlessHost();
        var platform = Ball(host.Engine, "platform", new Vector2(0, 0), radius: 1f, type: BodyType.Kinematic);
        platform.GetComponent<PhysicsBody>()!.Velocity = new Vector2(0, 1);
        Ball(host.Engine, "rock", new Vector2(0, 2.5f));

        host.Frames(60);

        Assert.Equal(0f, platform.Position.X, 1e-6f);
        Assert.Equal(1f, platform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Moving_the_node_moves_the_body_before_the_next_step_and_z_is_kept()
    {
        var host = new HeadlessHost();
        var ball = Ball(host.Engine, "chara", new Vector2(0, 5));
        // Gives the node a depth that the two-dimensional simulation knows nothing of, so writing
        // the body's position back must leave z alone.
        ball.Position = new Vector3(0, 5, 3);
        var body = ball.GetComponent<PhysicsBody>()!;
        host.Frames(30);
        Assert.True(ball.Position.Y < 5f);
        Assert.Equal(3f, ball.Position.Z);

        // A reset puts the character back and makes it static.
        ball.Position = new Vector3(-2, 4, 3);
        ball.Rotation = 30f;
        body.BodyType = BodyType.Static;
        host.Frames(10);
        // Body and node must agree after the reset. Had the body kept its own old place, the next
        // step would have written that over the node.
        Assert.Equal(new Vector2(-2, 4), body.Position);
        Assert.Equal(30f, body.Rotation, 1e-4f);
        Assert.Equal(new Vector3(-2, 4, 3), ball.Position);

        // A dynamic body moved by the node keeps its velocity and goes on from the new place.
        body.BodyType = BodyType.Dynamic;
        body.Velocity = new Vector2(6, 0);
        host.Frames(1);
        ball.Position = new Vector3(10, 10, 3);
        host.Frames(1);
        // The move is picked up before the step, which then adds 6/60 = 0.1 to x, giving 10.1. A
        // velocity lost in the move would leave x at 10.
        Assert.Equal(10 + 6 * Dt, ball.Position.X, 1e-4f);
        Assert.True(ball.Position.Y < 10f);

        body.Teleport(new Vector2(-5, 0), 0f);
        // Read with no frame in between, so Teleport has to act on the body at once.
        Assert.Equal(new Vector2(-5, 0), body.Position);
    }

    [Fact]
    public void A_rotating_body_writes_its_rotation_in_degrees_to_the_node()
    {
        var host = new HeadlessHost();
        host.Engine.Physics.Gravity = Vector2.Zero;
        var ball = Ball(host.Engine, "spinner", Vector2.Zero);
        var body = ball.GetComponent<PhysicsBody>()!;
        // Damping would slow the spin, and the ball would then fall short of 90 degrees after one
        // second at 90 degrees per second.
        body.AngularDamping = 0f;
        body.AngularVelocity = 90f;

        host.Frames(60);

        Assert.Equal(90f, ball.Rotation, 1e-2f);
        Assert.Equal(90f, body.AngularVelocity, 1e-3f);
    }

    [Fact]
    public void An_inactive_node_turns_its_body_off_and_on_again()
    {
        var host = new HeadlessHost();
        var ball = Ball(host.Engine, "ball", new Vector2(0, 5));
        host.Frames(10);
        ball.SetActive(false);
        // One frame passes before the position is noted, so the comparison covers just the frames
        // in which the body is already off.
        host.Frames(1);
        var frozen = ball.Position;
        host.Frames(30);
        Assert.Equal(frozen, ball.Position);
        // An inactive body must also vanish from point queries, not merely stop moving.
        Assert.Null(host.Engine.Physics.OverlapPoint(ball.XY()));

        ball.SetActive(true);
        host.Frames(10);
        Assert.True(ball.Position.Y < frozen.Y);
        Assert.NotNull(host.Engine.Physics.OverlapPoint(ball.XY()));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var host = new HeadlessHost();
        var ball = Ball(host.Engine, "ball", new Vector2(0, 0));
        ball.GetComponent<PhysicsBody>()!.GravityScale = scale;

        host.Frames(60);

        // After n steps of semi-implicit Euler the drop is g t dt n(n+1)/2.
        float drop = scale * G * Dt * Dt * (60 * 61 / 2f);
        // With scale 1 the drop is 9.81 * 1830 / 3600, about 4.987, so the cases expect 0, about
        // -2.493 and about -9.974. The smooth formula g t t / 2 would give 4.905 at scale 1 and
        // miss the tolerance.
        Assert.Equal(drop, ball.Position.Y, 1e-3f);
    }

    [Fact]
    public void A_set_mass_holds_whatever_the_colliders_and_auto_mass_follows_density()
    {
        var host = new HeadlessHost();
        var ball = Ball(host.Engine, "ball", Vector2.Zero, radius: 1f);
        var body = ball.GetComponent<PhysicsBody>()!;
        var circle = ball.GetComponent<CircleCollider>()!;
        // Area times density: a radius of 1 with density 1 gives pi, and doubling the density
        // doubles it.
        Assert.Equal(MathF.PI, body.Mass, 1e-4f);
        circle.Density = 2f;
        Assert.Equal(2 * MathF.PI, body.Mass, 1e-4f);

        // Setting a mass by hand turns UseAutoMass off. The larger radius, the second collider and
        // the trip through static would otherwise be occasions to work the mass out from density
        // again.
        body.Mass = 3f;
        circle.Radius = 2f;
        ball.AddComponent<BoxCollider>();
        body.BodyType = BodyType.Static;
        body.BodyType = BodyType.Dynamic;
        Assert.Equal(3f, body.Mass);
        Assert.False(body.UseAutoMass);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    [Fact]
    public void Properties_set_before_the_node_enters_the_scene_apply_when_it_does()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateDetached("chara");
        node.Position = new Vector3(0, 3, 0);
        var body = node.AddComponent(new PhysicsBody { BodyType = BodyType.Kinematic, Velocity = new Vector2(2, 0), FixedRotation = true });
        node.AddComponent(new CircleCollider { Radius = 0.3f });
        // A detached node has its components but no body in the physics world yet.
        Assert.Empty(host.Engine.Physics.Bodies);

        // A null parent puts the node at the root of the scene, and this is the moment its body is
        // created with the values given earlier. At 2 units per second, 30 frames carry it 1 unit;
        // being kinematic, it keeps its height.
        node.SetParent(null);
        host.Frames(30);

        Assert.Same(body, Assert.Single(host.Engine.Physics.Bodies));
        Assert.Equal(1f, node.Position.X, 1e-4f);
        Assert.Equal(3f, node.Position.Y, 1e-6f);
    }

    [Fact]
    public void A_body_added_later_takes_over_the_colliders_below_it()
    {
        var host = new HeadlessHost();
        var goal = host.Engine.CreateNode("goal");
        goal.Position = new Vector3(0, 3, 0);
        var child = goal.CreateChild("finish_collision");
        var box = child.AddComponent<BoxCollider>();
        // No node above the collider has a body yet, so it stands alone until the parent gets one.
        Assert.Null(box.AttachedBody);

        var body = goal.AddComponent<PhysicsBody>();
        Assert.Same(body, box.AttachedBody);
        host.Frames(30);
        Assert.True(goal.Position.Y < 2.5f, "the collider's new dynamic body falls");
        Assert.True(box.ContainsPoint(new Vector2(child.Position.X, child.Position.Y)));

        // Without the body again, the collider stands alone where it is.
        host.Engine.Destroy(body);
        // Lets the removal take effect before the resting place is noted, which the following 30
        // frames must not change.
        host.Frames(1);
        var at = child.Position;
        host.Frames(30);
        Assert.Null(box.AttachedBody);
        Assert.True(box.IsAttached);
        Assert.Equal(at, child.Position);
        Assert.True(box.ContainsPoint(new Vector2(at.X, at.Y)));
    }

    [Fact]
    public void A_collider_moved_under_another_body_belongs_to_it()
    {
        var host = new HeadlessHost();
        var still = host.Engine.CreateNode("still");
        var stillBody = still.AddComponent<PhysicsBody>();
        stillBody.BodyType = BodyType.Static;
        var mover = host.Engine.CreateNode("mover");
        mover.Position = new Vector3(4, 0, 0);
        var moverBody = mover.AddComponent<PhysicsBody>();
        moverBody.BodyType = BodyType.Kinematic;
        moverBody.Velocity = new Vector2(0, 1);
        var piece = still.CreateChild("piece");
        var box = piece.AddComponent<BoxCollider>();
        Assert.Same(stillBody, box.AttachedBody);

        // Keeping the local position instead of the world one moves the piece from the origin to
        // the mover's (4, 0). After a second at speed 1 the box is therefore around (4, 1).
        piece.SetParent(mover, worldPositionStays: false);
        host.Frames(60);

        Assert.Same(moverBody, box.AttachedBody);
        Assert.True(box.ContainsPoint(new Vector2(4, 1)));
        Assert.False(box.ContainsPoint(Vector2.Zero));
        // The old body must give up the shape as well, or a leftover copy would go on colliding at
        // the origin.
        Assert.Empty(stillBody.AetherBody!.FixtureList);
    }

    [Fact]
    public void A_ball_asleep_on_a_floor_falls_when_the_floor_is_moved_away()
    {
        var host = new HeadlessHost();
        var floor = Floor(host.Engine, "floor", Vector2.Zero, new Vector2(4, 0.5f));
        var ball = Ball(host.Engine, "ball", new Vector2(0, 1));
        var body = ball.GetComponent<PhysicsBody>()!;
        // The test depends on the ball really sleeping, since a sleeping body is left out of the
        // simulation. Moving the floor has to wake it, or it would hang in the air with nothing
        // below.
        host.RunUntil(() => !body.IsAwake, 600, "the ball comes to rest and sleeps");
        float restY = ball.Position.Y;

        floor.Position = new Vector3(10, 0, 0);
        host.Frames(30);

        Assert.True(ball.Position.Y < restY - 0.5f, $"the ball fell from {restY} to {ball.Position.Y}");
    }
}
