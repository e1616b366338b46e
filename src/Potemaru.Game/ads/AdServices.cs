namespace Potemaru.Game.Ads;

/// <summary>Why the rewarded-video service could not show a video.</summary>
public enum RewardFailure
{
    NotInitialized,
    NotReady,
    ShowFailed,
}

/// <summary>
/// A rewarded-video ad service. Its notices (finished, clicked, closed, initialized, failed) reach the
/// subscribers on the engine's main thread, in a frame after the one that caused them.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>The service is ready to be asked for videos.</summary>
    event Action? Initialized;

    /// <summary>A video ended: zone, seconds played, whether the viewer skipped it, the reward parameter.</summary>
    event Action<string, int, bool, string>? Finished;

    event Action<string>? Clicked;

    event Action<string>? Closed;

    event Action<string, RewardFailure>? Failed;

    bool IsTestMode { get; set; }

    /// <summary>Starts the service with its media identifier.</summary>
    void Initialize(string mediaId);

    /// <summary>Whether a video can be shown now.</summary>
    bool CanShow();

    void Show();
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A banner's size in device-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The service's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>What one banner or interstitial load asks for: the devices that only ever get test ads.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> _devices = new();

        public Builder AddTestDevice(string deviceId)
        {
            _devices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_devices.ToArray());
    }
}

/// <summary>The banner and interstitial ad service.</summary>
public interface IBannerAdService
{
    /// <summary>Starts the service with the app's application identifier.</summary>
    void Initialize(string applicationId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);
}

public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

public interface IInterstitialAd
{
    /// <summary>The shown interstitial was closed; raised on the main thread.</summary>
    event EventHandler? OnAdClosed;

    bool IsLoaded();

    void LoadAd(AdRequest request);

    void Show();

    void Destroy();
}
