using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Potemaru.Game.Play;

namespace Potemaru.Bench;

/// <summary>
/// Clearing-shot checks per second as the server runs them, spread over 1, 2, 4 and 8 threads at once
/// (each check a fresh play field on its thread): the recorded shots of the built-in stages, which
/// clear in about 84 frames, and the worst a submitter can force, a miss through 15 floors that runs
/// all 1200 frames. "checks/s" is the throughput of all threads together.
/// </summary>
[Config(typeof(ChecksConfig))]
[WarmupCount(10)]
[IterationTime(500)]
public class ClearShotThroughputBenchmark
{
    private const int ClearingChecks = 200;
    private const int MissChecks = 24;

    private StageDetails[] _seeds = [];
    private readonly StageDetails _fifteen = StageSimulatorBenchmark.FifteenFloors();

    [Params(1, 2, 4, 8)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // No wait for the thread pool to grow: every check thread is there from the first invoke.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 16), io);
        _seeds = BuiltInStages();
        foreach (var s in _seeds)
            if (!StageSimulator.RunRecordedShot(s).Cleared) throw new InvalidOperationException($"built-in stage {s.sid} does not clear");
        if (WorstMiss().Frame != StageSimulator.DefaultFrameLimit) throw new InvalidOperationException("the miss ended early");
    }

    [Benchmark(Description = "clearing shots of the built-in stages", OperationsPerInvoke = ClearingChecks)]
    public void ClearingShots() => Spread(ClearingChecks, i => StageSimulator.RunRecordedShot(_seeds[i % _seeds.Length]));

    [Benchmark(Description = "misses of all 1200 frames", OperationsPerInvoke = MissChecks)]
    public void FullMisses() => Spread(MissChecks, _ => WorstMiss());

    private SimulationResult WorstMiss() =>
        StageSimulator.Run(_fifteen, new StageShot(20, 450), StageSimulator.DefaultFrameLimit, stopAtRest: false, keepAwake: true);

    /// <summary>Runs checks 0..count-1 on <see cref="Threads"/> threads at once, each taking every Threads-th.</summary>
    private void Spread(int count, Func<int, SimulationResult> check)
    {
        int threads = Threads;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = t; i < count; i += threads) check(i);
        });
    }

    /// <summary>The server's seed stages (linked beside the benchmark from src/Potemaru.Server/Seeds).</summary>
    internal static StageDetails[] BuiltInStages()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Seeds", "stages.json")));
        return doc.RootElement.GetProperty("stages").EnumerateArray().Select(s => new StageDetails
        {
            sid = s.GetProperty("sid").GetInt32(),
            tpos = s.GetProperty("tpos").GetString()!,
            gpos = s.GetProperty("gpos").GetString()!,
            sinfo = s.GetProperty("sinfo").GetString()!,
            cinfo = s.GetProperty("cinfo").GetString(),
        }).ToArray();
    }

    private sealed class ChecksConfig : ManualConfig
    {
        public ChecksConfig() => AddColumn(new ChecksPerSecondColumn());
    }

    /// <summary>Checks per second of all threads together: the inverse of the time per check.</summary>
    private sealed class ChecksPerSecondColumn : IColumn
    {
        public string Id => nameof(ChecksPerSecondColumn);
        public string ColumnName => "checks/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Checks per second, all threads together";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            summary[benchmarkCase]?.ResultStatistics is { } stats ? (1e9 / stats.Mean).ToString("N0") : "-";
    }
}
