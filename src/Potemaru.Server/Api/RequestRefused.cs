namespace Potemaru.Server.Api;

/// <summary>Ends a request with a 4xx status and a short reason; nothing has been changed when it is thrown.</summary>
internal sealed class RequestRefused(int status, string reason, string? retryAfter = null) : Exception(reason)
{
    public int Status { get; } = status;
    /// <summary>Seconds for the Retry-After header of a refusal that is only for now.</summary>
    public string? RetryAfter { get; } = retryAfter;

    public static RequestRefused BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
    public static RequestRefused Invalid(string reason) => new(StatusCodes.Status422UnprocessableEntity, reason);
    public static RequestRefused Forbidden() => new(StatusCodes.Status403Forbidden, "wrong or missing token for this uid");
    public static RequestRefused NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);
    public static RequestRefused Busy(string reason) => new(StatusCodes.Status503ServiceUnavailable, reason, retryAfter: "2");
}
