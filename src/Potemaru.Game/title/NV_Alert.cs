/*
 * Writes a title and a message into the alert panel's two labels. NV_Canvas adds this component to
 * the panel and activates the panel before passing the text.
 */
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

/// <summary>A titled message panel on "NV_Canvas/AlertPanel"; the title controller shows and hides it.</summary>
public sealed class NV_Alert : Component
{
    internal Text? titleTxt;
    internal Text? detailTxt;

    protected override void OnCreate()
    {
        titleTxt = Label("AlertPanel/TitleTxt");
        detailTxt = Label("AlertPanel/DetailText");
    }

    private Text Label(string path) =>
        Engine.Find(path)?.GetComponent<Text>() ?? throw new InvalidOperationException("NV_Alert: no label at " + path);

    public void viewAlert(string title, string detail)
    {
        // Until OnCreate has found the labels they are null, and the text is dropped silently.
        if (titleTxt is not null) titleTxt.Value = title;
        if (detailTxt is not null) detailTxt.Value = detail;
    }
}
