using System.Numerics;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;
using static Potemaru.Platform.Tests.Physics.PhysicsFixtures;

namespace Potemaru.Platform.Tests.Physics;

public class FreshWorldTests
{
    private const int Steps = 600;

    /// <summary>
    /// Walls made once; with <paramref name="history"/> two earlier stages come and go first, each
    /// with thirteen floors or more and a ball that bounces about until the stage is removed (hidden,
    /// then destroyed at the end of the frame, as the game's builder does it). Then the stage: turned
    /// and scaled floors, a cup, and a box-shaped character in a trough, thrown after a few frames.
    /// Returns the character's x, y and rotation bits per step.
    /// </summary>
    private static int[] Flight(bool history, bool fresh, float angle, float speed)
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        Floor(engine, "left wall", new Vector2(-3, 0), new Vector2(0.5f, 12));
        Floor(engine, "right wall", new Vector2(3, 0), new Vector2(0.5f, 12));
        Floor(engine, "ground", new Vector2(0, -5), new Vector2(6, 0.5f));
        host.Frames(2);

        for (int stage = 0; history && stage < 2; stage++)
        {
            var old = new List<Node>();
            for (int i = 0; i < 13 + stage; i++)
                old.Add(Floor(engine, $"old floor {i}", new Vector2(-2.2f + i % 4 * 1.4f, 3.5f - i * 0.6f), new Vector2(1.1f, 0.3f), rotation: 17 * i - 30));
            var ball = Ball(engine, "old ball", new Vector2(-1.5f, 4), radius: 0.3f, restitution: 0.7f);
            ball.GetComponent<PhysicsBody>()!.Velocity = new Vector2(4 + stage, 2);
            old.Add(ball);
            host.Frames(150);
            foreach (var n in old)
            {
                n.SetActive(false);
                n.Destroy();
            }
            if (fresh) engine.Physics.RequestFreshWorld();
        }

        var ramp = Floor(engine, "ramp", new Vector2(1, -1), new Vector2(2, 0.3f), rotation: 25f);
        ramp.LocalScale = new Vector3(1.2f, 1.2f, 1);
        Floor(engine, "shelf", new Vector2(-1.5f, 1.5f), new Vector2(1.5f, 0.3f), rotation: -40f);
        Floor(engine, "step", new Vector2(1.6f, -3.2f), new Vector2(1f, 0.4f), rotation: 10f);
        Floor(engine, "beam", new Vector2(0.2f, 2.8f), new Vector2(2.4f, 0.25f), rotation: -8f);
        Floor(engine, "block", new Vector2(-0.2f, -2.2f), new Vector2(0.6f, 0.6f), rotation: 45f);
        var cup = engine.CreateNode("cup");
        cup.Position = new Vector3(-1.8f, -4.5f, 0);
        cup.AddComponent<PolygonCollider>().SetPoints([
            new(-0.8f, 0), new(0.8f, 0), new(0.8f, 1), new(0.6f, 1), new(0.6f, 0.2f), new(-0.6f, 0.2f), new(-0.6f, 1), new(-0.8f, 1)]);
        Floor(engine, "trough left", new Vector2(-0.7f, -0.2f), new Vector2(1.6f, 0.3f), rotation: -35f);
        Floor(engine, "trough right", new Vector2(0.7f, -0.2f), new Vector2(1.6f, 0.3f), rotation: 35f);
        var chara = engine.CreateNode("chara");
        chara.Position = new Vector3(0, 0.05f, 0);
        var body = chara.AddComponent<PhysicsBody>();
        body.BodyType = BodyType.Static;
        var box = chara.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.6f, 0.6f);
        box.Restitution = 0.4f;
        box.Friction = 0.2f;
        host.Frames(3);
        Assert.False(engine.Physics.FreshWorldPending);

        body.BodyType = BodyType.Dynamic;
        float a = angle * 0.017453292f;
        body.Velocity = new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed);
        return FlightBits.Record(host, chara, Steps);
    }

    [Theory]
    [InlineData(15f, 20f)]
    [InlineData(120f, 20f)]
    [InlineData(-135f, 20f)]
    [InlineData(60f, 4f)]
    public void A_world_with_history_made_fresh_flies_as_a_brand_new_one(float angle, float speed)
    {
        var brandNew = Flight(history: false, fresh: false, angle, speed);
        // The bodies that came and went change the flight, or this scene would show nothing.
        Assert.NotEqual(0, FirstDifference(brandNew, Flight(history: true, fresh: false, angle, speed)));

        Assert.Equal(0, FirstDifference(brandNew, Flight(history: true, fresh: true, angle, speed)));
    }

    [Fact]
    public void A_fresh_world_keeps_what_is_live_and_lets_go_of_what_is_leaving()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Physics.Gravity = new Vector2(0f, -4f);
        var ground = Floor(engine, "ground", new Vector2(0, -3), new Vector2(6, 0.5f));
        var log = ground.AddComponent<ContactLog>();
        // A hidden body stays in the world, switched off; a hidden lone collider leaves it until shown.
        var hidden = Ball(engine, "hidden", new Vector2(2, -1), type: BodyType.Static);
        hidden.SetActive(false);
        var leaving = Ball(engine, "leaving", new Vector2(-2, 0));
        leaving.AddComponent<Fidget>();
        var flying = Ball(engine, "flying", new Vector2(0, 2));
        flying.GetComponent<PhysicsBody>()!.Velocity = new Vector2(0.5f, 1f);
        var twin = new HeadlessHost(); // the same ball in a world that is never rebuilt
        twin.Engine.Physics.Gravity = new Vector2(0f, -4f);
        var twinBall = Ball(twin.Engine, "flying", new Vector2(0, 2));
        twinBall.GetComponent<PhysicsBody>()!.Velocity = new Vector2(0.5f, 1f);
        host.Frames(10);
        twin.Frames(10);

        leaving.Destroy();
        engine.Physics.RequestFreshWorld();
        host.Frames(); // the ball being destroyed is still moved and switched after the rebuild, in its frame
        Assert.True(leaving.IsDestroyed);
        twin.Frames();
        var nodes = new List<Node>();
        engine.Physics.GetWorldBodyNodes(nodes);
        Assert.Equal(["ground", "hidden", "flying"], nodes.ConvertAll(n => n.Name));

        // Velocity and gravity go across: the ball flies on as if nothing happened.
        for (int i = 0; i < 30; i++)
        {
            host.Frames();
            twin.Frames();
            Assert.Equal(twinBall.Position, flying.Position);
        }

        // The hidden body comes back into the new world; contacts and queries work there.
        hidden.SetActive(true);
        Assert.Same(hidden.GetComponent<CircleCollider>(), engine.Physics.OverlapPoint(new Vector2(2, -1)));
        host.RunUntil(() => log.Contacts.Count > 0, 300, "the ball lands on the ground");
        Assert.Equal("flying", log.OtherNames()[0]);
    }

    /// <summary>Moves its body about in every frame and makes physics follow at once.</summary>
    private sealed class Fidget : Component
    {
        protected internal override void OnUpdate()
        {
            Node.Position += new Vector3(0.1f, 0f, 0f);
            Engine.Physics.OverlapPoint(Vector2.Zero);
            var body = Node.GetComponent<PhysicsBody>()!;
            body.BodyType = body.BodyType == BodyType.Static ? BodyType.Dynamic : BodyType.Static;
        }
    }

    private static int FirstDifference(int[] a, int[] b)
    {
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return i / 3 + 1;
        return 0;
    }
}
