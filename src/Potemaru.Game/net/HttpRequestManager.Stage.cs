using System.Collections;
using Potemaru.Game.Play;

namespace Potemaru.Game.Net;

// The game's own folder: the stage count, one stage's layout, and the submission of a built stage.
public partial class HttpRequestManager
{
    /// <summary>The number of stages on the server, written into <see cref="UserDataSingleton.allStageNum"/>.</summary>
    public void GetStageNumExecute() =>
        StartTask(HttpStageNumPost(NV_Public.GET_STAGE_NUMBER_URL, Form(("uid", Decimal(UserDataSingleton.Instance.uid)))));

    /// <summary>The layout of stage <see cref="UserDataSingleton.nowStage"/>; "setBarrierData" with the <see cref="StageDetails"/> to the play controller's node.</summary>
    public void GetBarrierDataExecute() =>
        StartTask(HttpGetBarrierDataPost(NV_Public.GET_BARRIER_DATA_URL, Form(("sid", Decimal(UserDataSingleton.Instance.nowStage)))));

    /// <summary>
    /// Submits a built and cleared stage under the holder's user (the record's own sid, uid and name
    /// are not sent); "finishTryEdit" to the editor on "/Edit_Canvas".
    /// </summary>
    public void PostEditStageEntryExecute(StageDetails sd)
    {
        var user = UserDataSingleton.Instance;
        StartTask(HttpStageDatePost(NV_Public.SET_BARRIER_DATA_URL, WithToken(Form(
            ("uid", Decimal(user.uid)), ("name", user.name),
            ("tpos", sd.tpos), ("gpos", sd.gpos), ("sinfo", sd.sinfo), ("cinfo", sd.cinfo)))));
    }

    private IEnumerator HttpStageNumPost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 10;
        var reply = new Reply();
        yield return Exchange(nameof(HttpStageNumPost), code, url, form, reply);
        if (reply.Text is null) yield break;
        if (!ReplyFraming.TryReadCount(reply.Text, out int count, out string? why))
        {
            NotDecoded(nameof(HttpStageNumPost), code, why);
            yield break;
        }
        UserDataSingleton.Instance.allStageNum = count;
    }

    private IEnumerator HttpGetBarrierDataPost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 8;
        var reply = new Reply();
        yield return Exchange(nameof(HttpGetBarrierDataPost), code, url, form, reply);
        if (reply.Text is null) yield break;
        // The layout reply is decoded whole, without a cut.
        var stage = new StageDetails();
        if (!Platform.Services.JsonRecordReader.TryFill(reply.Text, stage, out string? why))
        {
            NotDecoded(nameof(HttpGetBarrierDataPost), code, why);
            yield break;
        }
        PlayController(nameof(HttpGetBarrierDataPost) + " setBarrierData")?.SendMessage("setBarrierData", stage);
    }

    private IEnumerator HttpStageDatePost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 9;
        // A refused stage is the author's to mend, not a reason to quit: the editor tells and keeps the layout.
        var reply = new Reply { KeepFailure = true };
        yield return Exchange(nameof(HttpStageDatePost), code, url, form, reply);
        if (reply.Failed)
        {
            TellEditorOrReport(EntryRefusalReason(reply, code), code);
            yield break;
        }
        if (reply.Text is null) yield break;
        if (!ReplyFraming.TryDecodeObject(reply.Text, new EditStageEntryDetails(), out string? why))
        {
            Engine.Log(nameof(HttpStageDatePost) + " NG: reply not readable: " + why);
            TellEditorOrReport(EntryFailedText(code), code);
            yield break;
        }
        Receiver(nameof(HttpStageDatePost), "/Edit_Canvas")?.SendMessage("finishTryEdit");
    }

    /// <summary>The editor tells its author and keeps the layout; without an editor the failure is reported as any other.</summary>
    private void TellEditorOrReport(string reason, int code)
    {
        if (Engine.Find("/Edit_Canvas")?.GetComponent<Editor.EditUIManager>() is { IsDestroyed: false } editor)
            editor.Node.SendMessage("editEntryRefused", reason);
        else
            httpErrorAlert(code);
    }

    public static string EntryFailedText(int code) => "通信エラーが発生しました。(" + code + ")";

    /// <summary>What the author is told of a submission that was not taken: the server's own reason where it gave one.</summary>
    private static string EntryRefusalReason(Reply reply, int code)
    {
        if (reply.TimedOut) return "サーバーから応答がありませんでした。";
        switch (reply.Status)
        {
            case 429: return "送信が続いています。\n少し待ってから\nもう一度クリアしてください。";
            case 503: return "サーバーが混み合っています。\n少し待ってから\nもう一度クリアしてください。";
            case 422:
            case 400:
                return "ステージを確認できませんでした\n(" + ServerReason(reply.Body) + ")";
            default:
                return EntryFailedText(code);
        }
    }

    private static string ServerReason(string? body)
    {
        if (string.IsNullOrEmpty(body)) return "理由不明";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(body.Trim().TrimStart('[').TrimEnd(']'));
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("error", out var e) && e.GetString() is { Length: > 0 } text)
                return text.Length > 120 ? text[..120] : text;
        }
        catch (System.Text.Json.JsonException) { }
        return "理由不明";
    }
}
