using System.Numerics;
using BenchmarkDotNet.Attributes;
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;

namespace Potemaru.Bench;

/// <summary>
/// The whole app scene (title, editor, popup and ad canvases, the bars, the play controller, the
/// trail and the squash) during a flight through 15 floors, with the UI draw list built each frame
/// as the host does. Target: under 0.2 ms of CPU per frame and no bytes allocated by our code
/// beyond the physics library's own step.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(15)]
[IterationTime(500)]
public class PlaySceneFlightBenchmark
{
    private const int Frames = 600;

    private Engine _engine = null!;
    private GameManager _gm = null!;
    private PhysicsBody _body = null!;
    private Vector2 _start;

    [GlobalSetup]
    public void Setup()
    {
        NV_Public.Configure("http://127.0.0.1:9");
        _engine = new Engine(new ResourceStore(StageSimulator.AssetsRoot), static _ => { });
        _gm = AppScene.Build(_engine);
        _engine.Find("/Game_Canvas")!.SetActive(true);
        _engine.Find("/Title_Canvas")!.SetActive(false);
        _engine.Step();
        var stage = StageSimulatorBenchmark.FifteenFloors();
        stage.gpos = "{1,10,0}"; // out of reach: the flight never ends in a clear
        _gm.setBarrierData(stage);
        _gm.onTouchMode();
        _body = _gm.rd_target!;
        _body.SleepingAllowed = false;
        _start = _gm.unchiInitialPos;
        _gm.Throw(20, 450);
        _engine.Step();
    }

    [Benchmark(Description = "app scene frame in flight", OperationsPerInvoke = Frames)]
    public void Frames600() => Fly(20);

    [Benchmark(Description = "app scene frame, bouncing off floor and walls", OperationsPerInvoke = Frames)]
    public void FloorAndWalls() => Fly(-10);

    private void Fly(int angle)
    {
        _gm.trail?.Follow(_gm.Target!);
        _body.Teleport(_start, 0f);
        _body.Velocity = GameManager.LaunchVelocity(angle, 450f);
        _body.AngularVelocity = 0f;
        for (int i = 0; i < Frames; i++)
        {
            _engine.Step();
            _engine.Ui.BuildDrawList();
            _engine.Drawing.SortedWorldGraphics();
        }
    }
}
