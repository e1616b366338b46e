using BenchmarkDotNet.Attributes;
using Potemaru.Game.Play;

namespace Potemaru.Bench;

/// <summary>
/// One shot in the stage simulator, from a fresh play field to the end of the run. On a 15-floor
/// stage: the full 20 seconds of frames (the character kept awake so that it never stops early), and
/// the same shot as the server runs it, a miss ending once the character rests. Then what the server
/// mostly runs, a clearing shot: the recorded shots of the built-in stages (about 84 frames each), per
/// shot. Target: 20 s under 5 ms.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(30)]
[IterationTime(400)]
public class StageSimulatorBenchmark
{
    internal static StageDetails FifteenFloors() => new()
    {
        sid = 1, uid = 1, name = "bench",
        tpos = "{1,-2,3.5}", gpos = "{1,1.5,-2.5}",
        sinfo = "{2,-1.5,1.5,-10,1},{1,1,1,20,1},{3,0,-1,-5,1},{4,-2,-2,30,1},{5,1.8,0,0,1},"
              + "{6,-0.5,3,0,1},{7,2,2.5,0,1},{8,0.5,-2.5,0,1},{1,-1,-0.5,10,1},{2,-2.3,0.5,0,0.5},"
              + "{3,2.2,-1.5,0,0.6},{4,0,2,0,0.7},{5,-1.5,-3,0,0.6},{6,2.4,3.5,0,0.5},{7,0.5,0.8,45,0.6}",
    };

    private readonly StageDetails _stage = FifteenFloors();
    private StageDetails[] _seeds = [];

    [GlobalSetup]
    public void Setup() => _seeds = ClearShotThroughputBenchmark.BuiltInStages();

    [Benchmark(Description = "20 s of frames, never resting")]
    public SimulationResult TwentySeconds() =>
        StageSimulator.Run(_stage, new StageShot(20, 450), StageSimulator.DefaultFrameLimit, stopAtRest: false, keepAwake: true);

    [Benchmark(Description = "a miss, until the character rests")]
    public SimulationResult UntilRest() => StageSimulator.Run(_stage, new StageShot(20, 450));

    [Benchmark(Description = "a clearing shot (built-in stages)", OperationsPerInvoke = 25)]
    public void ClearingShots()
    {
        for (int i = 0; i < 25; i++) StageSimulator.RunRecordedShot(_seeds[i % _seeds.Length]);
    }

    [Benchmark(Description = "build only")]
    public SimulationResult BuildOnly() => StageSimulator.Run(_stage, new StageShot(20, 450), frameLimit: 0);
}
