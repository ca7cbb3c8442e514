using System.Collections;
using RicochetRows.Engine;
using RicochetRows.Engine.Net;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Services;

/// <summary>
/// The SDK-facing side of the ad service, on its own scene object "KivAsyncHelper" that survives scene
/// loads. Made by the first <see cref="Instance"/> call: it starts the advert SDK (once per scene), then
/// two routines, the delayed initialisation (0.3 s: integration check, a frame, the deep-link SDK) and the
/// cloud-rule polling (a request, then 30 s, for as long as the game runs). In its first frame it
/// subscribes to the SDK's events, each of which logs its line and calls its callback slot if set.
/// </summary>
public sealed class KivADHelper : Behaviour
{
    public const string ObjectName = "KivAsyncHelper";

    /// <summary>Seconds between the end of one cloud-rule request and the start of the next.</summary>
    public const float CloudRulePeriodSeconds = 30;

    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static KivADHelper? instance;

    // Rewarded slots.
    public Action? fopen;
    public Action? fclose;
    public Action? fstarted;
    public Action? fend;
    public Action? frewarded;
    public Action? ffailed;

    // Interstitial slots.
    public Action? iopen;
    public Action? iclose;
    public Action? istarted;
    public Action? iend;
    public Action? iclick;
    public Action? ifailed;

    /// <summary>Receives the downloaded cloud-rule text.</summary>
    public Action<string>? onCloudControlUpdated;

    private IAdvertSdk sdk = null!;
    private IDeepLinkSdk deepLink = null!;
    private ServicesConfig config = null!;
    private Http? http;
    private bool subscribed;

    /// <summary>The wrapper of the current scene, made (and the SDK started) on first use.</summary>
    public static KivADHelper Instance
    {
        get
        {
            var found = SceneInstance.Resolve(ref instance);
            if (found is not null)
            {
                return found;
            }

            var scene = Scene.Current ?? throw new InvalidOperationException("no scene is current");
            var holder = scene.CreateObject(ObjectName);
            var helper = holder.AddComponent<KivADHelper>();
            instance = helper;
            scene.DontDestroyOnLoad(holder);
            return helper;
        }
    }

    /// <summary>The advert SDK has been started in the current scene.</summary>
    public static bool inited
    {
        get => Scene.Current?.Services.Find<SdkStart>() is { Started: true };
        private set => Scene.Current?.Services.GetOrAdd(static () => new SdkStart()).Started = value;
    }

    /// <summary>An advert covers the game: its pointer aiming and its keys wait (false when no wrapper exists yet).</summary>
    public static bool BlocksGameInput => SceneInstance.Resolve(ref instance)?.sdk.BlocksGameInput == true;

    /// <summary>The advert SDK in use.</summary>
    public IAdvertSdk Sdk => sdk;

    /// <summary>The services' settings in use.</summary>
    public ServicesConfig Config => config;

    /// <summary>Whether the device can reach the advert provider in use.</summary>
    public bool IsNetworkReachable => sdk.IsNetworkReachable;

    public bool IsRewardCached(string? placement = null) => inited && sdk.IsRewardedVideoAvailable();

    /// <summary>Whether a rewarded advert can be offered now: the provider is reachable and an advert is loaded.</summary>
    public bool IsRewardOffered => IsNetworkReachable && IsRewardCached();

    public bool IsInterstitialCached(string? placement = null) => inited && sdk.IsInterstitialReady();

    public void PreloadIntersitial(string unit_id)
    {
        if (inited)
        {
            sdk.LoadInterstitial();
        }
        else
        {
            Log.Error("PreloadIntersitial When not inited");
        }
    }

    /// <summary>Keeps the showed, closed and rewarded callbacks (not the clicked one) and shows a rewarded video.</summary>
    public void PlayReward(string unitId, Action? clickedCallback, Action? showedCallback, Action? closedCallback, Action? rewardedCallback)
    {
        if (!inited)
        {
            Log.Error("PlayReward When not inited");
            return;
        }

        fstarted = showedCallback;
        fclose = closedCallback;
        frewarded = rewardedCallback;
        sdk.ShowRewardedVideo();
    }

