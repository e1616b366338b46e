using System.Numerics;
using Potemaru.Game.Ads;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;

namespace Potemaru.Game.Play;

// The reset: the screen fades from black and the character stands at its start again. Every tenth
// reset of a stage offers a rewarded video whose reward is the hint: the author's own clearing shot.
public partial class GameManager
{
    public const string AdOfferText =
        "広告をみるといい事があるよ！\n\nステージをクリアしてくれたり、\n飛ばす方向のヒントを\n教えてくれるよ！\n\n広告をみますか？";

    public const string HintOnText = "ステージクリア、ヒントモード\nになりました。";

    /// <summary>A hint shot still short of the goal after this many frames (20 s) gives the reset back.</summary>
    public const int HintGiveUpFrames = 20 * 60;

    // A hint shot in flight, and for how many frames; see HintWatch.
    internal bool hintInFlight;
    internal int hintFrames;

    /// <summary>The reset control.</summary>
    public void ResetGame()
    {
        if (!isShotEnd) return;
        bool offered = false;
        resetGameCounter++;
        if (resetGameCounter == Game_Public.RESET_MAX_COUNT_ADS && !editTryMode)
        {
            var ads = AdsSingleton.Instance;
            if (ads.RewardedVideo.CanShow())
            {
                ads.setFunc(adsComplateCallBack);
                ads.setCloseFunc(adsCallBack);
                ads.setAdClickFunc(adsCallBack);
                noticePanel?.setFunc(viewAds);
                noticePanel?.setFunc2(cancelAds);
                noticePanel?.viewPanel(AdOfferText, "はい", "いいえ");
                allEnableFlag = true;
                offered = true;
            }
        }
        if (resetGameCounter == Game_Public.RESET_MAX_COUNT_ADS) resetGameCounter = 0;
        // The reset control's own press set the block, and its release came while no shot could be
        // thrown; without lifting it here the player's next drag would throw nothing. The offer keeps
        // the block, waiting for its answer.
        allEnableFlag = offered;
        xFlag = false;

        if (goalimageTop is not null) goalimageTop.Enabled = false;
        if (resetViewPanel is not null)
        {
            resetViewPanel.SetActive(true);
            var image = resetViewPanel.GetComponent<Platform.UI.Image>();
            if (image is not null) image.Color = Color.Black;
            if (resetViewPanelController is not null) resetViewPanelController.isFadeIn = true;
        }
        if (_target is not null)
        {
            _target.LocalRotation = 0f;
            _target.SetActive(true);
            _target.Position = new Vector3(unchiInitialPos, _target.Position.Z);
            if (rd_target is not null)
            {
                rd_target.BodyType = BodyType.Static;
                rd_target.Teleport(unchiInitialPos, 0f);
            }
        }
        isReset = true;
        EventSystemController.isInputEnable = false;
        isShotEnd = false;
    }

    public void ResetGameFadeComplete()
    {
        resetViewPanel?.SetActive(false);
        EventSystemController.isInputEnable = true;
        if (goalimageTop is not null) goalimageTop.Enabled = true;
    }

    public void viewAds() => AdsSingleton.Instance.ShowReward();

    public void cancelAds()
    {
        Engine.Log("キャンセルされました");
        // The "いいえ" release itself must not lift the block that xFlag now asks the next release to lift.
        ConsumeRelease();
        EventSystemController.isInputEnable = true;
        if (goalimageTop is not null) goalimageTop.Enabled = true;
        xFlag = true;
    }

    /// <summary>The video was closed or clicked: nothing of the offer may stay in the way.</summary>
    public void adsCallBack(string zoneId)
    {
        allEnableFlag = false;
        EventSystemController.isInputEnable = true;
        if (goalimageTop is not null) goalimageTop.Enabled = true;
    }

    /// <summary>The video finished (a skipped one earns the hint too).</summary>
    public void adsComplateCallBack(string zoneId, int playtime, bool skipped, string rewardParam)
    {
        noticePanel?.setFunc(adsComplateNotice);
        noticePanel?.viewPanel(HintOnText, "OK", null);
    }

    public void adsComplateNotice()
    {
        allEnableFlag = false;
        AnswerModeFlag = true;
    }

    /// <summary>
    /// A hint shot that comes to rest short of the goal, or is still flying after 20 s, gives the
    /// reset back: otherwise the player would be left with no shot and no reset.
    /// </summary>
    private void HintWatch()
    {
        if (!hintInFlight) return;
        if (_target is null || !_target.ActiveInHierarchy || rd_target is null)
        {
            hintInFlight = false;
            return;
        }
        hintFrames++;
        bool resting = rd_target.BodyType == BodyType.Dynamic && !rd_target.IsAwake;
        if (!resting && hintFrames < HintGiveUpFrames) return;
        hintInFlight = false;
        isShotEnd = true;
    }
}
