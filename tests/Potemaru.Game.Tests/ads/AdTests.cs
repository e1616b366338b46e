/*
 * Checks the rewarded card, the banner and the interstitial through AdsSingleton, on a headless
 * engine that moves only when a test steps its frames. Each test makes an AdFixture, which builds
 * the canvases, hooks the three callbacks and, unless told otherwise, starts NV_Ads. Notices are
 * queued and reach the callbacks on a later frame, so tests step two frames after a click before
 * they compare the recorded list. Tests that need the state before start pass start: false and add
 * NV_Ads themselves or call UseServices.
 */
using Potemaru.Game.Ads;
using Potemaru.Game.Net;
using Potemaru.Game.Scene;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Testing;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Ads;

/// <summary>
/// AdsSingleton.Instance and its callbacks are shared by the whole process, so a test running
/// alongside could replace them halfway through.
/// </summary>
[Collection("ProcessWide")]
public class AdTests
{
    private const string Card = AdCanvas.RewardCardPath;

    /// <summary>The ad canvases and NV_Ads started, with every facade notice recorded with its thread.</summary>
    private sealed class AdFixture
    {
        /// <summary>
        /// The callbacks are set before NV_Ads starts, so that no notice is missed. The three
        /// frames at the end let the first loads finish; without them the ads are still loading.
        /// </summary>
        public AdFixture(bool start = true)
        {
            AdCanvas.Build(Host.Engine, StageArt.For(new ResourceStore().AssetsRoot));
            var ads = AdsSingleton.Instance;
            ads.setFunc((zone, played, skipped, param) => Note($"finished {zone} {played} {skipped} {param}"));
            ads.setCloseFunc(zone => Note("closed " + zone));
            ads.setAdClickFunc(zone => Note("clicked " + zone));
            if (start) Host.Engine.CreateNode("Main").AddComponent<NV_Ads>();
            Host.Frames(3);
        }

        public HeadlessHost Host { get; } = new();
        public List<string> Notices { get; } = new();
        public List<int> Threads { get; } = new();
        public List<long> Frames { get; } = new();
        public HouseRewardedVideo Video => Host.Require(Card).GetComponent<HouseRewardedVideo>()!;
        public HouseBannerAds Banners => (HouseBannerAds)Host.Engine.Services.Get<IBannerAdService>()!;

        /// <summary>
        /// The three lists grow together, so the same index gives a notice's text, its thread and
        /// its frame.
        /// </summary>
        public void Note(string what)
        {
            Notices.Add(what);
            Threads.Add(Environment.CurrentManagedThreadId);
            Frames.Add(Host.Engine.Time.FrameCount);
        }

        /// <summary>
        /// Needs a rewarded video that is ready and a card that is not yet showing. It runs one
        /// frame, so the card has played one frame when this returns.
        /// </summary>
        public void Show()
        {
            Assert.True(AdsSingleton.Instance.RewardedVideo.CanShow());
            AdsSingleton.Instance.ShowReward();
            Host.Frames();
            Assert.True(Host.Require(Card).ActiveSelf);
        }
    }

    private static readonly string Zone = HouseRewardedVideo.ZoneId;

