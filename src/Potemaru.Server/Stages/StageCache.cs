using System.Collections.Concurrent;
using System.Text;
using Potemaru.Server.Api;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Stages;

/// <summary>
/// Finished GetBarrierData replies of one game. A stored stage never changes, so its reply is built once and
/// served from memory; a missing stage is not remembered, since it may be submitted later.
/// </summary>
internal sealed class StageCache(IScoreStore store, string gameId, int capacity)
{
    readonly ConcurrentDictionary<int, byte[]> _replies = new();

    public async ValueTask<byte[]?> GetReplyAsync(int sid, CancellationToken ct)
    {
        if (_replies.TryGetValue(sid, out var cached)) return cached;
        var stage = await store.GetStageAsync(gameId, sid, ct);
        if (stage is null) return null;
        var reply = Encoding.UTF8.GetBytes(ToJson(stage));
        if (_replies.Count < capacity) _replies.TryAdd(sid, reply);
        return reply;
    }

    /// <summary>The stage record as one JSON object; the client decodes it whole.</summary>
    public static string ToJson(StoredStage s)
    {
        var sb = new StringBuilder(256);
        sb.Append('{');
        JsonText.AppendMember(sb, "sid", s.Sid); sb.Append(',');
        JsonText.AppendMember(sb, "uid", s.Uid); sb.Append(',');
        JsonText.AppendMember(sb, "name", s.Name, escapeBrackets: false); sb.Append(',');
        JsonText.AppendMember(sb, "tpos", s.Tpos, escapeBrackets: false); sb.Append(',');
        JsonText.AppendMember(sb, "gpos", s.Gpos, escapeBrackets: false); sb.Append(',');
        JsonText.AppendMember(sb, "sinfo", s.Sinfo, escapeBrackets: false); sb.Append(',');
        JsonText.AppendMember(sb, "cinfo", s.Cinfo, escapeBrackets: false);
        sb.Append('}');
        return sb.ToString();
    }
}
