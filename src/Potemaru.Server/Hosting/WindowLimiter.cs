using System.Threading.RateLimiting;

namespace Potemaru.Server.Hosting;

/// <summary>
/// A fixed window of permits for one address that knows when its window ends, so that a refusal can say
/// how many seconds are left (the stock fixed-window limiter only ever reports the whole window).
/// The window starts with the first request after the previous one ended. Nothing is queued.
/// </summary>
internal sealed class WindowLimiter(int permits, TimeSpan window, TimeProvider time) : RateLimiter
{
    readonly object _gate = new();
    long _windowStart;
    // When the limiter last held nothing (made, or its window over).
    long _idleSince = time.GetTimestamp();
    int _used;
    bool _open;

    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (_gate)
            {
                // Idle once its window is over: the partitioned limiter may then drop it, and a new one starts afresh.
                if (!_open) return time.GetElapsedTime(_idleSince);
                var left = window - time.GetElapsedTime(_windowStart);
                return left > TimeSpan.Zero ? null : -left;
            }
        }
    }

    public override RateLimiterStatistics GetStatistics()
    {
        lock (_gate)
        {
            Roll();
            return new RateLimiterStatistics { CurrentAvailablePermits = permits - _used };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(permitCount, permits);
        lock (_gate)
        {
            Roll();
            if (_used + permitCount <= permits)
            {
                if (!_open && permitCount > 0) (_open, _windowStart) = (true, time.GetTimestamp());
                _used += permitCount;
                return Lease.Granted;
            }
            return new Lease(window - time.GetElapsedTime(_windowStart));
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    void Roll()
    {
        if (_open && time.GetElapsedTime(_windowStart) >= window)
            (_open, _used, _idleSince) = (false, 0, _windowStart + (long)(window.TotalSeconds * time.TimestampFrequency));
    }

    sealed class Lease(TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(null);

        public override bool IsAcquired => retryAfter is null;
        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter is { } r && metadataName == MetadataName.RetryAfter.Name ? r : null;
            return metadata is not null;
        }
    }
}
