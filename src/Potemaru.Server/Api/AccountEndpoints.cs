/*
 * Maps the endpoints of the folder shared by the configured games and builds their replies. Map
 * looks up the shared services once, and the handlers capture them. A typical handler reads the
 * form, checks the game, then the token where a player's own data is concerned, then the value,
 * and only after that calls the store and sends a framed reply. Refusals are thrown as
 * RequestRefused and turned into replies by ErrorReplies. Score updates and the ranking share one
 * RankingCache, which an improved score invalidates.
 */
using System.Text;
using Potemaru.Server.Accounts;
using Potemaru.Server.Hosting;
using Potemaru.Server.Maintenance;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Api;

/// <summary>The shared folder: maintenance, accounts, scores, info records, ranking, recommended apps.</summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// EmptyRefusals names this folder in a literal of its own to tell it from an unknown game
    /// folder, so a change here has to be made there too.
    /// </summary>
    public const string Folder = "/sp_app/kiwa_public_api/";
    public const int RankingRows = 20;
    /// <summary>Slots 1..13 of the client's 15 are the ones its list shows.</summary>
    public const int RecommendRows = 13;

    /// <summary>
    /// Registers the routes at startup. Services and limits are read here once rather than per
    /// request, so the handlers go on using the values found at this point.
    /// </summary>
    public static void Map(WebApplication app, ServerSettings settings)
    {
        var store = app.Services.GetRequiredService<IScoreStore>();
        var gate = app.Services.GetRequiredService<AccountGate>();
        var games = app.Services.GetRequiredService<GameIds>();
        var maintenance = app.Services.GetRequiredService<MaintenanceState>();
        // Created here and reached only through the closures below, so the handlers that read it
        // and invalidate it must be mapped by the same call.
        var ranking = new RankingCache(TimeSpan.FromMilliseconds(settings.Limits.RankingCacheMilliseconds));
        var formLimits = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<Microsoft.AspNetCore.Http.Features.FormOptions>>().Value;
        // The category is given as text because a static class cannot be the type argument of
        // CreateLogger.
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Potemaru.Server.Accounts");

        // Answers from memory only: players must learn of maintenance even when the database is down.
        app.MapPost(Folder + "GetMaintenance.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            games.Check(form.Text("game_id"));
            await Reply.Text(ctx, Framing.Maintenance(maintenance.EndTime));
        });

        app.MapPost(Folder + "Insert_NewUser_info.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            var game = games.Check(form.Text("game_id"));
            var name = form.Text("name");
            InputRules.CheckName(name);
            // The token itself leaves the server only in this reply. The store gets the hash
            // alone, so a token the client loses cannot be looked up again.
            var (token, hash) = Tokens.Create();
            var user = await store.RegisterUserAsync(game, name, hash, Now(), ctx.RequestAborted);
            // Spares the new player's first token check a trip to the store. Once the gate's cache
            // is full this does nothing, and CheckAsync reads the user from the store instead.
            gate.Remember(user);
            log.LogInformation("Registered user {Uid} for {Game}", user.Uid, game);
            // AppendMember writes no separators, so each member but the last is followed by a
            // comma here. The same holds for the other objects built in this class.
            var sb = new StringBuilder("{");
            JsonText.AppendMember(sb, "uid", user.Uid); sb.Append(',');
            JsonText.AppendMember(sb, "name", user.Name, escapeBrackets: false); sb.Append(',');
            JsonText.AppendMember(sb, "best_score", 0); sb.Append(',');
            JsonText.AppendMember(sb, "token", token, escapeBrackets: false);
            sb.Append('}');
            await Reply.Text(ctx, Framing.Object(sb.ToString()));
        }).RequireRateLimiting(RateLimits.Register);

        app.MapPost(Folder + "UpdateScore.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            var game = games.Check(form.Text("game_id"));
            var uid = form.Int("uid");
            var score = form.Int("update_score");
            // Stands before the score check and the write, so a caller without the right token
            // changes nothing and learns nothing about the score rules.
            await RequireTokenAsync(gate, uid, form, ctx);
            InputRules.CheckScore(score);
            var result = await store.UpdateScoreAsync(game, uid, score, Now(), ctx.RequestAborted);
            // A score that is no improvement leaves the ranking as it was, so the cached reply is
            // kept. An improved one drops the reply of this game only.
            if (result.Improved) ranking.Invalidate(game);
            var sb = new StringBuilder("{");
            JsonText.AppendMember(sb, "update_flag", result.Improved); sb.Append(',');
            JsonText.AppendMember(sb, "best_score", result.BestScore);
            sb.Append('}');
            await Reply.Text(ctx, Framing.Object(sb.ToString()));
        });

        app.MapPost(Folder + "GetInfoData.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            var game = games.Check(form.Text("game_id"));
            var uid = form.Int("uid");
            await RequireTokenAsync(gate, uid, form, ctx);
            var info = await store.GetInfoAsync(game, uid, ctx.RequestAborted);
            // A player without a stored record gets an empty object, not a refusal.
            await Reply.Text(ctx, Framing.Object(info ?? "{}"));
        });

        app.MapPost(Folder + "SetInfoData.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            var game = games.Check(form.Text("game_id"));
            var uid = form.Int("uid");
            var info = form.Text("update_info");
            await RequireTokenAsync(gate, uid, form, ctx);
            // Must stay before the write: GetInfoData later hands the stored text to
            // Framing.Object as it is, without encoding it again.
            InputRules.CheckInfo(info, settings.Limits.MaxInfoLength);
            await store.SetInfoAsync(game, uid, info, ctx.RequestAborted);
            await Reply.Text(ctx, Framing.Object("{}"));
        });

        app.MapPost(Folder + "GetRankingData.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            var game = games.Check(form.Text("game_id"));
            // The callback builds the whole framed reply, so what the cache holds is ready to send
            // and needs no row building. The key is the game, since each game has its own ranking.
            var reply = await ranking.GetAsync(game, async () =>
                Framing.Ranking((await store.GetRankingAsync(game, RankingRows, ctx.RequestAborted)).Select(RankingRow)));
            await Reply.Text(ctx, reply);
        });

        RequestDelegate recommend = async ctx =>
        {
            // The client sends its user's name; the list is the same for everyone.
            var form = await FormInput.ReadAsync(ctx, formLimits);
            _ = form.Optional("name");
            // Needs neither game_id nor token, unlike the player endpoints above.
            var apps = await store.GetAppsAsync(ctx.RequestAborted);
            // The client shows the highest slot first, so the first app of the list goes last.
            var rows = apps.Take(RecommendRows).Reverse().Select(AppRow);
            // With 15 apps in the store, the last two are dropped, the 13th comes first in rows
            // and the 1st comes last. The filler goes through AppRow as well, so it has the same
            // members as a real app.
            await Reply.Text(ctx, Framing.RecommendList(AppRow(Filler), rows));
        };
        // One delegate serves both methods, so POST and GET cannot drift apart.
        app.MapPost(Folder + "GetRecommendApp.php", recommend);
        app.MapGet(Folder + "GetRecommendApp.php", recommend);
    }

    static readonly RecommendApp Filler = new(0, 0, "", "no", "no", "", "");

    /// <summary>
    /// Refuses the request unless the token belongs to uid. A missing or malformed token, an
    /// unknown uid and a wrong token all come back from the gate as null and give the same refusal,
    /// so the reply does not tell whether the uid exists.
    /// </summary>
    static async Task RequireTokenAsync(AccountGate gate, int uid, FormInput form, HttpContext ctx)
    {
        if (await gate.CheckAsync(uid, form.Optional("token"), ctx.RequestAborted) is null) throw RequestRefused.Forbidden();
    }

    /// <summary>
    /// Builds one ranking entry as a JSON object. The method shares its name with the store's
    /// record type; in the Select call above the name means this method. The info member is sent
    /// empty for each row.
    /// </summary>
    static string RankingRow(RankingRow r)
    {
        var sb = new StringBuilder("{");
        JsonText.AppendMember(sb, "best_score", r.BestScore); sb.Append(',');
        JsonText.AppendMember(sb, "name", r.Name, escapeBrackets: true); sb.Append(',');
        JsonText.AppendMember(sb, "info", "", escapeBrackets: true);
        return sb.Append('}').ToString();
    }

    static string AppRow(RecommendApp a)
    {
        var sb = new StringBuilder("{");
        JsonText.AppendMember(sb, "sp_game_id", a.SpGameId); sb.Append(',');
        JsonText.AppendMember(sb, "icon_path", a.IconPath, escapeBrackets: true); sb.Append(',');
        JsonText.AppendMember(sb, "url_and", a.UrlAnd, escapeBrackets: true); sb.Append(',');
        JsonText.AppendMember(sb, "url_ios", a.UrlIos, escapeBrackets: true); sb.Append(',');
        JsonText.AppendMember(sb, "title_txt", a.TitleTxt, escapeBrackets: true); sb.Append(',');
        JsonText.AppendMember(sb, "detail_txt", a.DetailTxt, escapeBrackets: true);
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Current time as Unix milliseconds in UTC, the unit in which AdminCommands reads a stage's
    /// CreatedAt.
    /// </summary>
    internal static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
