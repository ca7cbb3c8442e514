namespace RicochetRows.Game.Services;

/// <summary>
/// The advert SDK as the ad service uses it: started once with the application key and the advert kinds;
/// rewarded-video availability and show; interstitial load, readiness and show; an integration check; and
/// its events (<see cref="Events"/>). A show that cannot happen raises its show-failed event.
/// </summary>
public interface IAdvertSdk
{
    AdvertSdkEvents Events { get; }

    /// <summary>Whether the device can reach the advert provider (the desktop advert is local: always).</summary>
    bool IsNetworkReachable { get; }

    /// <summary>An advert covers the game now (or the press that closed it is still held): the game ignores its pointer and keys.</summary>
    bool BlocksGameInput { get; }

    /// <summary>Starts the SDK; false (with its reason logged) when it cannot start, e.g. for a malformed key.</summary>
    bool Init(string appKey, params AdvertUnit[] units);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    void ValidateIntegration();
}
