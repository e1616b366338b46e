/*
 * Turns the built-in stage and app lists, and app files given by an administrator, into checked
 * records for the store. LoadBuiltIn reads resources from the assembly and LoadAppsFile reads from
 * disk, but both send apps through ParseApps and differ only in the callback that fetches an icon.
 * Parsing checks form and numbering without playing anything; VerifyStagesAsync is a separate,
 * later step that runs each clearing shot. A broken rule found here throws InvalidDataException at
 * the first problem, so a caller gets a complete set or none.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Potemaru.Game.Play;
using Potemaru.Server.Api;
using Potemaru.Server.Stages;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Seeds;

/// <summary>
/// The built-in content: Seeds/stages.json (tutorial stage 0 and the numbered stages),
/// Seeds/apps.json and Seeds/icons/NAME.png, shipped inside the assembly.
/// </summary>
public static class SeedFiles
{
    /// <summary>
    /// Properties missing from the JSON keep their initial values, "" or 0, and it is left to the
    /// parse methods to refuse them. Malformed JSON throws JsonException instead of
    /// InvalidDataException.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false };

    public sealed class StagesFile
    {
        [JsonPropertyName("game_id")] public string GameId { get; set; } = "";
        /// <summary>Name shown as the author of every built-in stage (uid 0).</summary>
        [JsonPropertyName("author")] public string Author { get; set; } = "";
        [JsonPropertyName("stages")] public List<SeedStage> Stages { get; set; } = [];
    }

    public sealed class SeedStage
    {
        /// <summary>
        /// A missing sid stays 0, so a second stage without one is refused as 0 where 1 was due.
        /// </summary>
        [JsonPropertyName("sid")] public int Sid { get; set; }
        [JsonPropertyName("tpos")] public string Tpos { get; set; } = "";
        [JsonPropertyName("gpos")] public string Gpos { get; set; } = "";
        [JsonPropertyName("sinfo")] public string Sinfo { get; set; } = "";
        [JsonPropertyName("cinfo")] public string Cinfo { get; set; } = "";
    }

    public sealed class AppsFile
    {
        [JsonPropertyName("apps")] public List<AppEntry> Apps { get; set; } = [];
    }

    public sealed class AppEntry
    {
        /// <summary>
        /// A missing id stays 0 and is refused, since ids start at 1.
        /// </summary>
        [JsonPropertyName("sp_game_id")] public int SpGameId { get; set; }
        /// <summary>
        /// The icon's name without folder or ".png"; several apps may share one.
        /// </summary>
        [JsonPropertyName("icon_path")] public string IconPath { get; set; } = "";
        /// <summary>The Android link, or "no" for an app that has none there.</summary>
        [JsonPropertyName("url_and")] public string UrlAnd { get; set; } = "";
        /// <summary>
        /// Follows the same rule as the Android link: "no" is accepted, an empty text is not.
        /// </summary>
        [JsonPropertyName("url_ios")] public string UrlIos { get; set; } = "";
        [JsonPropertyName("title_txt")] public string TitleTxt { get; set; } = "";
        [JsonPropertyName("detail_txt")] public string DetailTxt { get; set; } = "";
    }

    /// <summary>The seeds shipped with the server.</summary>
    public static SeedSet LoadBuiltIn()
    {
        var stages = ParseStages(ReadResource("Seeds/stages.json"));
        // A missing icon resource comes back as null, which ParseApps reports together with the
        // app that names it.
        var (apps, icons) = ParseApps(ReadResource("Seeds/apps.json"), name => TryReadResourceBytes($"Seeds/icons/{name}.png"));
        return new SeedSet(stages, apps, icons);
    }

    /// <summary>
    /// Plays every built-in stage's clearing shot before the seeds may be written. A built-in stage that
    /// does not clear is a broken build (the physics changed under it): the server refuses to start.
    /// </summary>
    public static async Task VerifyStagesAsync(SeedSet seeds, IClearShotVerifier verifier, CancellationToken ct)
    {
        // Played one after another, so the check holds at most one simulation slot, and the first
        // failing stage ends it.
        foreach (var s in seeds.Stages)
        {
            var details = new StageDetails { sid = s.Sid, uid = s.Uid, name = s.Name, tpos = s.Tpos, gpos = s.Gpos, sinfo = s.Sinfo, cinfo = s.Cinfo };
            var check = await verifier.VerifyAsync(details, ct);
            if (!check.Cleared)
                throw new InvalidDataException($"built-in stage {s.Sid} of {s.GameId}: {check.Reason} (cinfo {s.Cinfo}); "
                    + "remake Seeds/stages.json with tools/StageSeeds");
        }
    }

    /// <summary>An apps file for `apps import`; icons are read from the folder "icons" beside it.</summary>
    public static (IReadOnlyList<RecommendApp> Apps, IReadOnlyList<AppIcon> Icons) LoadAppsFile(string path)
    {
        // The full path is taken first, so "apps.json" run from /srv gives /srv/icons. The
        // directory is null only for a root path, which names no file.
        var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, "icons");
        return ParseApps(File.ReadAllText(path), name =>
        {
            // ParseApps calls this only after IsIconName has accepted the name.
            var file = Path.Combine(folder, name + ".png");
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        });
    }

    /// <summary>
    /// Returns the stages sorted by number, so a stage's index in the list equals its sid.
    /// </summary>
    public static IReadOnlyList<StoredStage> ParseStages(string json)
    {
        // Deserialize gives null for the JSON text "null"; a text of no characters throws
        // JsonException instead.
        var file = JsonSerializer.Deserialize<StagesFile>(json, Json) ?? throw new InvalidDataException("stages file is empty");
        if (file.GameId.Length == 0) throw new InvalidDataException("stages file: game_id is missing");
        InputRules.CheckName(file.Author);
        var list = new List<StoredStage>();
        var expected = 0;
        // The file may list stages in any order: 0, 2, 1 passes. A gap such as 0, 1, 3 fails at 3
        // where 2 was due, and a duplicate such as 0, 1, 1 fails at the second 1.
        foreach (var s in file.Stages.OrderBy(x => x.Sid))
        {
            if (s.Sid != expected)
                throw new InvalidDataException($"stages file: stages must be numbered 0, 1, 2 … without gaps; found {s.Sid} where {expected} was due");
            var details = new StageDetails { sid = s.Sid, tpos = s.Tpos, gpos = s.Gpos, sinfo = s.Sinfo, cinfo = s.Cinfo };
            // Check returns null for a valid layout. This has to pass before the stage goes to a
            // verifier, which counts on it.
            if (StageRules.Check(details) is { } problem) throw new InvalidDataException($"stages file: stage {s.Sid}: {problem}");
            list.Add(new StoredStage(file.GameId, s.Sid, 0, file.Author, s.Tpos, s.Gpos, s.Sinfo, s.Cinfo, 0));
            expected++;
        }
        return list;
    }

    /// <summary>
    /// The callback returns an icon's bytes, or null when there is none. It is called once for each
    /// distinct name, so the icons returned are just those the apps use.
    /// </summary>
    public static (IReadOnlyList<RecommendApp> Apps, IReadOnlyList<AppIcon> Icons) ParseApps(string json, Func<string, byte[]?> readIcon)
    {
        var file = JsonSerializer.Deserialize<AppsFile>(json, Json) ?? throw new InvalidDataException("apps file is empty");
        if (file.Apps.Count > 100) throw new InvalidDataException("apps file: at most 100 apps");
        var apps = new List<RecommendApp>();
        // Ordinal comparison keeps "Ball" and "ball" as two icons.
        var icons = new Dictionary<string, AppIcon>(StringComparer.Ordinal);
        var ids = new HashSet<int>();
        for (var i = 0; i < file.Apps.Count; i++)
        {
            var a = file.Apps[i];
            // Messages count from 1 while the stored position is the index from 0: the first entry
            // is "app 1" in an error and position 0 in its record.
            var where = $"apps file: app {i + 1}";
            // Add returns false for an id already seen, so the test for duplicates also records
            // the id.
            if (a.SpGameId <= 0 || !ids.Add(a.SpGameId)) throw new InvalidDataException($"{where}: sp_game_id must be positive and unique");
            // Must stay ahead of readIcon, because the name becomes part of a file path or
            // resource name.
            if (!IconEndpoints.IsIconName(a.IconPath)) throw new InvalidDataException($"{where}: icon_path must be letters, digits, '_' or '-'");
            if (!IsLink(a.UrlAnd) || !IsLink(a.UrlIos)) throw new InvalidDataException($"{where}: links must be http(s) addresses or \"no\"");
            // Lengths count UTF-16 units, so a character outside the basic plane, such as most
            // emoji, takes two. The detail may be empty, the title may not.
            if (a.TitleTxt.Length is 0 or > 64 || a.DetailTxt.Length > 200) throw new InvalidDataException($"{where}: title 1–64 and detail up to 200 characters");
            if (!icons.ContainsKey(a.IconPath))
            {
                var png = readIcon(a.IconPath) ?? throw new InvalidDataException($"{where}: icon {a.IconPath}.png not found");
                // The limit is 262,144 bytes, and a file of exactly that size passes.
                if (!IsPng(png) || png.Length > 256 * 1024) throw new InvalidDataException($"{where}: {a.IconPath}.png is not a PNG of at most 256 KB");
                icons[a.IconPath] = new AppIcon(a.IconPath, png);
            }
            apps.Add(new RecommendApp(a.SpGameId, i, a.IconPath, a.UrlAnd, a.UrlIos, a.TitleTxt, a.DetailTxt));
        }
        return (apps, icons.Values.ToList());
    }

    static bool IsLink(string url) => url == "no" ||
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) && url.Length <= 512;

    /// <summary>
    /// Compares the first four bytes of the eight-byte PNG signature and needs at least one byte
    /// after the signature; the image is not decoded.
    /// </summary>
    static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G';

    /// <summary>
    /// A missing resource is an InvalidOperationException, which PrepareAsync does not log and
    /// Program prints. GetString keeps a byte order mark, which the JSON parser rejects, so the
    /// seed files must be saved without one.
    /// </summary>
    static string ReadResource(string name)
    {
        var bytes = TryReadResourceBytes(name) ?? throw new InvalidOperationException($"built-in seed {name} is missing from the assembly");
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Resource names are case-sensitive and use slashes here, so the project must embed the files
    /// under exactly these logical names. Returns null when no resource has the name.
    /// </summary>
    static byte[]? TryReadResourceBytes(string name)
    {
        using var stream = typeof(SeedFiles).Assembly.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return ms.ToArray();
    }
}
