/*
 * Registers three POST routes under one game's folder; the services, the form limits and a stage
 * cache for that game are fetched once and shared by its handlers. Reading the count or a layout
 * needs no token, while a submission passes field parsing, the account check, the name and stage
 * rules and the clear-shot check before it is stored. A handler stops at the first failed step by
 * throwing RequestRefused, so a reply is written only on success.
 */
using System.Text;
using Potemaru.Game.Play;
using Potemaru.Server.Accounts;
using Potemaru.Server.Hosting;
using Potemaru.Server.Stages;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Api;

/// <summary>A game's own folder: stage count, one stage's layout, stage submission.</summary>
internal static class StageEndpoints
{
    public static void Map(WebApplication app, string gameId)
    {
        var store = app.Services.GetRequiredService<IScoreStore>();
        var gate = app.Services.GetRequiredService<AccountGate>();
        var cache = new StageCache(store, gameId, app.Services.GetRequiredService<ServerSettings>().Limits.StageCacheEntries);
        var verifier = app.Services.GetRequiredService<IClearShotVerifier>();
        var formLimits = app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<Microsoft.AspNetCore.Http.Features.FormOptions>>().Value;
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Potemaru.Server.Stages");
        var folder = "/sp_app/" + gameId + "/";

        app.MapPost(folder + "GetStageNum.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            // The value is dropped, but the read still refuses a request whose uid is missing or
            // not an integer.
            _ = form.Int("uid");
            var count = await store.CountStagesAsync(gameId, ctx.RequestAborted);
            await Reply.Text(ctx, Framing.StageCount(count), Framing.TextType);
        });

        app.MapPost(folder + "GetBarrierData.php", async ctx =>
        {
            // The most frequent request: its usual body "sid=N" skips the general decoder.
            var body = await FormInput.ReadBodyAsync(ctx);
            // "sid=12" gives 12 directly. "sid=-1", ten or more digits, or extra fields give null
            // and are decoded in full from the same bytes, since the body stream can be read only
            // once.
            var sid = FormInput.TrySingleInt(body, "sid="u8) ?? FormInput.FromBody(body, formLimits).Int("sid");
            // A negative sid skips the cache and the store and ends in the same 404 as an unknown
            // stage.
            var reply = sid < 0 ? null : await cache.GetReplyAsync(sid, ctx.RequestAborted);
            if (reply is null) throw RequestRefused.NotFound($"no stage {sid}");
            await Reply.Bytes(ctx, reply, Framing.JsonType);
        });

        app.MapPost(folder + "Edit_Stage_Entry.php", async ctx =>
        {
            var form = await FormInput.ReadAsync(ctx, formLimits);
            var uid = form.Int("uid");
            var name = form.Text("name");
            // Reading the fields comes before the account check, so a missing one answers 400 even
            // when the token is wrong.
            var stage = new StageDetails
            {
                uid = uid,
                name = name,
                tpos = form.Text("tpos"),
                gpos = form.Text("gpos"),
                sinfo = form.Text("sinfo"),
                cinfo = form.Text("cinfo"),
            };
            // A null account means 403; otherwise its registered name is used for the stored stage
            // and the reply.
            var user = await gate.CheckAsync(uid, form.Optional("token"), ctx.RequestAborted) ?? throw RequestRefused.Forbidden();
            InputRules.CheckName(name);
            // Everything is checked before the write: a refused stage never takes a number.
            if (StageRules.Check(stage) is { } problem) throw RequestRefused.Invalid(problem);
            // The costly check comes last, and outside any database transaction.
            ClearCheck clear;
            try
            {
                clear = await verifier.VerifyAsync(stage, ctx.RequestAborted);
            }
            catch (SimulatorBusyException e)
            {
                // A busy simulator says nothing about the stage, so the refusal is a 503 with a
                // retry time of 2 seconds, not a 422.
                throw RequestRefused.Busy(e.Message);
            }
            if (!clear.Cleared) throw RequestRefused.Invalid(clear.Reason);

            // The stage carries the author's registered name, whatever name the request holds.
            var sid = await store.AddStageAsync(gameId,
                new NewStage(uid, stage.tpos, stage.gpos, stage.sinfo, stage.cinfo!), user.Name, AccountEndpoints.Now(), CancellationToken.None);
            // The insert above gets CancellationToken.None, so a client that hangs up can't cancel
            // it midway.
            log.LogInformation("Stage {Sid} of {Game} stored from user {Uid}", sid, gameId, uid);
            var sb = new StringBuilder("{");
            JsonText.AppendMember(sb, "sid", sid); sb.Append(',');
            JsonText.AppendMember(sb, "name", user.Name, escapeBrackets: false);
            sb.Append('}');
            // The object goes out as [{"sid":7,"name":"abc"}]; brackets in the name may stay raw
            // because this reply is not split into rows.
            await Reply.Text(ctx, Framing.Object(sb.ToString()));
        }).RequireRateLimiting(RateLimits.Submit);
    }
}
