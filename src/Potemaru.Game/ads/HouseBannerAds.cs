using System.Numerics;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Ads;

/// <summary>
/// The desktop's banner and interstitial service: a strip and a full-screen card of our own, both
/// advertising the game's own features. Loading takes until the next frames, like a fetch would.
/// </summary>
public sealed class HouseBannerAds : IBannerAdService
{
    private readonly AdNotices _notices;
    private readonly Node _banner;
    private readonly Node _interstitialCard;
    private readonly UiRect _interstitialFrame;
    private HouseInterstitial? _current;

    /// <summary>Where the strip sits from the middle of its screen edge: inside the bottom bar, between its two controls.</summary>
    public static readonly Vector2 BannerMargin = new(0f, 9f);

    internal HouseBannerAds(AdNotices notices, Node banner, Node interstitialCard, UiRect interstitialFrame, Button interstitialClose)
    {
        _notices = notices;
        _banner = banner;
        _interstitialCard = interstitialCard;
        _interstitialFrame = interstitialFrame;
        interstitialClose.OnClick.AddListener(() => _current?.Close());
    }

    public string? ApplicationId { get; private set; }

    /// <summary>The requests made so far, for a look at what they asked for.</summary>
    public List<(string AdUnitId, AdRequest Request)> Requests { get; } = new();

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        // The strip keeps its laid-out size; the position picks the screen edge it sits on.
        var rect = UiRect.Of(_banner);
        var corner = new Vector2(0.5f, position == AdPosition.Bottom ? 0f : 1f);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.AnchoredPosition = new Vector2(BannerMargin.X, position == AdPosition.Bottom ? BannerMargin.Y : -BannerMargin.Y);
        return new HouseBanner(this, adUnitId);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    private sealed class HouseBanner(HouseBannerAds owner, string adUnitId) : IBannerView
    {
        private bool _loaded, _wanted, _destroyed;

        public void LoadAd(AdRequest request)
        {
            owner.Requests.Add((adUnitId, request));
            owner._notices.Post(() =>
            {
                _loaded = true;
                Apply();
            });
        }

        public void Show()
        {
            _wanted = true;
            Apply();
        }

        public void Hide()
        {
            _wanted = false;
            Apply();
        }

        public void Destroy()
        {
            _destroyed = true;
            Apply();
        }

        private void Apply() => owner._banner.SetActive(_loaded && _wanted && !_destroyed);
    }

    private sealed class HouseInterstitial(HouseBannerAds owner, string adUnitId) : IInterstitialAd
    {
        private bool _loaded, _showing, _destroyed;

        public event EventHandler? OnAdClosed;

        public bool IsLoaded() => _loaded && !_destroyed;

        public void LoadAd(AdRequest request)
        {
            owner.Requests.Add((adUnitId, request));
            owner._notices.Post(() => _loaded = !_destroyed);
        }

        public void Show()
        {
            if (!IsLoaded() || _showing) return;
            _showing = true;
            owner._current = this;
            owner._interstitialCard.SetActive(true);
            NV_Script.uGuiPopAnimation(owner._interstitialFrame);
        }

        public void Close()
        {
            if (!_showing) return;
            _showing = false;
            // One showing per load, as with a fetched ad.
            _loaded = false;
            owner._interstitialCard.SetActive(false);
            owner._current = null;
            owner._notices.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        }

        public void Destroy()
        {
            _destroyed = true;
            if (_showing) Close();
        }
    }
}
