using System.Numerics;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Testing;
using static Potemaru.Platform.Tests.Physics.PhysicsFixtures;

namespace Potemaru.Platform.Tests.Physics;

public class DeterminismTests
{
    private const int Steps = 600;

    /// <summary>
    /// A small stage: walls, turned and scaled floors, a concave cup; a bouncy character thrown at
    /// 50° with power 400 the way the shot does it. Returns the character's x, y and rotation bits per step.
    /// </summary>
    private static int[] Flight(int seedBodies = 0)
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        // Unrelated bodies made first shift every internal id and list position of the library.
        for (int i = 0; i < seedBodies; i++) Ball(engine, "noise" + i, new Vector2(100 + i, 0), type: BodyType.Static);
        Floor(engine, "left wall", new Vector2(-3, 0), new Vector2(0.5f, 12));
        Floor(engine, "right wall", new Vector2(3, 0), new Vector2(0.5f, 12));
        Floor(engine, "ground", new Vector2(0, -5), new Vector2(6, 0.5f));
        var ramp = Floor(engine, "ramp", new Vector2(1, -1), new Vector2(2, 0.3f), rotation: 25f);
        ramp.LocalScale = new Vector3(1.2f, 1.2f, 1);
        Floor(engine, "shelf", new Vector2(-1.5f, 1.5f), new Vector2(1.5f, 0.3f), rotation: -40f);
        var cup = engine.CreateNode("cup");
        cup.Position = new Vector3(-1.8f, -4.5f, 0);
        cup.AddComponent<PolygonCollider>().SetPoints([
            new(-0.8f, 0), new(0.8f, 0), new(0.8f, 1), new(0.6f, 1), new(0.6f, 0.2f), new(-0.6f, 0.2f), new(-0.6f, 1), new(-0.8f, 1)]);

        var chara = Ball(engine, "chara", new Vector2(-2, -3), radius: 0.3f, type: BodyType.Static, restitution: 0.6f);
        var body = chara.GetComponent<PhysicsBody>()!;
        var collider = chara.GetComponent<CircleCollider>()!;
        collider.Friction = 0.3f;
        host.Frames(5);

        const float angle = 50f * 0.017453292f;
        body.BodyType = BodyType.Dynamic;
        body.Velocity = new Vector2(MathF.Cos(angle) * 400f / 20f, MathF.Sin(angle) * 400f / 20f);

        return FlightBits.Record(host, chara, Steps);
    }

    [Fact]
    public void The_same_launch_in_fresh_worlds_flies_the_same_bit_for_bit()
    {
        var first = Flight();
        var second = Flight(seedBodies: 7);
        int[]? third = null, fourth = null;
        // Two worlds stepping on two threads at once must not disturb each other either.
        Parallel.Invoke(() => third = Flight(), () => fourth = Flight(seedBodies: 3));

        // The flight is a real one: it moved, bounced and turned.
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < Steps; i++)
        {
            float y = BitConverter.Int32BitsToSingle(first[i * 3 + 1]);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        Assert.True(maxY - minY > 3f, $"the character flew ({minY}..{maxY})");
        Assert.NotEqual(0, first[^1]);

        AssertSameFlight(first, second);
        AssertSameFlight(first, third!);
        AssertSameFlight(first, fourth!);
    }

    private static void AssertSameFlight(int[] expected, int[] actual)
    {
        for (int i = 0; i < expected.Length; i++)
            if (expected[i] != actual[i])
                Assert.Fail($"the flights part at step {i / 3 + 1} ({"x y r".Split(' ')[i % 3]}): " +
                            $"{BitConverter.Int32BitsToSingle(expected[i])} vs {BitConverter.Int32BitsToSingle(actual[i])}");
    }

    [Fact]
    public void Each_frame_takes_one_physics_step_of_the_fixed_length()
    {
        var host = new HeadlessHost();
        var ball = Ball(host.Engine, "ball", Vector2.Zero);
        host.Frames(6);

        Assert.Equal(6, host.Engine.Physics.StepCount);
        // Six steps of 1/60 s, each adding g/60 to the speed before moving: g/3600 × (1 + 2 + … + 6).
        float drop = -9.81f / 3600f * (6 * 7 / 2f);
        Assert.Equal(drop, ball.Position.Y, 1e-5f);
    }
}