    [Fact]
    public void Card_counts_down_five_seconds_then_finishes_and_closes_on_the_main_thread()
    {
        var f = new AdFixture();
        f.Show();
        var countdown = f.Host.Require(Card + "/Frame/Countdown").GetComponent<Text>()!;
        Assert.Equal("あと 5 びょう で ごほうび", countdown.Value);
        f.Host.Seconds(2);
        // Two of the five seconds have passed, so 5 - 2 = 3 remain.
        Assert.Equal("あと 3 びょう で ごほうび", countdown.Value);
        f.Host.RunUntil(() => f.Notices.Count > 0, HouseRewardedVideo.PlayFrames, "the finished notice");
        // The parts are zone, seconds played, whether it was skipped, and the parameter. A full
        // run gives 5 and False, and the close is not reported until the player closes the card.
        Assert.Equal([$"finished {Zone} 5 False hint"], f.Notices);
        Assert.True(f.Host.Require(Card).ActiveSelf, "the card waits for its close control");
        Assert.StartsWith("ごほうび", countdown.Value);

        f.Host.Click(Card + "/Frame/Close");
        // Taken right after the click, before more frames run, so the check on the last notice's
        // frame can show that the close was delivered later.
        long closedAt = f.Host.Engine.Time.FrameCount;
        Assert.False(f.Host.Require(Card).ActiveSelf);
        f.Host.Frames(2);
        Assert.Equal([$"finished {Zone} 5 False hint", "closed " + Zone], f.Notices);
        Assert.All(f.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        // Delivered after the frame of the release, which the play controller has read with the block on.
        Assert.True(f.Frames[^1] > closedAt);
        Assert.True(AdsSingleton.Instance.RewardedVideo.CanShow(), "a house card can be shown again");
    }

    [Fact]
    public void Closing_early_reports_a_skipped_video_then_the_close()
    {
        var f = new AdFixture();
        f.Show();
        f.Host.Seconds(2.5);
        f.Host.Click(Card + "/Frame/Close");
        f.Host.Frames(2);
        // Closing at 2.5 seconds is reported as 2 whole seconds and as skipped, and the finish
        // still comes before the close.
        Assert.Equal([$"finished {Zone} 2 True hint", "closed " + Zone], f.Notices);
        // With the 2.5 seconds before, this passes the full five, so a countdown still running
        // behind the closed card would add a third notice.
        f.Host.Seconds(5);
        Assert.Equal(2, f.Notices.Count);
    }

    [Fact]
    public void The_action_button_reports_the_click_and_closes_the_card()
    {
        var f = new AdFixture();
        f.Show();
        f.Host.Click(Card + "/Frame/Action");
        f.Host.Frames(2);
        // The click comes first, then the same pair as for an early close. The card had played for
        // less than a second, hence 0.
        Assert.Equal(["clicked " + Zone, $"finished {Zone} 0 True hint", "closed " + Zone], f.Notices);
        Assert.False(f.Host.Require(Card).ActiveSelf);
    }

    [Fact]
    public void Nothing_to_show_means_no_card_and_no_callback()
    {
        var f = new AdFixture(start: false);
        // Hands the services to the singleton without requesting a video, which leaves CanShow
        // false.
        AdsSingleton.Instance.UseServices(f.Video, f.Banners);
        Assert.False(AdsSingleton.Instance.RewardedVideo.CanShow(), "not started yet");
        AdsSingleton.Instance.ShowReward();
        // Longer than the five-second countdown, so a video playing unseen would have reported its
        // finish by now.
        f.Host.Seconds(6);
        Assert.False(f.Host.Require(Card).ActiveSelf);
        Assert.Empty(f.Notices);

        // A card already showing cannot be shown twice.
        AdsSingleton.Instance.RequestReward();
        // Passes only because of the request just before it: Show first asserts that a video can
        // be shown.
        f.Show();
        AdsSingleton.Instance.ShowReward();
        // The single frame is the one that Show ran.
        Assert.Equal(1, f.Video.PlayedFrames); // not restarted
    }

    [Fact]
    public void A_newer_completion_callback_replaces_the_first()
    {
        var f = new AdFixture();
        var seen = new List<string>();
        AdsSingleton.Instance.setFunc((_, _, _, _) => seen.Add("first"));
        AdsSingleton.Instance.setFunc((_, _, skipped, _) => seen.Add("second " + skipped));
        // These calls replace the fixture's own callback too, so the finish reaches only the last
        // one set.
        f.Show();
        f.Host.Click(Card + "/Frame/Close");
        f.Host.Frames(2);
        Assert.Equal(["second True"], seen);
    }

    [Fact]
    public async Task Notices_posted_on_other_threads_run_on_the_main_thread_in_order()
    {
        var f = new AdFixture();
        var queue = f.Host.Require(AdCanvas.CanvasName).GetComponent<AdNoticePump>()!.Notices;
        var ads = AdsSingleton.Instance;
        // The four posts race, so their order among themselves is open. Only "closed last" has a
        // fixed place, because it is posted after all four are done.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() =>
            queue.Post(() => ads.OnFinishedAd("zone" + i, i, false, "")))));
        await Task.Run(() => queue.Post(() => ads.OnClosedAd("last")));
        // Posting only queues: no frame has run since, so no callback has been called.
        Assert.Empty(f.Notices);
        // Read after the awaits, since the test may resume on another thread. What counts is the
        // thread that steps the frames below.
        int main = Environment.CurrentManagedThreadId;
        f.Host.Frames(2);
        Assert.Equal(5, f.Notices.Count);
        Assert.Equal("closed last", f.Notices[^1]);
        Assert.All(f.Threads, id => Assert.Equal(main, id));
    }

    [Fact]
    public void Banner_is_made_hidden_and_shows_once_loaded()
    {
        var f = new AdFixture(start: false);
        var banner = f.Host.Require(AdCanvas.BannerPath);
        AdsSingleton.Instance.UseServices(f.Video, f.Banners);
        AdsSingleton.Instance.BannerShow(); // before it is requested: nothing
        AdsSingleton.Instance.BannerHide();

        f.Host.Engine.CreateNode("Main").AddComponent<NV_Ads>();
        f.Host.Frames();
        AdsSingleton.Instance.BannerShow();
        // The request to show is remembered: the banner appears a few frames later without a
        // second BannerShow.
        Assert.False(banner.ActiveSelf, "still loading");
        f.Host.Frames(3);
        Assert.True(banner.ActiveSelf);
        // At the bottom of the screen, inside the bottom bar.
        var strip = banner.GetComponent<UiRect>()!.ScreenRect;
        // Y counts up from the bottom of the screen, so a small value means the strip sits just
        // above the lower edge.
        Assert.InRange(strip.Y, 1f, 30f);
        // The bar's height is in canvas units; the scale factor turns it into screen pixels to
        // match ScreenRect.
        Assert.True(strip.YMax <= GameCanvas.BottomBarHeight * Canvas.ScaleFactor, $"top {strip.YMax}");
        AdsSingleton.Instance.BannerHide();
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void Interstitial_shows_only_once_loaded_and_once_per_load()
    {
        var f = new AdFixture(start: false);
        var card = f.Host.Require(AdCanvas.InterstitialCardPath);
        f.Host.Engine.CreateNode("Main").AddComponent<NV_Ads>();
        f.Host.Frames();
        AdsSingleton.Instance.InterstitialShow();
        Assert.False(card.ActiveSelf, "not loaded right after start");

        f.Host.Frames(3);
        AdsSingleton.Instance.InterstitialShow();
        Assert.True(card.ActiveSelf);
        f.Host.Frames(13);
        f.Host.Click(AdCanvas.InterstitialCardPath + "/Frame/Close");
        f.Host.Frames(2);
        Assert.False(card.ActiveSelf);
        // Closing the card sets this flag, and it stays set until InterstitialDestroy clears it.
        Assert.True(AdsSingleton.Instance.is_close_interstitial);
        AdsSingleton.Instance.InterstitialShow();
        Assert.False(card.ActiveSelf, "spent until it is requested again");

        // Also starts a new load: three frames later the card can be shown again with no other
        // request.
        AdsSingleton.Instance.InterstitialDestroy();
        Assert.False(AdsSingleton.Instance.is_close_interstitial);
        f.Host.Frames(3);
        AdsSingleton.Instance.InterstitialShow();
        Assert.True(card.ActiveSelf);
    }

    [Fact]
    public void Requests_name_both_test_devices_and_identifiers_have_their_forms()
    {
        var f = new AdFixture();
        // Needs the started fixture, since starting NV_Ads is what makes both requests.
        Assert.Equal(2, f.Banners.Requests.Count); // the interstitial, then the banner
        foreach (var (unit, request) in f.Banners.Requests)
        {
            Assert.Matches(@"^pub-[a-z]+-\d{16}/\d{10}$", unit);
            // Compares the whole list, so an extra device or another order fails as well.
            Assert.Equal(["SIMULATOR", NV_Public.MY_TEST_DEVICE], request.TestDevices);
        }
        Assert.NotEqual(f.Banners.Requests[0].AdUnitId, f.Banners.Requests[1].AdUnitId);
        Assert.Matches("^[0-9a-f]{32}$", NV_Public.MY_TEST_DEVICE);
        Assert.Matches("^m[0-9a-f]{32}$", NV_Public.RewardMediaId);
        Assert.Equal(NV_Public.RewardMediaId, f.Video.MediaId);
        // The application's identifier has a tilde before its last ten digits, where an ad unit
        // has a slash, so swapping the two fails here.
        Assert.Matches(@"^pub-[a-z]+-\d{16}~\d{10}$", f.Banners.ApplicationId!);
        Assert.Equal(NV_Public.ADS_DEBUG, f.Video.IsTestMode);
    }
}
