using Potemaru.Platform.Scene;
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Platform.Services;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

/// <summary>
/// The title and account layer's controller on "NV_Canvas". This file holds its state, its creation
/// and the title flow (maintenance check, sign-up or returning user, the loading cover); the lists,
/// the menu and the posting are in the other partial files.
/// </summary>
public partial class NV_Canvas : Component
{
    /// <summary>Seconds the loading cover stays at least after the maintenance check (and before sign-up shows).</summary>
    public const float MinimumCoverSeconds = 2.5f;

    /// <summary>Whether every start is a first run; the shipped value is <see cref="NV_Public.IS_REWRITE"/>. Tests set it.</summary>
    internal static bool IsRewrite { get; set; } = NV_Public.IS_REWRITE;

    internal HttpRequestManager? httpManager;
    internal Node? signupView;
    internal NV_SignUp? signClass;
    internal Node? recomView;
    internal Node? contents;
    internal Node? rankingView;
    internal Node? reviewPanel;
    internal Node? alertPanel;
    internal NV_Alert? alertClass;
    internal Node? menuPopup;
    internal Button? returnHomeBtn;
    internal ScrollButton? scrollBtn;
    internal RankScrollButton? rankScrollBtn;
    internal AudioController? audiocon;
    internal bool bgmFlag = true;
    internal Text? bgmBtnTxt;
    internal Node? creditPanel;
    public Node? backgroudGrayPanel;
    public Node? loadingNowPanel;
    internal bool isTextEnd;
    internal bool isTimeEnd;
    internal bool isLoadApp;

    private ISettingsStore? _settings;

    protected override void OnCreate()
    {
        var user = UserDataSingleton.Instance;
        user.gameid = NV_Public.GAME_ID;
        httpManager = Node.AddComponent<HttpRequestManager>();
        _settings = Engine.Services.Get<ISettingsStore>();
        if (_settings is null)
        {
            Engine.Log("NV_Canvas: no stored settings; the user is kept for this run only");
            _settings = new MemorySettings();
        }
        if (IsRewrite)
        {
            _settings.DeleteKey(UserDataSingleton.USER_ID_KEY);
            // The token belongs to the id it was issued for.
            _settings.DeleteKey(UserDataSingleton.USER_TOKEN_KEY);
        }

        signupView = Require("NV_Canvas/SIGNUPASSET Panel");
        signupView.SetActive(false);
        signClass = signupView.GetComponent<NV_SignUp>() ?? throw Missing("NV_SignUp on " + signupView.Path);
        recomView = Require("NV_Canvas/APPASSET ScrollView");
        recomView.SetActive(false);
        backgroudGrayPanel = Require("NV_Canvas/BackgroudGrayPanel");
        backgroudGrayPanel.SetActive(false);
        loadingNowPanel = Require("NV_Canvas/LoadingNowPanel");
        contents = Require("NV_Canvas/RANKASSET ScrollView/Viewport/Content");
        rankingView = Require("NV_Canvas/RANKASSET ScrollView");
        rankingView.SetActive(false);
        reviewPanel = Require("NV_Canvas/ReviewPanel");
        reviewPanel.SetActive(false);
        alertPanel = Require("NV_Canvas/AlertPanel");
        alertClass = alertPanel.AddComponent<NV_Alert>();
        alertPanel.SetActive(false);

        audiocon = Require(AudioController.NodePath).GetComponent<AudioController>() ?? throw Missing("AudioController on BGM");
        ApplyMusicSwitch();
        bgmBtnTxt = Require(MenuPath + "/Button_BGM/Text").GetComponent<Text>() ?? throw Missing("the music caption");
        bgmBtnTxt.Value = BgmOnCaption;

        returnHomeBtn = Require(MenuPath + "/Button_return").GetComponent<Button>() ?? throw Missing("the return-home button");
        menuPopup = Require(MenuPath);
        menuPopup.SetActive(false);

        httpManager.PostMaintenance();
    }

    // The request engine reports failures to the play controller above it; this layer is its own
    // root, so it is pointed at the controller once the whole scene exists.
    protected override void OnStart()
    {
        if (httpManager is not null)
            httpManager.gm ??= Engine.Find(PlayControllerPath)?.GetComponent<GameManager>();
    }

    internal const string PlayControllerPath = "/GameSceneObject";
    internal const string ShellPath = "/LauchShellNode";

