using Potemaru.Platform.Scene;
using System.Collections;
using Potemaru.Game.Net;
using Potemaru.Platform.Services;

namespace Potemaru.Game.Ads;

/// <summary>
/// Shares the game's title, a recommendation line with the store link and a picture shipped with the
/// app: the picture is copied to the cache folder as "shareimage.png" and handed to the share sheet.
/// </summary>
public sealed class Sample : Component
{
    public const string Recommendation = "このアプリが面白い！";
    public const string PictureName = "unchi1.png";
    public const string SharedFileName = "shareimage.png";

    /// <summary>The app's store page (a setting).</summary>
    public static string StoreUrl { get; set; } = "https://potemaru.example/apps/potemaru-world";

    public void OnShareClick()
    {
        var app = Engine.Services.Get<IAppServices>();
        if (app is null)
        {
            Engine.Log("share: no app services");
            return;
        }
        StartTask(Share(NV_Public.GAME_TITLE_NAME, Recommendation + "\n" + StoreUrl, Path.Combine(app.StreamingAssetsPath, PictureName)));
    }

    /// <summary>Reads the picture, writes it to the cache, then opens the share sheet with the text, the url text and the file.</summary>
    public IEnumerator Share(string text, string url, string streamAssetsImagePath)
    {
        var web = Engine.Services.Get<IWebTransfer>();
        var app = Engine.Services.Get<IAppServices>();
        if (web is null || app is null) yield break;
        var read = web.ReadShippedFile(streamAssetsImagePath);
        while (!read.IsDone) yield return null;
        string? written = null;
        // A picture that cannot be read is left out rather than shared as an empty file.
        if (read.Error is { } error) Engine.Log("share: picture not read: " + error);
        else
        {
            string path = app.TemporaryCachePath + "/" + SharedFileName;
            if (app.WriteAllBytes(path, read.Bytes)) written = path;
        }
        var sheet = Engine.Find("Popup_Canvas/" + SharePanel.NodeName)?.GetComponent<IShareSheet>();
        if (sheet is null) Engine.Log("share: no share sheet in the scene");
        else sheet.Share(text, url, written);
    }
}
