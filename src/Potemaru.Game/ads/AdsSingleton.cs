using Potemaru.Game.Net;

namespace Potemaru.Game.Ads;

/// <summary>
/// The one facade over the rewarded-video service and the banner and interstitial service, for the
/// whole process. The services are the engine's (bound by <see cref="NV_Ads"/> when it starts); until
/// then nothing can be shown and every show request does nothing.
/// </summary>
public sealed class AdsSingleton
{
    public delegate void onComplete(string zoneId, int playtime, bool skipped, string rewardParam);

    public delegate void onCloseComplete(string zoneId);

    public delegate void onAdClickComplete(string zoneId);

    private static readonly Lazy<AdsSingleton> Lazy = new(() => new AdsSingleton());

    private onComplete? ocallback;
    private onCloseComplete? closeCallback;
    private onAdClickComplete? adClickCallback;
    internal IInterstitialAd? interstitial;
    internal IBannerView? bannerView;
    internal bool is_close_interstitial;

    private IRewardedVideoService _rewarded = NoRewardedVideo.Instance;
    private IRewardedVideoService? _subscribed;
    private IBannerAdService? _bannerService;

    private AdsSingleton() { }

    public static AdsSingleton Instance => Lazy.Value;

    /// <summary>The rewarded-video service, which callers ask directly whether a video can be shown.</summary>
    public IRewardedVideoService RewardedVideo => _rewarded;

    /// <summary>
    /// Binds the services of the engine that is starting. A new engine (a new scene, a test) replaces the
    /// previous one's services; the registered callbacks stay.
    /// </summary>
    internal void UseServices(IRewardedVideoService? rewarded, IBannerAdService? banner)
    {
        if (_subscribed is { } old && old != rewarded) Unsubscribe(old);
        _rewarded = rewarded ?? NoRewardedVideo.Instance;
        if (_bannerService != banner)
        {
            _bannerService = banner;
            bannerView = null;
            interstitial = null;
            is_close_interstitial = false;
        }
    }

    public void RequestReward()
    {
        var service = _rewarded;
        if (_subscribed != service)
        {
            if (_subscribed is { } old) Unsubscribe(old);
            service.Finished += OnFinishedAd;
            service.Initialized += OnInitialized;
            service.Failed += OnFailed;
            // The play controller's close and click callbacks give input back, so they are routed too.
            service.Closed += OnClosedAd;
            service.Clicked += OnClickedAd;
            _subscribed = service;
        }
        if (NV_Public.ADS_DEBUG) service.IsTestMode = true;
        service.Initialize(NV_Public.RewardMediaId);
    }

    public void setFunc(onComplete callback) => ocallback = callback;

    public void setCloseFunc(onCloseComplete callback) => closeCallback = callback;

    public void setAdClickFunc(onAdClickComplete callback) => adClickCallback = callback;

    public void ShowReward()
    {
        if (_rewarded.CanShow()) _rewarded.Show();
    }

    public void OnInitialized() { }

    public void OnFinishedAd(string zoneId, int playtime, bool skipped, string rewardParam) =>
        ocallback?.Invoke(zoneId, playtime, skipped, rewardParam);

    public void OnClickedAd(string zoneId) => adClickCallback?.Invoke(zoneId);

    public void OnClosedAd(string zoneId) => closeCallback?.Invoke(zoneId);

    public void OnFailed(string zoneId, RewardFailure reason) { }

    public void RequestBanner()
    {
        if (_bannerService is null) return;
        bannerView = _bannerService.CreateBanner(NV_Public.SDK_BANNER_UNIT_ID, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(TestDeviceRequest());
        bannerView.Hide();
    }

    public void BannerShow() => bannerView?.Show();

    public void BannerHide() => bannerView?.Hide();

    public void RequestInterstitial()
    {
        if (_bannerService is null) return;
        if (is_close_interstitial) interstitial?.Destroy();
        interstitial = _bannerService.CreateInterstitial(NV_Public.SDK_INSTI_UNIT_ID);
        interstitial.LoadAd(TestDeviceRequest());
        interstitial.OnAdClosed += HandleAdClosed;
        is_close_interstitial = false;
    }

    public void InterstitialShow()
    {
        if (interstitial is { } ad && ad.IsLoaded()) ad.Show();
    }

    public void InterstitialDestroy()
    {
        if (is_close_interstitial)
        {
            interstitial?.Destroy();
            // Released once: the request below must not release it again.
            is_close_interstitial = false;
        }
        RequestInterstitial();
    }

    public void HandleAdClosed(object? sender, EventArgs args) => is_close_interstitial = true;

    /// <summary>Every banner and interstitial request names the two test devices, whatever ADS_DEBUG says.</summary>
    private static AdRequest TestDeviceRequest() =>
        new AdRequest.Builder().AddTestDevice("SIMULATOR").AddTestDevice(NV_Public.MY_TEST_DEVICE).Build();

    private void Unsubscribe(IRewardedVideoService service)
    {
        service.Finished -= OnFinishedAd;
        service.Initialized -= OnInitialized;
        service.Failed -= OnFailed;
        service.Closed -= OnClosedAd;
        service.Clicked -= OnClickedAd;
        if (_subscribed == service) _subscribed = null;
    }

    /// <summary>Before any service is bound: nothing can be shown.</summary>
    private sealed class NoRewardedVideo : IRewardedVideoService
    {
        public static readonly NoRewardedVideo Instance = new();

        public event Action? Initialized { add { } remove { } }
        public event Action<string, int, bool, string>? Finished { add { } remove { } }
        public event Action<string>? Clicked { add { } remove { } }
        public event Action<string>? Closed { add { } remove { } }
        public event Action<string, RewardFailure>? Failed { add { } remove { } }

        public bool IsTestMode { get; set; }

        public void Initialize(string mediaId) { }

        public bool CanShow() => false;

        public void Show() { }
    }
}
