using System.Globalization;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Widgets;

/// <summary>
/// The paged how-to popup on "Popup_Canvas/ExplanationPanel": one picture per page from a picture
/// folder, a title with the page number, and one button that turns the page or, on the last page,
/// closes the panel and reports completion.
/// </summary>
public sealed class ExplanationPanel : Component
{
    public const string PanelPath = "Popup_Canvas/ExplanationPanel";

    /// <summary>The button's caption while more pages follow.</summary>
    public const string NextCaption = "つぎへ";

    public const string LastCaption = "OK";

    public delegate void onComplete();

    private Text? title_txt;
    private string title_str = "";
    private Text? btn_txt;
    private Image? exp_image;
    private Sprite[]? imageList;
    private int allPageNum;
    private int pageNowCount = 1;
    private onComplete? _callback;
    private UiRect? _bg;

    internal int PageNow => pageNowCount;
    internal int PageCount => allPageNum;
    internal bool HasCallback => _callback is not null;

    protected override void OnCreate()
    {
        var engine = Engine;
        title_txt = WidgetPaths.Require<Text>(engine, PanelPath + "/title_txt");
        btn_txt = WidgetPaths.Require<Text>(engine, PanelPath + "/Button/Text");
        exp_image = WidgetPaths.Require<Image>(engine, PanelPath + "/exp_Image");
        _bg = WidgetPaths.Require<UiRect>(engine, PanelPath + "/bg_Image");
        WidgetPaths.Require<Button>(engine, PanelPath + "/Button").OnClick.AddListener(pushNextButton);
        hiddenExpPanel();
    }

    public void setCompleteFunc(onComplete callback) => _callback = callback;

    /// <summary>Loads every picture of "Images/" + folder in file-name order and shows page 1.</summary>
    public void SetImages(string title, string folderName)
    {
        var pictures = Engine.Resources.LoadAllPictures("Images/" + folderName);
        if (pictures.Count == 0) Engine.Log("How-to pictures not found: Images/" + folderName);
        imageList = new Sprite[pictures.Count];
        for (int i = 0; i < pictures.Count; i++) imageList[i] = new Sprite(pictures[i]);
        title_str = title;
        allPageNum = imageList.Length;
        title_txt!.Value = title + " 1";
        ShowPicture(0);
        // The caption follows the pages of this showing, not the last page of an earlier one.
        btn_txt!.Value = allPageNum > 1 ? NextCaption : LastCaption;
        Node.SetActive(true);
        NV_Script.uGuiPopAnimation(_bg!);
    }

    public void pushNextButton()
    {
        // Also closes a showing with no pictures, which has no page to turn to.
        if (pageNowCount >= allPageNum)
        {
            hiddenExpPanel();
            initData();
            return;
        }
        pageNowCount += 1;
        title_txt!.Value = title_str + " " + pageNowCount.ToString(CultureInfo.InvariantCulture);
        ShowPicture(pageNowCount - 1);
        if (pageNowCount == allPageNum) btn_txt!.Value = LastCaption;
    }

    /// <summary>Hides the panel and calls a stored completion callback, keeping it and the pages.</summary>
    public void hiddenExpPanel()
    {
        Node.SetActive(false);
        _callback?.Invoke();
    }

    public void initData()
    {
        imageList = null;
        allPageNum = 0;
        pageNowCount = 1;
        _callback = null;
        title_str = "";
    }

    private void ShowPicture(int index)
    {
        var sprite = imageList is { } list && index < list.Length ? list[index] : null;
        exp_image!.Sprite = sprite;
        // An image without a sprite would draw as a white block.
        exp_image.Enabled = sprite is not null;
    }
}
