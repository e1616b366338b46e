using Potemaru.Platform.Scene;
using System.Collections;
using Potemaru.Game.Net;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Services;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

/// <summary>Builds the recommended-app rows on "NV_Canvas/APPASSET ScrollButton", with their icons from the server.</summary>
public sealed class ScrollButton : Component
{
    public const string ContentPath = "NV_Canvas/APPASSET ScrollView/Viewport/Content";
    public const string IconFolder = "/sp_app/public_api/images/recommendApp/";

    /// <summary>The most apps shown.</summary>
    public const int BUTTON_COUNT = 7;

    /// <summary>Icons are this many pixels square.</summary>
    public const int IconPixels = 100;

    /// <summary>The longest an icon download may take, in seconds.</summary>
    public const float IconTimeoutSeconds = 15f;

    /// <summary>The row template, by resource path.</summary>
    public string btnPref = "Prefabs/AppRow";

    public void setRecommendData(DataRecommendApp?[] recomData) => Start2(recomData);

    /// <summary>The slots from the last but one down to 1, highest first; slot 0 and the last slot are never shown.</summary>
    private void Start2(DataRecommendApp?[] recomData)
    {
        var content = Engine.Find(ContentPath) ?? throw new InvalidOperationException("ScrollButton: no " + ContentPath);
        int built = 0;
        float pitch = 0f;
        for (int slot = recomData.Length - 2; slot >= 1 && built < BUTTON_COUNT; slot--)
        {
            var app = recomData[slot];
            if (app is null || app.url_and == "no") continue;
            var row = ListRows.Place(Engine, btnPref, content);
            if (row is null) return;
            if (built == 0)
            {
                pitch = ListRows.Pitch(content, row);
                ListRows.SizeContent(content, pitch, BUTTON_COUNT);
            }
            var first = ListRows.FirstLabel(row);
            if (first is not null) first.Value = app.title_txt ?? "";
            ListRows.SetChildLabel(row, "Text2", app.detail_txt ?? "");
            string? url = app.url_and;
            row.GetComponent<Button>()?.OnClick.AddListener(() => WebLinks.Open(Engine, url));
            var image = row.Find("Image")?.GetComponent<Image>();
            if (image is not null) StartTask(ImageWWWStart(image, IconAddress(app.icon_path)));
            built++;
        }
        // Fewer apps than room for: the list scrolls no further than its last row.
        if (built > 0) ListRows.SizeContent(content, pitch, built);
    }

    /// <summary>The icon's address under the server root; the name is escaped, so it stays one path segment.</summary>
    public static string IconAddress(string? iconPath) =>
        NV_Public.SERVER_ROOT + IconFolder + Uri.EscapeDataString(iconPath ?? "") + ".png";

    /// <summary>Downloads the icon and shows it; a failed, missing or broken icon leaves the row's neutral picture.</summary>
    public IEnumerator ImageWWWStart(Image imageObj, string url)
    {
        var web = Engine.Services.Get<IWebTransfer>();
        if (web is null) yield break;
        var transfer = web.Download(url, TimeSpan.FromSeconds(IconTimeoutSeconds));
        while (!transfer.IsDone) yield return null;
        if (transfer.Error is { } error)
        {
            Engine.Log("icon not loaded: " + url + ": " + error);
            yield break;
        }
        var picture = Picture.FromPngBytes(url, transfer.Bytes);
        if (picture is null)
        {
            Engine.Log("icon not a picture: " + url);
            yield break;
        }
        if (imageObj.IsDestroyed) yield break;
        // A smaller picture is shown whole rather than cut past its edge.
        var rect = new PixelRect(0, 0, Math.Min(IconPixels, picture.Width), Math.Min(IconPixels, picture.Height));
        imageObj.Sprite = new Sprite(picture, rect, System.Numerics.Vector2.Zero);
        imageObj.Color = Color.White;
    }

    /// <summary>Opens an address; nothing in the game calls it.</summary>
    public void OnClick(string url) => WebLinks.Open(Engine, url);
}
