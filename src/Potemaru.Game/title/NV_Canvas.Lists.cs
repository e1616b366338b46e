/*
 * Opens the ranking and the recommended apps over a shared grey backdrop and hands the replies to
 * the builder components that make the rows. Opening shows the view at once and sends the request;
 * the rows follow with the reply. The ranking is requested on each opening and its rows are
 * destroyed on closing, while the apps are requested once and their view is only hidden.
 */
using Potemaru.Platform.Scene;
using System.Globalization;
using Potemaru.Game.Net;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Title;

// The ranking and the recommended apps: opening, closing and the replies that fill them.
public partial class NV_Canvas
{
    public const string RankingViewPath = "NV_Canvas/RANKASSET ScrollView";
    public const string RankingBuilderPath = "NV_Canvas/RANKASSET ScrollButton";
    public const string RecommendViewPath = "NV_Canvas/APPASSET ScrollView";
    public const string RecommendBuilderPath = "NV_Canvas/APPASSET ScrollButton";

    public void PushRanking()
    {
        backgroudGrayPanel?.SetActive(true);
        rankingView?.SetActive(true);
        httpManager?.PostRankingExecute();
        // The player's own line comes from local user data, so it is filled before the reply
        // arrives.
        var user = UserDataSingleton.Instance;
        SetLabel(RankingViewPath + "/nameTxt", user.name ?? "");
        SetLabel(RankingViewPath + "/scoreTxt", user.bestScore.ToString(CultureInfo.InvariantCulture) + NV_Public.UNIT);
    }

    public void endRankingHttp(DataRankingApp?[] rankData)
    {
        rankScrollBtn = Require(RankingBuilderPath).GetComponent<RankScrollButton>() ?? throw Missing("RankScrollButton");
        // The builder's method is found by its name as text, so renaming setRankingData means
        // changing this string too.
        rankScrollBtn.Node.SendMessage("setRankingData", rankData);
    }

    public void HiddenRanking()
    {
        if (contents is not null)
        {
            // The builder only appends, so rows left here would appear again above the next
            // reply's. Going from last to first keeps the remaining indexes valid even if Destroy
            // shrinks the list.
            var rows = contents.Children;
            for (int i = rows.Count - 1; i >= 0; i--) rows[i].Destroy();
        }
        Engine.Find(RankScrollButton.EmptyPath)?.SetActive(false);
        rankingView?.SetActive(false);
        backgroudGrayPanel?.SetActive(false);
    }

    public void PushRecommendApp()
    {
        recomView?.SetActive(true);
        backgroudGrayPanel?.SetActive(true);
        // Set before the request goes out, the flag also stops a second request when the view is
        // reopened while the first is pending.
        if (isLoadApp) return;
        isLoadApp = true;
        httpManager?.PostRecommendExecute();
    }

    public void endHttp(DataRecommendApp?[] recomData)
    {
        recomView?.SetActive(true);
        scrollBtn = Require(RecommendBuilderPath).GetComponent<ScrollButton>() ?? throw Missing("ScrollButton");
        scrollBtn.Node.SendMessage("setRecommendData", recomData);
    }

    public void HiddenRecommendApp()
    {
        recomView?.SetActive(false);
        backgroudGrayPanel?.SetActive(false);
    }

    private void SetLabel(string path, string value)
    {
        var label = Require(path).GetComponent<Text>() ?? throw Missing("a label at " + path);
        label.Value = value;
    }
}
