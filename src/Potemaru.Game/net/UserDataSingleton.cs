namespace Potemaru.Game.Net;

/// <summary>
/// The one in-memory record of the current user and of the stage progress, for the whole process.
/// It never writes itself to storage: the title layer keeps the user in the stored settings under
/// <see cref="USER_ID_KEY"/>, <see cref="USER_NAME_KEY"/> and <see cref="USER_TOKEN_KEY"/> and copies
/// them in at start. Main thread only.
/// </summary>
public sealed class UserDataSingleton
{
    /// <summary>Stored setting of the user's id (integer).</summary>
    public const string USER_ID_KEY = "userId";

    /// <summary>Stored setting of the user's name (text).</summary>
    public const string USER_NAME_KEY = "userName";

    /// <summary>Stored setting of the account token the server gave at registration (text); it must be kept with the id.</summary>
    public const string USER_TOKEN_KEY = "userToken";

    private static UserDataSingleton? s_instance;

    /// <summary>Where the creation line goes; the host may point it at its log before first use.</summary>
    public static Action<string> Log { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>The process-wide instance, created on first use.</summary>
    public static UserDataSingleton Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = new UserDataSingleton();
                Log("Create UserDataSingleton instance.");
            }
            return s_instance;
        }
    }

    private UserDataSingleton() { }

    /// <summary>The user's display name.</summary>
    public string? name;

    /// <summary>The id the server assigned at registration.</summary>
    public int uid;

    /// <summary>The highest stage the user has cleared on the server; 0 for none.</summary>
    public int bestScore;

    /// <summary>The game's id on the server, copied from <see cref="NV_Public.GAME_ID"/> by the title.</summary>
    public string? gameid;

    /// <summary>The examplePt value of the user's info record. Written, never read.</summary>
    public int kamigoPt;

    /// <summary>The stage being played, which is also the stage asked from the server.</summary>
    public int nowStage;

    /// <summary>The number of stages on the server.</summary>
    public int allStageNum;

    /// <summary>
    /// The account's secret, sent with every write. The registration reply sets it; the title stores
    /// it as <see cref="USER_TOKEN_KEY"/> and restores it for a known user. Never logged or shown.
    /// </summary>
    public string? token;

    public void setName(string? value) => name = value;
    public void setUid(int value) => uid = value;
    public void setBestScore(int value) => bestScore = value;
    public void setGameId(string? value) => gameid = value;
    public void setKamigoPt(int value) => kamigoPt = value;
    public void setNowStage(int value) => nowStage = value;
    public void setAllStageNum(int value) => allStageNum = value;
    public void setToken(string? value) => token = value;
}
