using System.Globalization;
using RicochetRows.Engine;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Services;

/// <summary>
/// The desktop's advert SDK: an advert drawn by the game in its own window (<see cref="AdvertCardBuilder"/>),
/// over everything, with play paused (time scale 0) while it shows. A rewarded advert counts down
/// (<see cref="ServicesConfig.advertSeconds"/>); at the end it raises ended and rewarded, and the player
/// leaves it with its collect or close button (or Esc), which raises closed. Closing it before the end
/// raises closed only. An interstitial is the same card without a reward, closable after
/// <see cref="ServicesConfig.interstitialCloseSeconds"/>. A rewarded advert becomes available
/// <see cref="ServicesConfig.advertReloadSeconds"/> after start-up and after each close; none is while
/// adverts are off (<see cref="AdvertMode.Off"/>, or the key-value setting <see cref="EnabledKey"/> = 0).
/// With <see cref="AdvertMode.Instant"/> a shown advert completes at once. Timers run in real time.
/// </summary>
public sealed class DesktopAdvertSdk : Behaviour, IAdvertSdk
{
    /// <summary>Key-value setting: 0 switches adverts off (none is ever available), anything else leaves them on.</summary>
    public const string EnabledKey = "Adverts";

    /// <summary>The SDK's name for its default rewarded placement, handed with the rewarded event.</summary>
    public const string DefaultPlacement = "DefaultRewardedVideo";

    // The game's own messages: a tip on play or a look at something to unlock; no outside content. The
    // skin message shows one of the game's ball skins, a different one each time (its icon when there are none).
    private static readonly (string Title, string Message, IconId Icon, Color Color, bool ShowsSkin)[] Messages =
    [
        ("BANK SHOTS", "Aim at a side wall: the balls reach the blocks hiding behind the others", IconId.Aim, UIPalette.Text, false),
        ("GOLDEN AIM", "The golden aim shows your shot's path through three bounces", IconId.Aim, UIPalette.GoldenAim, false),
        ("BONUS BALLS", "Roll the die on the level preview: every volley of the level gets the bonus", IconId.Balls, UIPalette.ExtraBalls, false),
        ("NEW BALL SKINS", "This look and more wait in the shop: watch adverts there to unlock them", IconId.Ball, UIPalette.Gold, true),
        ("RECALL", "A volley taking too long? Call the balls back and the board moves on", IconId.Recall, UIPalette.Text, false),
        ("WATCH THE BOMBS", "A bomb clears its whole row when it goes: keep it for a crowded board", IconId.Bomb, UIPalette.Danger, false),
    ];

    private AdvertMode mode = AdvertMode.Timed;
    private int nextSkin;
    private ServicesConfig config = new();
    private AdvertCard? card;
    private bool started;
    private double rewardedReadyAt = double.PositiveInfinity;
    private bool interstitialLoading;
    private bool interstitialLoaded;
    private double interstitialReadyAt;
    private bool? lastAvailability;
    private Showing showing;
    private float elapsed;
    private bool ended;
    private float savedTimeScale = 1;
    private long closedFrame = -1;
    private bool holdAfterClose;
    private int nextMessage;
    private int shownSeconds = -1;
    private bool shownEnded;

    private enum Showing
    {
        None,
        Rewarded,
        Interstitial,
    }

    public AdvertSdkEvents Events { get; } = new();

    public AdvertMode Mode => mode;

    /// <summary>A play script drives the adverts: an open one stands still until the script watches or closes it.</summary>
    public bool WaitsForScript { get; set; }

    /// <summary>The local advert needs no network.</summary>
    public bool IsNetworkReachable => true;

    public bool BlocksGameInput =>
        showing != Showing.None
        || closedFrame == Time.FrameCount
        || (holdAfterClose && (Scene.Input.PointerHeld || Scene.Input.PointerReleased));

    /// <summary>An advert is on screen.</summary>
    public bool IsShowing => showing != Showing.None;

