/*
 * Checks which contact reports reach the nodes of two touching colliders, and how delivery copes
 * when handlers change the scene or throw. ContactLog components record what their node hears and
 * can run a callback through OnContact. Most tests drop a ball on a floor and use RunUntil to wait
 * for the first contact, then run further frames to catch repeated or late reports.
 */
using System.Numerics;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Testing;
using static Potemaru.Platform.Tests.Physics.PhysicsFixtures;

namespace Potemaru.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_ball_hears_the_solid_floor_once_and_the_floor_hears_the_ball()
    {
        var host = new HeadlessHost();
        var floor = Floor(host.Engine, "floor", new Vector2(0, 0), new Vector2(10, 1));
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(host.Engine, "ball", new Vector2(0, 2));
        var ballLog = ball.AddComponent<ContactLog>();

        host.RunUntil(() => ballLog.Contacts.Count > 0, 120, "the ball lands on the floor");
        // Resting on the floor afterwards is one touch, not a stream of them.
        host.Frames(120);

        var c = Assert.Single(ballLog.Contacts);
        Assert.Same(floor, c.OtherNode);
        Assert.Same(floor.GetComponent<BoxCollider>(), c.OtherCollider);
        // The floor is a bare collider, so the contact names its node and collider but has no body
        // to give.
        Assert.Null(c.OtherBody);
        Assert.True(c.Normal.Y < -0.99f, $"normal from the ball to the floor points down, was {c.Normal}");
        // The floor is 1 high around the origin, so the touch happens at its top, near y = 0.5.
        Assert.InRange(c.Point.Y, 0.45f, 0.55f);

        var f = Assert.Single(floorLog.Contacts);
        Assert.Same(ball, f.OtherNode);
        Assert.Same(ball.GetComponent<PhysicsBody>(), f.OtherBody);
        // The normal points from the listener's own side to the other one, so the floor sees the
        // opposite direction from the ball.
        Assert.True(f.Normal.Y > 0.99f);
        Assert.InRange(ball.Position.Y, 0.7f, 0.8f);
    }

    /// <summary>
    /// One sensor is enough to silence the pair, so the cases mark the floor and the ball in turn,
    /// and listeners sit on both sides.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_sensor_reports_no_contact_on_either_side(bool floorIsSensor, bool ballIsSensor)
    {
        var host = new HeadlessHost();
        var floor = Floor(host.Engine, "floor", new Vector2(0, 0), new Vector2(10, 1), sensor: floorIsSensor);
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(host.Engine, "ball", new Vector2(0, 2));
        ball.GetComponent<CircleCollider>()!.IsSensor = ballIsSensor;
        var ballLog = ball.AddComponent<ContactLog>();

        // Long enough for the ball to fall about 11 units, clean through the floor and far below
        // the -2 checked further down.
        host.Frames(90);

        Assert.Empty(ballLog.Contacts);
        Assert.Empty(floorLog.Contacts);
        Assert.True(ball.Position.Y < -2f, "the ball passes through a sensor");
        // The overlap is still there for a point query.
        Assert.NotNull(host.Engine.Physics.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void A_collider_on_a_child_node_reports_the_child_to_the_body_and_the_child()
    {
        // Like a goal: the body on the root, the collider that counts on a named child.
        var host = new HeadlessHost();
        var goal = host.Engine.CreateNode("goal");
        // Kinematic, so the goal stays up while the ball lands on the box of its child.
        goal.AddComponent<PhysicsBody>().BodyType = BodyType.Kinematic;
        var finish = goal.CreateChild("finish_collision");
        finish.LocalPosition = new Vector3(0, -1, 0);
        finish.AddComponent<BoxCollider>().Size = new Vector2(4, 0.5f);
        var ball = Ball(host.Engine, "chara", new Vector2(0, 1));
        var ballLog = ball.AddComponent<ContactLog>();
        var goalLog = goal.AddComponent<ContactLog>();
        var finishLog = finish.AddComponent<ContactLog>();

        host.RunUntil(() => ballLog.Contacts.Count > 0, 120, "the ball lands on the child collider");

        Assert.Equal(["finish_collision"], ballLog.OtherNames());
        Assert.Same(goal.GetComponent<PhysicsBody>(), ballLog.Contacts[0].OtherBody);
        // The same touch is told both to the node that carries the body and to the node that
        // carries the collider. The ball, for its part, is given the child as the other node and
        // the root's body as the other body.
        Assert.Equal(["chara"], goalLog.OtherNames());
        Assert.Equal(["chara"], finishLog.OtherNames());
        // Lets a listener on the root tell which of its colliders was hit.
        Assert.Same(finish, goalLog.Contacts[0].Collider.Node);
    }

    /// <summary>
    /// The first delivery destroys the floor, which is a party to both contacts, so the three
    /// remaining sides must be dropped. Exactly one entry in heard proves it.
    /// </summary>
    [Fact]
    public void A_handler_may_hide_or_destroy_nodes_and_contacts_of_gone_nodes_are_skipped()
    {
        var host = new HeadlessHost();
        var floor = Floor(host.Engine, "floor", new Vector2(0, 0), new Vector2(10, 1));
        // Two balls at the same height touch down in the same step: four sides to deliver.
        var left = Ball(host.Engine, "left", new Vector2(-2, 2));
        var right = Ball(host.Engine, "right", new Vector2(2, 2));
        var logs = new[] { floor.AddComponent<ContactLog>(), left.AddComponent<ContactLog>(), right.AddComponent<ContactLog>() };
        var heard = new List<Contact2D>();
        foreach (var log in logs)
            log.OnContact = c =>
            {
                heard.Add(c);
                // Whoever hears first takes the floor away and hides the ball of that contact.
                floor.Destroy();
                // The handler is shared by all three logs, so the ball is the other node when the
                // floor is listening and the collider's own node when a ball is.
                var ballNode = c.Collider.Node == floor ? c.OtherNode : c.Collider.Node;
                ballNode.SetActive(false);
            };

        host.RunUntil(() => heard.Count > 0, 120, "a ball lands");
        // Gives a late or repeated delivery one more frame in which to show up.
        host.Frames(1);

        Assert.Single(heard);
        Assert.True(floor.IsDestroyed);
        // Either ball may be served first, so the test works out from ActiveSelf which one was
        // hidden instead of relying on an order.
        var hidden = left.ActiveSelf ? right : left;
        var survivor = hidden == left ? right : left;
        Assert.False(hidden.ActiveSelf);
        Assert.True(survivor.ActiveSelf);
        // With the floor gone the survivor falls on; the hidden ball's body is off and stays put.
        float hiddenY = hidden.Position.Y;
        float survivorY = survivor.Position.Y;
        host.Frames(30);
        Assert.True(survivor.Position.Y < survivorY - 0.5f);
        Assert.Equal(hiddenY, hidden.Position.Y);
        Assert.Null(host.Engine.Physics.OverlapPoint(hidden.XY()));
    }

    [Fact]
    public void Destroying_both_sides_inside_the_handler_is_safe()
    {
        var host = new HeadlessHost();
        var floor = Floor(host.Engine, "floor", new Vector2(0, 0), new Vector2(10, 1));
        var ball = Ball(host.Engine, "ball", new Vector2(0, 2));
        var heard = 0;
        Action<Contact2D> handler = c =>
        {
            heard++;
            floor.Destroy();
            ball.Destroy();
            // Reaches for the body of a node destroyed a moment ago. The component must still be
            // found, and changing its type in the middle of delivery must not throw or bring the
            // body back.
            ball.GetComponent<PhysicsBody>()!.BodyType = BodyType.Static;
        };
        ball.AddComponent<ContactLog>().OnContact = handler;
        floor.AddComponent<ContactLog>().OnContact = handler;

        host.RunUntil(() => heard > 0, 120, "the ball lands");
        host.Frames(5);

        // Both sides share the handler, so a count of 1 means the second side was skipped once its
        // nodes were gone.
        Assert.Equal(1, heard);
        Assert.True(ball.IsDestroyed && floor.IsDestroyed);
        Assert.Empty(host.Engine.Physics.Bodies);
        Assert.Null(host.Engine.Physics.OverlapPoint(new Vector2(0, 0)));
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_frame_goes_on()
    {
        // The test raises an error on purpose, so the host is told not to fail on it and the error
        // is looked up in Errors afterwards.
        var host = new HeadlessHost { FailOnErrors = false };
        Floor(host.Engine, "floor", new Vector2(0, 0), new Vector2(10, 1));
        var ball = Ball(host.Engine, "ball", new Vector2(0, 2));
        ball.AddComponent<ContactLog>().OnContact = _ => throw new InvalidOperationException("boom");
        // Added after the throwing listener on the same node, so it hears the contact just when
        // delivery carries on past the exception.
        var second = ball.AddComponent<ContactLog>();

        host.RunUntil(() => second.Contacts.Count > 0, 120, "the second listener still hears the contact");

        Assert.Contains(host.Errors, e => e.Error.Message == "boom");
    }
}
