using System.Diagnostics;

namespace Potemaru.Bench;

internal static class Warmup
{
    /// <summary>
    /// Runs the action for a span of wall time so the tiered JIT has promoted the hot paths
    /// before measuring; a fixed count of calls can end while code is still unoptimised.
    /// </summary>
    public static void For(TimeSpan span, Action step)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < span)
            for (int i = 0; i < 100; i++) step();
    }
}
