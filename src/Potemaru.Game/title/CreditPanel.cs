/*
 * Shows and hides the credits popup and opens the credited pages through the host's app services.
 * The node starts hidden because creation itself runs the close path.
 */
using Potemaru.Platform.Scene;
using Potemaru.Game.Net;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Services;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

/// <summary>The credits popup on "Popup_Canvas/CreditPanel"; hidden until opened.</summary>
public sealed class CreditPanel : Component
{
    public const string ImagePath = "Popup_Canvas/CreditPanel/Image";

    /// <summary>The two credited parties' pages (settings; the maker's site by default).</summary>
    public static string PelmoUrl { get; set; } = NV_Public.SNS_SITE_TOP_URL;
    /// <summary>
    /// Read at the moment of the press, so an address assigned later applies from the next press
    /// on.
    /// </summary>
    public static string ZandorUrl { get; set; } = NV_Public.SNS_SITE_TOP_URL;

    protected override void OnCreate() => ClosePanel();

    public void viewCredit()
    {
        Node.SetActive(true);
        var image = Engine.Find(ImagePath) ?? throw new InvalidOperationException("CreditPanel: no " + ImagePath);
        NV_Script.uGuiPopAnimation(UiRect.Of(image));
    }

    public void ClosePanel() => Node.SetActive(false);

    public void onClickPelmo() => Open(PelmoUrl);

    public void onClickZandor() => Open(ZandorUrl);

    /// <summary>
    /// A host without app services makes the press do nothing, with no log entry.
    /// </summary>
    private void Open(string url) => Engine.Services.Get<IAppServices>()?.OpenUrl(url);
}
