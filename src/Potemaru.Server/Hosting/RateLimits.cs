using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Potemaru.Server.Hosting;

/// <summary>Per-address limits on the two endpoints that create rows: registration and stage submission.</summary>
internal static class RateLimits
{
    public const string Register = "register";
    public const string Submit = "submit";

    public static void Add(IServiceCollection services, RateLimitSettings settings)
    {
        services.AddRateLimiter(o =>
        {
            // The limiter's own default is 503, which would tell clients the server is broken.
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, ct) =>
            {
                // The seconds left in this address's window, rounded up: a client that waits that long gets through.
                var retry = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(1);
                context.HttpContext.Response.Headers.RetryAfter =
                    Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                context.HttpContext.Response.ContentType = Api.Framing.JsonType;
                await context.HttpContext.Response.WriteAsync("{\"error\":\"too many requests, try again later\"}", ct);
            };
            o.AddPolicy(Register, ctx => Partition(ctx, settings, settings.RegisterPermits, settings.RegisterWindowSeconds));
            o.AddPolicy(Submit, ctx => Partition(ctx, settings, settings.SubmitPermits, settings.SubmitWindowSeconds));
        });
    }

    static RateLimitPartition<string> Partition(HttpContext ctx, RateLimitSettings settings, int permits, int windowSeconds)
    {
        var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!settings.Enabled) return RateLimitPartition.GetNoLimiter(address);
        var time = ctx.RequestServices.GetService<TimeProvider>() ?? TimeProvider.System;
        return RateLimitPartition.Get(address, _ => new WindowLimiter(Math.Max(1, permits), TimeSpan.FromSeconds(Math.Max(1, windowSeconds)), time));
    }
}
