using System.Text.Json;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Admin;

/// <summary>
/// The file of `export` and `import`: all users (with their token hashes, never tokens), scores,
/// info records, stages and recommended apps, as JSON.
/// </summary>
internal static class ExportFile
{
    public const string Format = "potemaru-server-export";
    public const int Version = 1;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        WriteIndented = true,
    };

    sealed record Document(string Format, int Version, DateTimeOffset ExportedAt, StoreSnapshot Data);

    public static async Task WriteAsync(string path, StoreSnapshot snapshot, CancellationToken ct)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        await using (var stream = File.Create(temp))
        {
            await JsonSerializer.SerializeAsync(stream, new Document(Format, Version, DateTimeOffset.UtcNow, snapshot), Json, ct);
            await stream.FlushAsync(ct);
            stream.Flush(flushToDisk: true);
        }
        // Never leave a half-written export behind under the real name.
        File.Move(temp, full, overwrite: true);
    }

    public static async Task<StoreSnapshot> ReadAsync(string path, CancellationToken ct)
    {
        await using var stream = File.OpenRead(path);
        var doc = await JsonSerializer.DeserializeAsync<Document>(stream, Json, ct)
            ?? throw new InvalidDataException("The export file is empty.");
        if (doc.Format != Format || doc.Version != Version)
            throw new InvalidDataException($"Not an export of this server (format {doc.Format}, version {doc.Version}).");
        return doc.Data;
    }
}
