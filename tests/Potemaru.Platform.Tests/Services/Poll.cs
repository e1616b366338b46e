using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

internal static class Poll
{
    /// <summary>Polls like the frame loop does, with a generous guard so a hang fails instead of blocking.</summary>
    public static WebRequest UntilDone(WebRequest request)
    {
        var guard = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone)
        {
            if (DateTime.UtcNow > guard)
                throw new Xunit.Sdk.XunitException("transfer never finished: " + request.Url);
            Thread.Sleep(5);
        }
        return request;
    }
}