    private ISettingsStore Settings => _settings!;

    private Node Require(string path) => Engine.Find(path) ?? throw Missing("the node " + path);

    private static InvalidOperationException Missing(string what) => new("NV_Canvas: the scene has no " + what + ".");

    // ---- server replies ----

    /// <summary>The server is not under maintenance: a new user signs up, a known one is restored.</summary>
    public void NoMaintenance()
    {
        if (!Settings.HasKey(UserDataSingleton.USER_ID_KEY))
        {
            Invoke(nameof(SetSignUp), MinimumCoverSeconds);
            return;
        }
        if (signupView is not null)
        {
            signupView.Destroy();
            signupView = null;
            signClass = null;
        }
        Invoke(nameof(SetTimeEnd), MinimumCoverSeconds);
        var user = UserDataSingleton.Instance;
        user.uid = Settings.GetInt(UserDataSingleton.USER_ID_KEY);
        user.name = Settings.GetString(UserDataSingleton.USER_NAME_KEY);
        user.token = Settings.GetString(UserDataSingleton.USER_TOKEN_KEY);
        httpManager?.PostUpDataScoreExecute(user.gameid ?? NV_Public.GAME_ID, Decimal(user.uid), "0", "TITLE");
    }

    public void SetSignUp()
    {
        signClass?.setFunc(callbackSignUp);
        loadingNowPanel?.SetActive(false);
        backgroudGrayPanel?.SetActive(true);
        signupView?.SetActive(true);
    }

    /// <summary>The sign-up dialog accepted <paramref name="msg"/> as the user's name.</summary>
    public void callbackSignUp(string msg)
    {
        UserDataSingleton.Instance.name = msg;
        Settings.SetString(UserDataSingleton.USER_NAME_KEY, msg);
        httpManager?.PostNewUserRegisterExecute();
        signupView?.SetActive(false);
    }

    public void setUserData(UserData userdata)
    {
        Engine.Log(userdata.name ?? "");
        if (Settings.HasKey(UserDataSingleton.USER_ID_KEY)) return;
        // The id goes last: its presence alone marks a registered user, so it must never stand without the rest.
        Settings.SetString(UserDataSingleton.USER_TOKEN_KEY, userdata.token ?? "");
        Settings.SetString(UserDataSingleton.USER_NAME_KEY, userdata.name ?? "");
        Settings.SetInt(UserDataSingleton.USER_ID_KEY, userdata.uid);
        var user = UserDataSingleton.Instance;
        user.uid = userdata.uid;
        user.name = userdata.name;
        user.bestScore = userdata.best_score;
        if (!string.IsNullOrEmpty(userdata.token)) user.token = userdata.token;
        Engine.Log("新規ユーザー");
        httpManager?.PostSetInfoDataExecute(Decimal(userdata.uid), NV_Public.GAME_ID, NV_Public.ITEM_JSON);
        backgroudGrayPanel?.SetActive(false);
    }

    public void setUpdatData(UpData updata)
    {
        var user = UserDataSingleton.Instance;
        user.bestScore = updata.best_score;
        user.nowStage = updata.best_score + 1;
        Engine.Log("既存ユーザー");
        httpManager?.PostInfoDataExecute();
    }

    public void setInfoData(InfoData infodata)
    {
        Engine.Log(Decimal(infodata.examplePt));
        UserDataSingleton.Instance.kamigoPt = infodata.examplePt;
        isTextEnd = true;
        if (isTimeEnd) TitleReadyGo();
    }

    public void SetTimeEnd()
    {
        isTimeEnd = true;
        if (isTextEnd) TitleReadyGo();
    }

    public void TitleReadyGo() => loadingNowPanel?.SetActive(false);

    /// <summary>Asks for the user's info data again; nothing in the game calls it.</summary>
    public void InitializText() => httpManager?.PostInfoDataExecute();

    // ---- alert ----

    public void viewAlert(string title, string detail)
    {
        backgroudGrayPanel?.SetActive(true);
        alertPanel?.SetActive(true);
        alertClass?.viewAlert(title, detail);
    }

    public void closeAlertPanel()
    {
        alertPanel?.SetActive(false);
        backgroudGrayPanel?.SetActive(false);
    }

    /// <summary>A sample alert; nothing in the game calls it.</summary>
    public void aaa() => viewAlert("確認してください！", "あああああ¥nあああああ¥nあああああ¥nあああああ");

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
