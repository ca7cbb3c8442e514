using RicochetRows.Engine;

namespace RicochetRows.Game.Services;

/// <summary>
/// The events an advert SDK raises, on the main thread. Rewarded: opened, started, ended, rewarded (with
/// the SDK's placement name), closed, availability changed, show failed. Interstitial: ready, load failed,
/// show succeeded, show failed, clicked, opened, closed.
/// </summary>
public sealed class AdvertSdkEvents
{
    public ListenerList RewardedVideoAdOpened { get; } = new();

    public ListenerList RewardedVideoAdClosed { get; } = new();

    public ListenerList<bool> RewardedVideoAvailabilityChanged { get; } = new();

    public ListenerList RewardedVideoAdStarted { get; } = new();

    public ListenerList RewardedVideoAdEnded { get; } = new();

    public ListenerList<string> RewardedVideoAdRewarded { get; } = new();

    public ListenerList<string> RewardedVideoAdShowFailed { get; } = new();

    public ListenerList InterstitialAdReady { get; } = new();

    public ListenerList<string> InterstitialAdLoadFailed { get; } = new();

    public ListenerList InterstitialAdShowSucceeded { get; } = new();

    public ListenerList<string> InterstitialAdShowFailed { get; } = new();

    public ListenerList InterstitialAdClicked { get; } = new();

    public ListenerList InterstitialAdOpened { get; } = new();

    public ListenerList InterstitialAdClosed { get; } = new();
}