    public void PlayIntersitial(string unitId, Action? clickedCallback, Action? showedCallback, Action? closedCallback)
    {
        if (!inited)
        {
            Log.Error("PlayIntersitial When not inited");
            return;
        }

        iclick = clickedCallback;
        istarted = showedCallback;
        iclose = closedCallback;
        Log.Info("++++++++++++++++++++++++++++++++++++++++++++++++++++++++=================");
        sdk.ShowInterstitial();
    }

    protected override void Awake()
    {
        var setup = Scene.Services.Find<AdvertSetup>();
        config = setup?.Config ?? ServicesConfig.Load(Scene.Folders.PackagedPath, Log);
        deepLink = setup?.DeepLink ?? new DesktopDeepLinkSdk(Log);
        if (setup?.Sdk is { } given)
        {
            sdk = given;
        }
        else
        {
            var desktop = SceneObject.AddComponent<DesktopAdvertSdk>();
            desktop.Configure(setup?.Mode ?? AdvertMode.Timed, config);
            sdk = desktop;
        }

        if (!inited)
        {
            // An SDK that refuses to start leaves the service not inited: no advert is ever available.
            inited = sdk.Init(config.advertAppKey, AdvertUnit.RewardedVideo, AdvertUnit.Interstitial);
        }

        Log.Warning("KivADHelper: advert SDK start-up finished");
        StartRoutine(DelayInit());
        StartRoutine(CloudControl());
    }

    protected override void Start()
    {
        Log.Info("Assign Callbacks");
        var events = sdk.Events;
        events.RewardedVideoAdOpened.AddListener(OnRewardedVideoAdOpenedEvent);
        events.RewardedVideoAdClosed.AddListener(OnRewardedVideoAdClosedEvent);
        events.RewardedVideoAvailabilityChanged.AddListener(OnRewardedVideoAvailabilityChangedEvent);
        events.RewardedVideoAdStarted.AddListener(OnRewardedVideoAdStartedEvent);
        events.RewardedVideoAdEnded.AddListener(OnRewardedVideoAdEndedEvent);
        events.RewardedVideoAdRewarded.AddListener(OnRewardedVideoAdRewardedEvent);
        events.RewardedVideoAdShowFailed.AddListener(OnRewardedVideoAdShowFailedEvent);
        events.InterstitialAdLoadFailed.AddListener(OnInterstitialAdLoadFailedEvent);
        events.InterstitialAdShowSucceeded.AddListener(OnInterstitialAdShowSucceededEvent);
        events.InterstitialAdShowFailed.AddListener(OnInterstitialAdShowFailedEvent);
        events.InterstitialAdClicked.AddListener(OnInterstitialAdClickedEvent);
        events.InterstitialAdOpened.AddListener(OnInterstitialAdOpenedEvent);
        events.InterstitialAdClosed.AddListener(OnInterstitialAdClosedEvent);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            var events = sdk.Events;
            events.RewardedVideoAdOpened.RemoveListener(OnRewardedVideoAdOpenedEvent);
            events.RewardedVideoAdClosed.RemoveListener(OnRewardedVideoAdClosedEvent);
            events.RewardedVideoAvailabilityChanged.RemoveListener(OnRewardedVideoAvailabilityChangedEvent);
            events.RewardedVideoAdStarted.RemoveListener(OnRewardedVideoAdStartedEvent);
            events.RewardedVideoAdEnded.RemoveListener(OnRewardedVideoAdEndedEvent);
            events.RewardedVideoAdRewarded.RemoveListener(OnRewardedVideoAdRewardedEvent);
            events.RewardedVideoAdShowFailed.RemoveListener(OnRewardedVideoAdShowFailedEvent);
            events.InterstitialAdLoadFailed.RemoveListener(OnInterstitialAdLoadFailedEvent);
            events.InterstitialAdShowSucceeded.RemoveListener(OnInterstitialAdShowSucceededEvent);
            events.InterstitialAdShowFailed.RemoveListener(OnInterstitialAdShowFailedEvent);
            events.InterstitialAdClicked.RemoveListener(OnInterstitialAdClickedEvent);
            events.InterstitialAdOpened.RemoveListener(OnInterstitialAdOpenedEvent);
            events.InterstitialAdClosed.RemoveListener(OnInterstitialAdClosedEvent);
            subscribed = false;
        }

