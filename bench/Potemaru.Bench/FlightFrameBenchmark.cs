using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Potemaru.Game.Play;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Bench;

/// <summary>
/// Frames of a stage in flight: each operation throws the character again from its start and runs
/// 10 s of frames through the 15 floors, the character kept awake. "engine frame" is the whole frame
/// as the game runs it; "physics library step" is the physics library's own step of the same world
/// and flight, so the difference is our code's share, in time and in bytes (target: 0 bytes).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(15)]
[IterationTime(500)]
public class FlightFrameBenchmark
{
    private const int Frames = 600;

    private Engine _engine = null!;
    private PhysicsBody _body = null!;
    private Vector2 _start;
    private World _world = null!;
    private SolverIterations _iterations;

    [GlobalSetup]
    public void Setup()
    {
        var world = PlayWorld.Create();
        _engine = world.Engine;
        var gm = world.Gm;
        var stage = StageSimulatorBenchmark.FifteenFloors();
        stage.gpos = "{1,10,0}"; // out of reach: the flight never ends in a clear
        if (world.Build(stage) is { } error) throw new InvalidOperationException(error);
        _body = gm.rd_target!;
        _body.SleepingAllowed = false;
        _start = gm.unchiInitialPos;
        world.Throw(new StageShot(20, 450));
        _engine.Step();
        // The library's world is the engine's own business; the benchmark reaches it once, here.
        _world = (World)typeof(PhysicsWorld)
            .GetProperty("World", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(_engine.Physics)!;
        _iterations = new SolverIterations
        {
            VelocityIterations = PhysicsWorld.VelocityIterations,
            PositionIterations = PhysicsWorld.PositionIterations,
            TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true,
        };
    }

    private void Rethrow()
    {
        _body.Teleport(_start, 0f);
        _body.Velocity = GameManager.LaunchVelocity(20, 450f);
        _body.AngularVelocity = 0f;
    }

    [Benchmark(Description = "engine frame", OperationsPerInvoke = Frames)]
    public void EngineFrames()
    {
        Rethrow();
        for (int i = 0; i < Frames; i++) _engine.Step();
    }

    [Benchmark(Description = "physics library step", OperationsPerInvoke = Frames)]
    public void LibrarySteps()
    {
        Rethrow();
        _engine.Physics.SyncFromScene();
        for (int i = 0; i < Frames; i++) _world.Step(Engine.FrameSeconds, ref _iterations);
    }
}
