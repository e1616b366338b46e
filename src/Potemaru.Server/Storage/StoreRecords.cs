namespace Potemaru.Server.Storage;

/// <summary>A registered user. The token itself is never stored, only its SHA-256.</summary>
public sealed record StoredUser(int Uid, string GameId, string Name, byte[] TokenHash, long CreatedAt);

public sealed record ScoreUpdate(int BestScore, bool Improved);

public sealed record StoredScore(string GameId, int Uid, int BestScore, long BestAt);

public sealed record StoredInfo(string GameId, int Uid, string Info);

public sealed record RankingRow(int Uid, string Name, int BestScore);

/// <summary>One stage as stored: the layout strings exactly as the author's editor wrote them.</summary>
public sealed record StoredStage(
    string GameId, int Sid, int Uid, string Name, string Tpos, string Gpos, string Sinfo, string Cinfo, long CreatedAt);

/// <summary>A stage that has passed validation and waits for its number.</summary>
public sealed record NewStage(int Uid, string Tpos, string Gpos, string Sinfo, string Cinfo);

public sealed record StageSummary(int Sid, int Uid, string Name, long CreatedAt);

public sealed record RecommendApp(
    int SpGameId, int Sort, string IconPath, string UrlAnd, string UrlIos, string TitleTxt, string DetailTxt);

public sealed record AppIcon(string Name, byte[] Png);

/// <summary>Everything a store holds, for moving between stores.</summary>
public sealed record StoreSnapshot(
    IReadOnlyList<StoredUser> Users,
    IReadOnlyList<StoredScore> Scores,
    IReadOnlyList<StoredInfo> Infos,
    IReadOnlyList<StoredStage> Stages,
    IReadOnlyList<RecommendApp> Apps,
    IReadOnlyList<AppIcon> Icons);

/// <summary>The built-in content written at first start.</summary>
public sealed record SeedSet(
    IReadOnlyList<StoredStage> Stages,
    IReadOnlyList<RecommendApp> Apps,
    IReadOnlyList<AppIcon> Icons)
{
    /// <summary>Names this set of built-in stages; a store seeded with another set may take this one instead.</summary>
    public string StagesVersion { get; } = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
        System.Text.Encoding.UTF8.GetBytes(string.Join("\n", Stages.Select(s => $"{s.GameId}|{s.Sid}|{s.Name}|{s.Tpos}|{s.Gpos}|{s.Sinfo}|{s.Cinfo}")))))[..16];
}

/// <summary>Raised when a write would break a rule the store keeps (for example importing into a store in use).</summary>
public sealed class StoreRuleException(string message) : Exception(message);
