using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

/// <summary>
/// An advert SDK for tests: it is ready or not as the test says, opens an advert when asked and leaves
/// it open until the test answers: <see cref="Watch"/> (started was raised at the show; then ended,
/// rewarded, closed), <see cref="CloseEarly"/> (closed only), or raw events in any order through
/// <see cref="Events"/>. Every call the service makes is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class ScriptedAdvertSdk : IAdvertSdk
{
    public AdvertSdkEvents Events { get; } = new();

    /// <summary>A rewarded video is available (when the SDK was started and none is open).</summary>
    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    public bool IsNetworkReachable { get; set; } = true;

    /// <summary>Init answers false: the SDK refuses to start.</summary>
    public bool StartFails { get; set; }

    /// <summary>Answer every rewarded show at once with a reward (watch), instead of leaving it open.</summary>
    public bool AnswerAtOnce { get; set; }

    public bool IsStarted { get; private set; }

    /// <summary>A rewarded advert is open and waits for the test's answer.</summary>
    public bool IsOpen { get; private set; }

    public bool IsInterstitialOpen { get; private set; }

    public bool BlocksGameInput => IsOpen || IsInterstitialOpen;

    /// <summary>The calls the service made, in order ("Init 4e19d07f", "ShowRewardedVideo", …).</summary>
    public List<string> Calls { get; } = [];

    public bool Init(string appKey, params AdvertUnit[] units)
    {
        Calls.Add("Init " + appKey + " " + string.Join(",", units));
        IsStarted = !StartFails;
        return IsStarted;
    }

    public bool IsRewardedVideoAvailable() => IsStarted && RewardedReady && !IsOpen;

    public void ShowRewardedVideo()
    {
        Calls.Add("ShowRewardedVideo");
        if (!IsRewardedVideoAvailable())
        {
            Events.RewardedVideoAdShowFailed.Invoke("not ready");
            return;
        }

        IsOpen = true;
        Events.RewardedVideoAdOpened.Invoke();
        Events.RewardedVideoAdStarted.Invoke();
        if (AnswerAtOnce)
        {
            Watch();
        }
    }

    /// <summary>The open advert runs to its end and closes: ended, rewarded, closed.</summary>
    public void Watch()
    {
        RequireOpen();
        Events.RewardedVideoAdEnded.Invoke();
        Events.RewardedVideoAdRewarded.Invoke("DefaultRewardedVideo");
        IsOpen = false;
        Events.RewardedVideoAdClosed.Invoke();
    }

    /// <summary>The open advert is closed before its end: closed only.</summary>
    public void CloseEarly()
    {
        RequireOpen();
        IsOpen = false;
        Events.RewardedVideoAdClosed.Invoke();
    }

    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public bool IsInterstitialReady() => IsStarted && InterstitialReady && !IsInterstitialOpen;

    public void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        if (!IsInterstitialReady())
        {
            Events.InterstitialAdShowFailed.Invoke("not ready");
            return;
        }

        IsInterstitialOpen = true;
        Events.InterstitialAdOpened.Invoke();
        Events.InterstitialAdShowSucceeded.Invoke();
    }

    public void CloseInterstitial()
    {
        if (!IsInterstitialOpen)
        {
            throw new InvalidOperationException("no interstitial is open");
        }

        IsInterstitialOpen = false;
        Events.InterstitialAdClosed.Invoke();
    }

    public void ValidateIntegration() => Calls.Add("ValidateIntegration");

    private void RequireOpen()
    {
        if (!IsOpen)
        {
            throw new InvalidOperationException("no rewarded advert is open");
        }
    }
}
