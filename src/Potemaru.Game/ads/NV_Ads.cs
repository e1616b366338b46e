using Potemaru.Platform.Scene;

namespace Potemaru.Game.Ads;

/// <summary>Starts both ad services when the app starts and forwards the scene's show requests.</summary>
public sealed class NV_Ads : Component
{
    /// <summary>The banner and interstitial service's identifier of this app.</summary>
    public const string APPLICATION_ID = "pub-potemaru-4711000000000001~4711000000";

    protected override void OnStart()
    {
        var ads = AdsSingleton.Instance;
        ads.UseServices(Engine.Services.Get<IRewardedVideoService>(), Engine.Services.Get<IBannerAdService>());
        ads.RequestReward();
        Engine.Services.Get<IBannerAdService>()?.Initialize(APPLICATION_ID);
        ads.RequestInterstitial();
        ads.RequestBanner();
    }

    public void ShowReward() => AdsSingleton.Instance.ShowReward();

    public void ShowBanner() => AdsSingleton.Instance.BannerShow();

    public void ShowInterstitial() => AdsSingleton.Instance.InterstitialShow();
}
