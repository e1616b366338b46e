namespace Potemaru.Server.Storage;

/// <summary>What the health check asks a store beyond "does it answer a read".</summary>
internal interface IStoreHealth
{
    /// <summary>Null when reads and writes work; otherwise a short reason that names no path or secret.</summary>
    Task<string?> ProblemAsync(CancellationToken ct);
}
