namespace Potemaru.Game.Net;

// The score server's reply records, filled by member name from one JSON object each.

/// <summary>The registration reply.</summary>
public class UserData
{
    public int uid;
    public string? name;
    public int best_score;

    /// <summary>The account's secret; the manager copies it into <see cref="UserDataSingleton.token"/>.</summary>
    public string? token;
}

/// <summary>The score-update reply.</summary>
public class UpData
{
    /// <summary>The server's flag (the best score went up). Not used by the client.</summary>
    public bool update_flag;
    public int best_score;
}

/// <summary>The user's info record.</summary>
public class InfoData
{
    public int examplePt;
}

/// <summary>One ranking row.</summary>
public class DataRankingApp
{
    public int best_score;
    public string? name;

    /// <summary>Not used by the client.</summary>
    public string? info;
}

/// <summary>One recommended app.</summary>
public class DataRecommendApp
{
    /// <summary>The app's id on the server. Not used by the client.</summary>
    public int sp_game_id = 1;

    /// <summary>Name of the app's icon on the server, without extension.</summary>
    public string? icon_path;

    /// <summary>The link opened for the app; "no" means the app has none and is not listed.</summary>
    public string? url_and;

    /// <summary>Not used by the client.</summary>
    public string? url_ios;

    public string? title_txt;
    public string? detail_txt;
}

/// <summary>The reply to a stage submission. Decoded, not used.</summary>
public class EditStageEntryDetails
{
    public int sid;
    public string? name;
}
