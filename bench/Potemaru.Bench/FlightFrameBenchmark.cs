using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;

namespace Potemaru.Bench;

/// <summary>
/// Frames of a stage in flight: the character bouncing through the 15 floors, kept awake. "engine
/// frame" is the whole frame as the game runs it; "physics library step" is the physics library's
/// own step on the same kind of world, so the difference is our code's share, in time and in bytes.
/// Target for our share of the bytes: 0.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(10)]
[IterationCount(30)]
[InvocationCount(1)]
public class FlightFrameBenchmark
{
    private const int Frames = 600;

    private Engine _engine = null!;
    private World _world = null!;
    private SolverIterations _iterations;

    [IterationSetup]
    public void Throw()
    {
        _engine = new Engine(new ResourceStore(StageSimulator.AssetsRoot), static _ => { });
        StageTemplates.Register(_engine.Resources);
        _engine.Physics.Gravity = PlayTuning.Gravity;
        var gm = PlayScene.Field(_engine).AddComponent<GameManager>();
        var stage = StageSimulatorBenchmark.FifteenFloors();
        stage.gpos = "{1,10,0}"; // out of reach: the flight never ends in a clear
        gm.setBarrierData(stage);
        gm.rd_target!.SleepingAllowed = false;
        gm.Throw(20, 450);
        _engine.Step();
        _world = _engine.Physics.World;
        _iterations = new SolverIterations
        {
            VelocityIterations = Potemaru.Platform.Physics.PhysicsWorld.VelocityIterations,
            PositionIterations = Potemaru.Platform.Physics.PhysicsWorld.PositionIterations,
            TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true,
        };
    }

    [Benchmark(Description = "engine frame", OperationsPerInvoke = Frames)]
    public void EngineFrames()
    {
        for (int i = 0; i < Frames; i++) _engine.Step();
    }

    [Benchmark(Description = "physics library step", OperationsPerInvoke = Frames)]
    public void LibrarySteps()
    {
        for (int i = 0; i < Frames; i++) _world.Step(Engine.FrameSeconds, ref _iterations);
    }
}
