namespace Potemaru.Game.Net;

/// <summary>
/// The title and account layer's constant settings. The server root is a deployment setting: the
/// host calls <see cref="Configure"/> before the scene is built, and the addresses are fixed at the
/// first read of any of them; they never change while the app runs.
/// </summary>
public static class NV_Public
{
    /// <summary>Server root used when the host configures none: the score server run by hand on this machine.</summary>
    public const string DEFAULT_SERVER_ROOT = "http://127.0.0.1:5117";

    public const string GAME_ID = "gm4711";

    /// <summary>A new user's info record, written once after registration.</summary>
    public const string ITEM_JSON = "{ \"examplePt\":0}";

    public const string GAME_TITLE_NAME = "ぽてまるワールド";

    // The switches are read-only fields rather than constants so that tests of either branch compile without warnings.

    /// <summary>True: the title deletes the stored "userId" at every start, so sign-up runs again.</summary>
    public static readonly bool IS_REWRITE = false;

    /// <summary>True: cleared stages and built stages are sent to the server, and play starts from the best stage.</summary>
    public static readonly bool IS_HTTP_DEBUG = true;

    /// <summary>Written after a score (a best cleared stage number).</summary>
    public const string UNIT = "ステージクリア";

    /// <summary>Rows built in the ranking list.</summary>
    public const int BUTTON_COUNT = 19;

    public static string PUBLIC_URL => Table.PUBLIC_URL;
    public static string RECOMM_APP_URL => Table.RECOMM_APP_URL;
    public static string RANK_URL => Table.RANK_URL;
    public static string NEW_USER_REGISTER_URL => Table.NEW_USER_REGISTER_URL;
    public static string UPDATA_SCORE_URL => Table.UPDATA_SCORE_URL;
    public static string GET_INFO_DATA_URL => Table.GET_INFO_DATA_URL;
    public static string SET_INFO_DATA_URL => Table.SET_INFO_DATA_URL;
    public static string GET_MAINTENANCE_URL => Table.GET_MAINTENANCE_URL;
    public static string GET_BARRIER_DATA_URL => Table.GET_BARRIER_DATA_URL;
    public static string SET_BARRIER_DATA_URL => Table.SET_BARRIER_DATA_URL;
    public static string GET_STAGE_NUMBER_URL => Table.GET_STAGE_NUMBER_URL;

    /// <summary>True: the rewarded-video service starts in test mode.</summary>
    public static readonly bool ADS_DEBUG = false;

    public const string MY_TEST_DEVICE = "3f9a1c7e52b84d06a1e9c4b27d5f8e30";
    public const string RewardMediaId = "m8c2e5a91f3b74d60e8a2c5f17b9d4e63";
    public const string SDK_BANNER_UNIT_ID = "pub-potemaru-4711000000000001/4711000001";
    public const string SDK_INSTI_UNIT_ID = "pub-potemaru-4711000000000001/4711000002";

    public const string SNS_POST_TEXT = "これいいぞ！";
    public const string SNS_HASHTAG = "game name";

    /// <summary>The site's top page, posted under the text: the server root itself.</summary>
    public static string SNS_SITE_TOP_URL => Table.Root;

    /// <summary>The server root (scheme and host, no trailing slash); the recommended apps' icons are below it.</summary>
    public static string SERVER_ROOT => Table.Root;

    private static readonly object Gate = new();
    private static string? s_configuredRoot;
    private static Addresses? s_table;

    /// <summary>
    /// Sets the server root ("http://127.0.0.1:40123", "https://scores.example"); a trailing slash is
    /// dropped. Call it before the scene is built: once an address has been read the root is fixed,
    /// and configuring another one then throws.
    /// </summary>
    public static void Configure(string serverRoot)
    {
        string root = NormalizeRoot(serverRoot);
        lock (Gate)
        {
            if (s_table is not null && s_table.Root != root)
                throw new InvalidOperationException($"The server root is already fixed at {s_table.Root}; configure it before the scene is built.");
            s_configuredRoot = root;
        }
    }

    /// <summary>Re-points a table that is already in use; only tests that start their own server do this.</summary>
    internal static void ConfigureForTests(string serverRoot)
    {
        string root = NormalizeRoot(serverRoot);
        lock (Gate)
        {
            s_configuredRoot = root;
            s_table = new Addresses(root);
        }
    }

    private static Addresses Table
    {
        get
        {
            var table = Volatile.Read(ref s_table);
            if (table is not null) return table;
            lock (Gate) return s_table ??= new Addresses(s_configuredRoot ?? DEFAULT_SERVER_ROOT);
        }
    }

    private static string NormalizeRoot(string serverRoot)
    {
        ArgumentNullException.ThrowIfNull(serverRoot);
        string root = serverRoot.Trim().TrimEnd('/');
        if (!Uri.TryCreate(root, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"A server root is an http or https address without query, such as http://127.0.0.1:5117, not '{serverRoot}'.", nameof(serverRoot));
        return root;
    }

    /// <summary>Every address joined once from one root.</summary>
    private sealed class Addresses
    {
        public Addresses(string root)
        {
            Root = root;
            PUBLIC_URL = root + "/sp_app/kiwa_public_api/";
            RECOMM_APP_URL = PUBLIC_URL + "GetRecommendApp.php";
            RANK_URL = PUBLIC_URL + "GetRankingData.php";
            NEW_USER_REGISTER_URL = PUBLIC_URL + "Insert_NewUser_info.php";
            UPDATA_SCORE_URL = PUBLIC_URL + "UpdateScore.php";
            GET_INFO_DATA_URL = PUBLIC_URL + "GetInfoData.php";
            SET_INFO_DATA_URL = PUBLIC_URL + "SetInfoData.php";
            GET_MAINTENANCE_URL = PUBLIC_URL + "GetMaintenance.php";
            // The game's own folder sits beside the shared one, not inside it.
            GET_BARRIER_DATA_URL = root + "/sp_app/gm4711/GetBarrierData.php";
            SET_BARRIER_DATA_URL = root + "/sp_app/gm4711/Edit_Stage_Entry.php";
            GET_STAGE_NUMBER_URL = root + "/sp_app/gm4711/GetStageNum.php";
        }

        public readonly string Root;
        public readonly string PUBLIC_URL;
        public readonly string RECOMM_APP_URL;
        public readonly string RANK_URL;
        public readonly string NEW_USER_REGISTER_URL;
        public readonly string UPDATA_SCORE_URL;
        public readonly string GET_INFO_DATA_URL;
        public readonly string SET_INFO_DATA_URL;
        public readonly string GET_MAINTENANCE_URL;
        public readonly string GET_BARRIER_DATA_URL;
        public readonly string SET_BARRIER_DATA_URL;
        public readonly string GET_STAGE_NUMBER_URL;
    }
}