    /// <summary>The advert on screen has run to its end (a rewarded one has paid its reward).</summary>
    public bool HasEnded => ended;

    /// <summary>The card, once the SDK is configured (for tests and screenshots).</summary>
    public AdvertCard? Card => card;

    /// <summary>Whole seconds left on the advert's countdown (0 once it may be left with its reward).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0, Length - elapsed));

    private float Length => showing == Showing.Interstitial ? config.interstitialCloseSeconds : config.advertSeconds;

    private bool AdvertsOn => mode != AdvertMode.Off && Scene.App.Store.GetInt(EnabledKey, 1) != 0;

    private double Now => Time.RealtimeAsDouble;

    /// <summary>Sets the mode and the timings and builds the card; called once, before <see cref="Init"/>.</summary>
    public void Configure(AdvertMode advertMode, ServicesConfig settings)
    {
        mode = advertMode;
        config = settings;
        card ??= AdvertCardBuilder.Build(Scene, Close);
    }

    public bool Init(string appKey, params AdvertUnit[] units)
    {
        if (!ServicesConfig.IsAppKey(appKey))
        {
            Log.Error("Advert SDK not started: the application key must be 8 lower-case hexadecimal characters");
            return false;
        }

        started = true;
        rewardedReadyAt = Now + Reload;
        Log.Info("Advert SDK started (" + mode.ToString().ToLowerInvariant() + " desktop adverts, " + string.Join(", ", units) + ")");
        return true;
    }

