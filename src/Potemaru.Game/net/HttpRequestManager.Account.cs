using System.Collections;

namespace Potemaru.Game.Net;

// The endpoints of the folder shared with the maker's other games: maintenance, registration,
// score, info record, ranking and recommended apps. Replies go to the title controller unless
// said otherwise.
public partial class HttpRequestManager
{
    /// <summary>Is the server under maintenance? "NoMaintenance" to the title, or "PerformMaintenance" with the end time to "GameSceneObject".</summary>
    public void PostMaintenance() =>
        StartTask(HttpPostMaintenance(NV_Public.GET_MAINTENANCE_URL, Form(("game_id", UserDataSingleton.Instance.gameid))));

    /// <summary>Registers <see cref="UserDataSingleton.name"/>; "setUserData" with the <see cref="UserData"/> to the title.</summary>
    public void PostNewUserRegisterExecute()
    {
        var user = UserDataSingleton.Instance;
        StartTask(HttpUserRegisterPost(NV_Public.NEW_USER_REGISTER_URL, Form(("game_id", user.gameid), ("name", user.name))));
    }

    /// <summary>Reports a cleared stage or reads the best; with the view "TITLE" the <see cref="UpData"/> goes to the title as "setUpdatData".</summary>
    public void PostUpDataScoreExecute(string _game_id, string _uid, string _score, string _view)
    {
        currntVireMode = _view;
        StartTask(HttpUpDataScorePost(NV_Public.UPDATA_SCORE_URL,
            WithToken(Form(("game_id", _game_id), ("uid", _uid), ("update_score", _score)))));
    }

    /// <summary>Reads the user's info record; "setInfoData" with the <see cref="InfoData"/> to the title.</summary>
    public void PostInfoDataExecute()
    {
        var user = UserDataSingleton.Instance;
        StartTask(HttpInfoDataPost(NV_Public.GET_INFO_DATA_URL,
            WithToken(Form(("game_id", user.gameid), ("uid", Decimal(user.uid))))));
    }

    /// <summary>Writes the user's info record (a JSON object as text); the reply is not read.</summary>
    public void PostSetInfoDataExecute(string uid, string gameid, string info) =>
        StartTask(HttpSetInfoDataPost(NV_Public.SET_INFO_DATA_URL,
            WithToken(Form(("game_id", gameid), ("uid", uid), ("update_info", info)))));

    /// <summary>The ranking; "endRankingHttp" with the whole <see cref="rankData"/> to the title.</summary>
    public void PostRankingExecute() =>
        StartTask(HttpRankingPost(NV_Public.RANK_URL, Form(("game_id", UserDataSingleton.Instance.gameid))));

    /// <summary>The recommended apps; "endHttp" with the whole <see cref="recomData"/> to the title.</summary>
    public void PostRecommendExecute() =>
        StartTask(HttpPost(NV_Public.RECOMM_APP_URL, Form(("name", UserDataSingleton.Instance.name))));

    /// <summary>The recommended apps by GET, logged only; nothing in the game calls it.</summary>
    public void GetExecute() =>
        StartTask(HttpGet(NV_Public.RECOMM_APP_URL + "?name=" + Uri.EscapeDataString(UserDataSingleton.Instance.name ?? "")));

    private IEnumerator HttpPostMaintenance(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 11;
        var reply = new Reply();
        yield return Exchange(nameof(HttpPostMaintenance), code, url, form, reply);
        if (reply.Text is null) yield break;
        if (!ReplyFraming.TryCutObject(reply.Text, out string state, out string? why))
        {
            NotDecoded(nameof(HttpPostMaintenance), code, why);
            yield break;
        }
        if (state == "no")
            TitleController(nameof(HttpPostMaintenance))?.SendMessage("NoMaintenance");
        else
            Receiver(nameof(HttpPostMaintenance), "GameSceneObject")?.SendMessage("PerformMaintenance", state);
    }

    private IEnumerator HttpUserRegisterPost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 1;
        var reply = new Reply();
        yield return Exchange(nameof(HttpUserRegisterPost), code, url, form, reply);
        if (reply.Text is null) yield break;
        var data = new UserData();
        if (!ReplyFraming.TryDecodeObject(reply.Text, data, out string? why))
        {
            NotDecoded(nameof(HttpUserRegisterPost), code, why);
            yield break;
        }
        // Kept before the title hears of the user, so its first write already carries it.
        if (!string.IsNullOrEmpty(data.token)) UserDataSingleton.Instance.token = data.token;
        TitleController(nameof(HttpUserRegisterPost))?.SendMessage("setUserData", data);
    }

    private IEnumerator HttpUpDataScorePost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 2;
        var reply = new Reply();
        yield return Exchange(nameof(HttpUpDataScorePost), code, url, form, reply);
        if (reply.Text is null) yield break;
        var data = new UpData();
        if (!ReplyFraming.TryDecodeObject(reply.Text, data, out string? why))
        {
            NotDecoded(nameof(HttpUpDataScorePost), code, why);
            yield break;
        }
        // The tag of the score update started last decides, not this request's own.
        if (currntVireMode == "TITLE")
            TitleController(nameof(HttpUpDataScorePost))?.SendMessage("setUpdatData", data);
    }

    private IEnumerator HttpInfoDataPost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 6;
        var reply = new Reply();
        yield return Exchange(nameof(HttpInfoDataPost), code, url, form, reply);
        if (reply.Text is null) yield break;
        var data = new InfoData();
        if (!ReplyFraming.TryDecodeObject(reply.Text, data, out string? why))
        {
            NotDecoded(nameof(HttpInfoDataPost), code, why);
            yield break;
        }
        TitleController(nameof(HttpInfoDataPost))?.SendMessage("setInfoData", data);
    }

    private IEnumerator HttpSetInfoDataPost(string url, List<KeyValuePair<string, string>> form)
    {
        yield return Exchange(nameof(HttpSetInfoDataPost), 7, url, form, new Reply());
    }

    private IEnumerator HttpRankingPost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 5;
        var reply = new Reply();
        yield return Exchange(nameof(HttpRankingPost), code, url, form, reply);
        if (reply.Text is null) yield break;
        string? why;
        if (!ReplyFraming.TryRankingList(reply.Text, out string list, out why)
            || !ReplyFraming.TrySplitInto(list, rankData, out _, out why))
        {
            NotDecoded(nameof(HttpRankingPost), code, why);
            yield break;
        }
        TitleController(nameof(HttpRankingPost))?.SendMessage("endRankingHttp", rankData);
    }

    private IEnumerator HttpPost(string url, List<KeyValuePair<string, string>> form)
    {
        const int code = 3;
        var reply = new Reply();
        yield return Exchange(nameof(HttpPost), code, url, form, reply, logReplyFirst: true);
        if (reply.Text is null) yield break;
        string? why;
        if (!ReplyFraming.TryRecommendList(reply.Text, out string list, out why)
            || !ReplyFraming.TrySplitInto(list, recomData, out _, out why))
        {
            NotDecoded(nameof(HttpPost), code, why);
            yield break;
        }
        TitleController(nameof(HttpPost))?.SendMessage("endHttp", recomData);
    }

    private IEnumerator HttpGet(string url)
    {
        var reply = new Reply();
        yield return Exchange(nameof(HttpGet), 4, url, null, reply);
        if (reply.Text is not null) Engine.Log("HttpGet OK: " + reply.Text);
    }
}
