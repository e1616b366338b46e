using Potemaru.Platform.Scene;
using System.Globalization;
using Potemaru.Game.Net;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Services;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

// The settings menu, the music switch, the credits, the review prompt and posting.
public partial class NV_Canvas
{
    public const string MenuPath = "Popup_Canvas/MenuPopupPanel";
    public const string BgmOnCaption = "BGM ON";
    public const string BgmOffCaption = "BGM OFF";

    // The controls that pop when the menu opens, in the order they pop.
    private static readonly string[] MenuPopParts = ["/Image", "/Button_BGM", "/Button_share", "/Button_spsk", "/Button_x"];

    public void viewSettingPopup_title() => ViewSettingPopup(fromGame: false);

    public void viewSettingPopup_game() => ViewSettingPopup(fromGame: true);

    private void ViewSettingPopup(bool fromGame)
    {
        menuPopup?.SetActive(true);
        foreach (var part in MenuPopParts)
            NV_Script.uGuiPopAnimation(UiRect.Of(Require(MenuPath + part)));
        returnHomeBtn?.Node.SetActive(fromGame);
        SetLabel(MenuPath + "/UID_Text", UserDataSingleton.Instance.uid.ToString(CultureInfo.InvariantCulture));
    }

    public void hiddenSettingPopup() => menuPopup?.SetActive(false);

    /// <summary>
    /// The menu's return-home control, shown during play: leaves play the way the no-more-stages
    /// path does (the play controller's exit, the shell's return to the title, the menu closed).
    /// </summary>
    public void pushReturnHome()
    {
        Require(PlayControllerPath).SendMessage("gameExit");
        Require(ShellPath).SendMessage("returnHome");
        hiddenSettingPopup();
    }

    /// <summary>The music switch: while <see cref="bgmFlag"/> is true the music is muted and the caption offers "BGM ON".</summary>
    public void pushBGM()
    {
        bgmFlag = !bgmFlag;
        bgmBtnTxt = Require(MenuPath + "/Button_BGM/Text").GetComponent<Text>();
        if (bgmBtnTxt is not null) bgmBtnTxt.Value = bgmFlag ? BgmOnCaption : BgmOffCaption;
        audiocon = Require(AudioController.NodePath).GetComponent<AudioController>();
        ApplyMusicSwitch();
    }

    private void ApplyMusicSwitch()
    {
        audiocon?.OnOffBGM(bgmFlag);
        // One switch for all sound: the effects follow the music.
        Engine.Sounds.Muted = bgmFlag;
    }

    /// <summary>Closes the credits (the scene has one credits panel).</summary>
    public void pushCredit()
    {
        creditPanel = Require("Popup_Canvas/CreditPanel");
        creditPanel.SetActive(false);
    }

    public void ViewReviewPanel()
    {
        backgroudGrayPanel?.SetActive(true);
        reviewPanel?.SetActive(true);
    }

    public void hiddenReviewPanel()
    {
        reviewPanel?.SetActive(false);
        backgroudGrayPanel?.SetActive(false);
    }

    /// <summary>The review prompt's button: closes the prompt, opens nothing.</summary>
    public void pushUserReview() => hiddenReviewPanel();

    public void pushTwitter() => Open(SnsPost.TwitterAddress());

    public void pushLINE() => Open(SnsPost.LineAddress());

    private void Open(string url)
    {
        var app = Engine.Services.Get<IAppServices>();
        if (app is null) Engine.Log("no app services to open " + url);
        else app.OpenUrl(url);
    }
}