    public bool IsRewardedVideoAvailable() => started && AdvertsOn && showing == Showing.None && Now >= rewardedReadyAt;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            Events.RewardedVideoAdShowFailed.Invoke("No rewarded video is available");
            return;
        }

        if (mode == AdvertMode.Instant)
        {
            Events.RewardedVideoAdOpened.Invoke();
            Events.RewardedVideoAdStarted.Invoke();
            Events.RewardedVideoAdEnded.Invoke();
            Events.RewardedVideoAdRewarded.Invoke(DefaultPlacement);
            rewardedReadyAt = Now + Reload;
            Events.RewardedVideoAdClosed.Invoke();
            return;
        }

        Open(Showing.Rewarded);
        Events.RewardedVideoAdOpened.Invoke();
        Events.RewardedVideoAdStarted.Invoke();
        ReportAvailability();
    }

    public void LoadInterstitial()
    {
        if (!started || interstitialLoaded || interstitialLoading)
        {
            return;
        }

        interstitialLoading = true;
        interstitialReadyAt = Now + Reload;
    }

    public bool IsInterstitialReady() => started && AdvertsOn && interstitialLoaded && showing == Showing.None;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            Events.InterstitialAdShowFailed.Invoke("No interstitial is ready");
            return;
        }

        interstitialLoaded = false;
        if (mode == AdvertMode.Instant)
        {
            Events.InterstitialAdOpened.Invoke();
            Events.InterstitialAdShowSucceeded.Invoke();
            Events.InterstitialAdClosed.Invoke();
            return;
        }

        Open(Showing.Interstitial);
        Events.InterstitialAdOpened.Invoke();
        Events.InterstitialAdShowSucceeded.Invoke();
    }

    public void ValidateIntegration() =>
        Log.Info("Advert integration: desktop adverts drawn in the game's window (" + mode.ToString().ToLowerInvariant()
            + "), rewarded video and interstitial, no network needed");

    /// <summary>Leaves the advert on screen, as its close button does; an interstitial only once it may be closed.</summary>
    public void Close()
    {
        if (showing == Showing.None || (showing == Showing.Interstitial && !ended))
        {
            return;
        }

        var was = showing;
        showing = Showing.None;
        card?.Root.SetActive(false);
        Time.TimeScale = savedTimeScale;
        closedFrame = Time.FrameCount;
        holdAfterClose = Scene.Input.PointerHeld || Scene.Input.PointerReleased;
        if (was == Showing.Rewarded)
        {
            rewardedReadyAt = Now + Reload;
            Events.RewardedVideoAdClosed.Invoke();
            ReportAvailability();
        }
        else
        {
            Events.InterstitialAdClosed.Invoke();
        }
    }

    protected override void Update()
    {
        if (holdAfterClose && !Scene.Input.PointerHeld && !Scene.Input.PointerReleased)
        {
            holdAfterClose = false;
        }

        if (interstitialLoading && Now >= interstitialReadyAt)
        {
            interstitialLoading = false;
            interstitialLoaded = true;
            Events.InterstitialAdReady.Invoke();
        }

        if (showing == Showing.None)
        {
            ReportAvailability();
            return;
        }

        // The pause is held against anything that set the time scale since the advert opened.
        Time.TimeScale = 0;
        if (Scene.Input.IsKeyPressed(Key.Escape))
        {
            Close();
            return;
        }

        if (!WaitsForScript)
        {
            elapsed += Time.UnscaledDeltaTime;
        }

        if (!ended && elapsed >= Length)
        {
            ended = true;
            if (showing == Showing.Rewarded)
            {
                Events.RewardedVideoAdEnded.Invoke();
                Events.RewardedVideoAdRewarded.Invoke(DefaultPlacement);
            }
        }

        Redraw();
    }

    protected override void OnDestroy()
    {
        if (showing != Showing.None)
        {
            Time.TimeScale = savedTimeScale;
        }
    }

    private float Reload => mode == AdvertMode.Instant ? 0 : config.advertReloadSeconds;

    private void Open(Showing kind)
    {
        showing = kind;
        elapsed = 0;
        ended = false;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        if (card is null)
        {
            return;
        }

        var message = Messages[nextMessage % Messages.Length];
        nextMessage++;
        card.Title.Text = message.Title;
        card.Message.Text = message.Message;
        var skins = Gameplay.GameMain.Instance?.BallSkinSprites;
        if (message.ShowsSkin && skins is { Length: > 1 })
        {
            card.Picture.Sprite = skins[1 + (nextSkin++ % (skins.Length - 1))];
            card.Picture.Color = Color.White;
        }
        else
        {
            AdvertCardBuilder.Show(card, message.Icon, message.Color);
        }
        card.Tag.Text = "ADVERT";
        card.Root.SetActive(true);
        shownSeconds = -1;
        Redraw();
    }

    private void Redraw()
    {
        if (card is null)
        {
            return;
        }

        var length = Length;
        card.Progress.FillAmount = length <= 0 ? 1 : Math.Clamp(elapsed / length, 0, 1);
        var rewarded = showing == Showing.Rewarded;
        var seconds = SecondsLeft;
        // The texts change only with the second shown or the advert's end, not every frame.
        if (seconds != shownSeconds || ended != shownEnded)
        {
            shownSeconds = seconds;
            shownEnded = ended;
            if (ended)
            {
                card.Countdown.Text = rewarded ? "REWARD EARNED!" : "";
                card.CollectCaption.Text = rewarded ? "COLLECT" : "CONTINUE";
            }
            else
            {
                var left = seconds.ToString(CultureInfo.InvariantCulture);
                card.Countdown.Text = rewarded ? "REWARD IN " + left : "CLOSE IN " + left;
            }
        }

        card.Collect.SceneObject.SetActive(ended);
        card.Hint.Text = rewarded ? "Close it early and there is no reward" : "";
        card.Hint.SceneObject.SetActive(!ended);
        // A rewarded advert may be closed at any time (without its reward before the end).
        card.Close.SceneObject.SetActive(rewarded || ended);
    }

    private void ReportAvailability()
    {
        if (!started)
        {
            return;
        }

        var available = IsRewardedVideoAvailable();
        if (lastAvailability == available)
        {
            return;
        }

        lastAvailability = available;
        Events.RewardedVideoAvailabilityChanged.Invoke(available);
    }
}
