using System.Diagnostics;
using System.Globalization;

namespace Potemaru.Desktop.Diagnostics;

/// <summary>
/// Per-frame cost of the host's own work (input, engine frame, drawing the model): wall time on the
/// main thread and bytes allocated by it; and the whole frame, the driver's present included, which
/// with software OpenGL is where most of the time goes. The first frames warm up caches and are not
/// counted. Printed to standard output by --stats.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 120;

    private readonly long[] _ticks = new long[4096];
    private readonly long[] _wholeTicks = new long[4096];
    private long _frames, _counted, _presented, _bytes, _startTicks, _startBytes, _markTicks, _markBytes, _updateTicks, _updateBytes;
    private bool _awaitingPresent;

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of the update part (input and engine frames); the rest is drawing.</summary>
    public void Mark()
    {
        _markTicks = Stopwatch.GetTimestamp();
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Draw calls and texture switches of the last frame, from the graphics device.</summary>
    public long DrawCalls { get; set; }
    public long TextureSwitches { get; set; }

    public void End()
    {
        long now = Stopwatch.GetTimestamp();
        long ticks = now - _startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        if (++_frames <= WarmUpFrames) return;
        if (_skipCurrent) { _skipCurrent = false; return; }
        _awaitingPresent = true;
        _ticks[_counted % _ticks.Length] = ticks;
        _counted++;
        _bytes += bytes;
        if (_markTicks > _startTicks)
        {
            _updateTicks += _markTicks - _startTicks;
            _updateBytes += _markBytes - _startBytes;
        }
    }

    /// <summary>Marks the end of the whole frame: the picture has gone to the driver and been presented.</summary>
    public void Presented()
    {
        if (!_awaitingPresent) return;
        _awaitingPresent = false;
        _wholeTicks[_presented % _wholeTicks.Length] = Stopwatch.GetTimestamp() - _startTicks;
        _presented++;
    }

    public long CountedFrames => _counted;

    private bool _skipCurrent;

    /// <summary>
    /// Forgets what was counted and counts from the next frame on, without a further warm-up; the frame
    /// under way (the one that asked for this) is left out.
    /// </summary>
    public void Reset()
    {
        _frames = Math.Max(_frames, WarmUpFrames);
        _skipCurrent = true;
        _awaitingPresent = false;
        _counted = 0;
        _presented = 0;
        _bytes = 0;
        _updateTicks = 0;
        _updateBytes = 0;
    }

    /// <summary>
    /// One line: frames counted; median, mean and 95th percentile milliseconds of the CPU part (update
    /// and draw) and of the whole frame; bytes allocated per frame, and those of the update part.
    /// </summary>
    public string Summary()
    {
        int n = (int)Math.Min(_counted, _ticks.Length);
        if (n == 0) return "stats frames=0";
        var (median, mean, p95) = Spread(_ticks, n);
        var (wholeMedian, wholeMean, wholeP95) = Spread(_wholeTicks, (int)Math.Min(_presented, _wholeTicks.Length));
        return string.Create(CultureInfo.InvariantCulture,
            $"stats frames={_counted} cpu_ms_median={median:F3} cpu_ms_mean={mean:F3} cpu_ms_p95={p95:F3} update_ms_mean={Ms(_updateTicks) / _counted:F3} frame_ms_median={wholeMedian:F3} frame_ms_mean={wholeMean:F3} frame_ms_p95={wholeP95:F3} alloc_bytes_per_frame={(double)_bytes / _counted:F1} update_alloc_bytes_per_frame={(double)_updateBytes / _counted:F1} draw_calls={DrawCalls} texture_switches={TextureSwitches}");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static (double Median, double Mean, double P95) Spread(long[] ticks, int n)
    {
        if (n == 0) return (0, 0, 0);
        var sorted = new long[n];
        Array.Copy(ticks, sorted, n);
        Array.Sort(sorted);
        double mean = 0;
        foreach (var t in sorted) mean += Ms(t);
        return (Ms(sorted[n / 2]), mean / n, Ms(sorted[(int)(n * 0.95)]));
    }
}
