using System.Diagnostics;
using System.Globalization;

namespace Potemaru.Desktop.Diagnostics;

/// <summary>
/// Per-frame cost of the host's own work (input, engine frame, drawing the model; not the wait for the
/// display): wall time on the main thread and bytes allocated by it. The first frames warm up caches
/// and are not counted. Printed to standard output by --stats.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 120;

    private readonly long[] _ticks = new long[4096];
    private long _frames, _counted, _bytes, _startTicks, _startBytes, _markTicks, _markBytes, _updateTicks, _updateBytes;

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
        _ticks[_counted % _ticks.Length] = ticks;
        _counted++;
        _bytes += bytes;
        if (_markTicks > _startTicks)
        {
            _updateTicks += _markTicks - _startTicks;
            _updateBytes += _markBytes - _startBytes;
        }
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
        _counted = 0;
        _bytes = 0;
        _updateTicks = 0;
        _updateBytes = 0;
    }

    /// <summary>One line: frames counted, median and mean milliseconds, bytes allocated per frame.</summary>
    public string Summary()
    {
        int n = (int)Math.Min(_counted, _ticks.Length);
        if (n == 0) return "stats frames=0";
        var sorted = new long[n];
        Array.Copy(_ticks, sorted, n);
        Array.Sort(sorted);
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (var t in sorted) mean += ms(t);
        mean /= n;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats frames={_counted} cpu_ms_median={ms(sorted[n / 2]):F3} cpu_ms_mean={mean:F3} cpu_ms_p95={ms(sorted[(int)(n * 0.95)]):F3} update_ms_mean={ms(_updateTicks) / _counted:F3} alloc_bytes_per_frame={(double)_bytes / _counted:F1} update_alloc_bytes_per_frame={(double)_updateBytes / _counted:F1} draw_calls={DrawCalls} texture_switches={TextureSwitches}");
    }
}