        http?.Dispose();
        http = null;
    }

    protected override void OnApplicationQuit()
    {
        http?.Dispose();
        http = null;
    }

    private IEnumerator DelayInit()
    {
        yield return Wait.Seconds(0.3f);
        sdk.ValidateIntegration();
        yield return Wait.Frame;
        deepLink.InitSession(OnDeepLink);
        Log.Info("Delay Init Finished");
    }

    private void OnDeepLink(string universalObject, DeepLinkProperties linkProperties, string? error)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Log.Info("Deep link start-up callback reports an error: " + error);
            return;
        }

        if (linkProperties.ControlParams.Count > 0)
        {
            Log.Info("Deep Link Params :" + universalObject + linkProperties.ToJson());
        }
    }

    private IEnumerator CloudControl()
    {
        while (true)
        {
            string? error;
            var text = "";
            var url = config.cloudRuleUrl;
            if (string.IsNullOrWhiteSpace(url))
            {
                error = "no cloud-rule address is set";
            }
            else
            {
                http ??= Scene.App.OpenHttp(TimeSpan.FromSeconds(config.cloudRuleTimeoutSeconds), config.cloudRuleMaxBytes);
                var request = http.Get(url.Trim());
                while (!request.IsDone)
                {
                    yield return Wait.Frame;
                }

                error = request.Succeeded ? null : request.Error;
                text = request.Text;
            }

            if (string.IsNullOrEmpty(error))
            {
                onCloudControlUpdated?.Invoke(text);
                Log.Warning("Cloud Rule Updated");
            }
            else
            {
                Log.Info("Cloud rules not fetched: " + error);
                Log.Error("Cloud Control Failed!,Use Default");
            }

            yield return Wait.Seconds(CloudRulePeriodSeconds);
        }
    }

    private void OnRewardedVideoAdOpenedEvent()
    {
        Log.Info("onRewardedVideoAdOpenedEvent");
        fopen?.Invoke();
    }

    private void OnRewardedVideoAdClosedEvent()
    {
        Log.Info("onRewardedVideoAdClosedEvent");
        fclose?.Invoke();
    }

    private void OnRewardedVideoAvailabilityChangedEvent(bool available) =>
        Log.Info("onRewardedVideoAvailabilityChangedEvent:" + (available ? "True" : "False"));

    private void OnRewardedVideoAdStartedEvent()
    {
        Log.Info("onRewardedVideoAdStartedEvent");
        fstarted?.Invoke();
    }

    private void OnRewardedVideoAdEndedEvent()
    {
        Log.Info("onRewardedVideoAdEndedEvent");
        fend?.Invoke();
    }

    private void OnRewardedVideoAdRewardedEvent(string placement)
    {
        Log.Info("onRewardedVideoAdRewardedEvent");
        frewarded?.Invoke();
    }

    private void OnRewardedVideoAdShowFailedEvent(string error)
    {
        Log.Info("onRewardedVideoAdShowFailedEvent");
        ffailed?.Invoke();
    }

    private void OnInterstitialAdLoadFailedEvent(string error) => ifailed?.Invoke();

    private void OnInterstitialAdShowSucceededEvent() => istarted?.Invoke();

    private void OnInterstitialAdShowFailedEvent(string error) => ifailed?.Invoke();

    private void OnInterstitialAdClickedEvent() => iclick?.Invoke();

    private void OnInterstitialAdOpenedEvent() => iopen?.Invoke();

    private void OnInterstitialAdClosedEvent() => iclose?.Invoke();

    /// <summary>Whether the scene's advert SDK has started: once per scene, through reloads.</summary>
    private sealed class SdkStart
    {
        public bool Started;
    }
}
