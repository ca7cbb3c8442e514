using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Services;

/// <summary>
/// The game-facing side of the ad service: one operation per kind of request. A rewarded request is
/// answered once through its callback: true when the advert was watched to its reward, false when it was
/// closed first; whichever of the SDK's rewarded and closed events comes first decides, and the other finds
/// no answer owed (<see cref="currentADID"/> empty). Screens ask <see cref="KivADHelper.IsRewardCached"/>
/// before they offer or start one; this class does not check. Made with the scene, it starts the SDK at
/// once (through <see cref="PreloadAD"/>).
/// </summary>
public sealed class ADManager : Behaviour
{
    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static ADManager? _instance;

    /// <summary>The placement whose answer is still owed; empty when none is.</summary>
    public string currentADID = "";

    private Action? rewardClicked;
    private Action? rewardShowed;
    private Action? interstitialClosed;

    /// <summary>The service of the current scene (null when it has none).</summary>
    public static ADManager? Instance => SceneInstance.Resolve(ref _instance);

    /// <summary>The last answer handed to a caller: null before any, then true (rewarded) or false (closed).</summary>
    public bool? LastAnswer { get; private set; }

    /// <summary>
    /// Readies the adverts after start-up and after each one closes. The SDK loads rewarded adverts
    /// itself and reports their availability, so nothing more is asked of it here.
    /// </summary>
    public void PreloadAD()
    {
        Log.Info("开始缓存广告");
        // The first use makes the SDK-facing wrapper, which starts the SDK.
        _ = KivADHelper.Instance;
    }

    /// <summary>Shows a rewarded advert (the shop, the power-ups, the results, the sign-in's doubling); <paramref name="isSucceed"/> gets the answer once.</summary>
    public void PlayAd(Action<bool> isSucceed)
    {
        var request = new RewardRequest(isSucceed, this);
        currentADID = KivConst.reward_dead_unit_id;
        rewardClicked ??= () => Log.Info("---------------- Reward AD Clicked");
        rewardShowed ??= () => Log.Info("---------------- Reward AD Showed");
        KivADHelper.Instance.PlayReward(KivConst.reward_dead_unit_id, rewardClicked, rewardShowed, request.Closed, request.Rewarded);
    }

    /// <summary>Shows an interstitial if one is ready, raising <paramref name="succeStr"/>; otherwise only <paramref name="failStr"/>.</summary>
    public void PlayAndDeid(string succeStr, string failStr) => PlayInterstitial(KivConst.interstitial_lose_unit_id, succeStr, failStr);

    public void LevelModePlayAndDeid(string succeStr, string failStr, bool isFail) =>
        PlayInterstitial(KivConst.interstitial_level_unit_id, succeStr, failStr);

    protected override void Awake()
    {
        _instance = this;
        PreloadAD();
    }

    private void PlayInterstitial(string placement, string succeStr, string failStr)
    {
        var helper = KivADHelper.Instance;
        if (!helper.IsInterstitialCached(placement))
        {
            KivAnalytics.Click(failStr, AnalyticsType.logEventThenFlush);
            return;
        }

        KivAnalytics.Click(succeStr, AnalyticsType.logEventThenFlush);
        interstitialClosed ??= PreloadAD;
        helper.PlayIntersitial(placement, null, null, interstitialClosed);
    }

    private void Answer(Action<bool> isSucceed, bool rewarded)
    {
        if (currentADID == KivConst.reward_dead_unit_id)
        {
            currentADID = "";
            LastAnswer = rewarded;
            isSucceed(rewarded);
        }

        currentADID = "";
    }

    /// <summary>One rewarded request: the caller's callback and the two answers bound to it.</summary>
    private sealed class RewardRequest(Action<bool> isSucceed, ADManager manager)
    {
        public void Closed()
        {
            manager.Log.Info("---------------- Reward AD Closed");
            manager.PreloadAD();
            manager.Answer(isSucceed, rewarded: false);
        }

        public void Rewarded()
        {
            manager.Log.Info("---------------- Reward AD Rewarded");
            manager.PreloadAD();
            manager.Answer(isSucceed, rewarded: true);
        }
    }
}
