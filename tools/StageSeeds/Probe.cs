/*
 * Runs stages from the console to show how a shot flies, how much memory a step allocates and how
 * long a simulation takes. Trace and AllocProbe drive a PlayWorld themselves: the stage is built
 * first, the shot thrown next, and then the engine is stepped. TimeProbe leaves all of that to
 * StageSimulator.
 */
using Potemaru.Game.Play;

namespace Potemaru.StageSeeds;

internal static class Probe
{
    public static void Trace(StageDetails stage, int angle, float power, int every = 10)
    {
        var world = PlayWorld.Create(Console.WriteLine);
        var e = world.Engine;
        var gm = world.Gm;
        if (world.Build(stage) is { } error)
        {
            Console.WriteLine(error);
            return;
        }
        bool hit = false;
        gm.GCScript!.setFunc(() => hit = true);
        world.Throw(new StageShot(angle, power));
        for (int i = 1; i <= 1200 && !hit; i++)
        {
            e.Step();
            if (i % every == 0 || hit) Console.WriteLine($"{i}: {gm.Target!.Position.X:F2},{gm.Target.Position.Y:F2} r={gm.Target.Rotation:F0} v={gm.rd_target!.Velocity} {(hit ? "HIT" : "")}");
        }
    }
}

internal static class AllocProbe
{
    public static void Run(StageDetails stage)
    {
        for (int round = 0; round < 3; round++)
        {
            var world = PlayWorld.Create();
            var e = world.Engine;
            // This changes the caller's object, so the moved goal remains after the return.
            stage.gpos = "{1,10,0}";
            if (world.Build(stage) is { } error)
            {
                Console.WriteLine(error);
                return;
            }
            // A sleeping body would cost less per step and lower the measured figure.
            world.Gm.rd_target!.SleepingAllowed = false;
            world.Throw(new StageShot(20, 450));
            e.Step();
            // Read after the first step, so building, throwing and that step stay out of the
            // count. The counter covers this thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1200; i++) e.Step();
            long engine = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"engine: {engine / 1200.0:F1} B/frame; result {StageSimulator.Run(stage, new StageShot(20, 450))}");
        }
    }
}

internal static class TimeProbe
{
    public static void Run(StageDetails stage)
    {
        for (int round = 0; round < 8; round++)
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            // 1200 frames stand for 20 s, which is 60 a second. The total is divided by the 50
            // runs.
            for (int i = 0; i < 50; i++) StageSimulator.Run(stage, new StageShot(20, 450), 1200, false, keepAwake: true);
            Console.WriteLine($"20 s awake: {t.Elapsed.TotalMilliseconds / 50:F2} ms");
        }
    }
}
