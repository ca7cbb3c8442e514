using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The screen manager: the façade over one presenter per panel (home, level list, preview, play HUD,
/// bottom bars, theme, pause, ball skins, sign-in) and the panels that are components of their own
/// (result, settings, consent, shop, notice). It switches screens by showing and hiding panels (which
/// panels are visible is the whole state) and keeps its public surface for the buttons and the
/// controller. At start it subscribes the level list to the controller's level-table event and shows the
/// home screen. Every frame, in this order: the endless intro count, the input delay after a level
/// starts, the theme cool-down, the bonus-ball draw, the advert offers and the Home key.
/// </summary>
public sealed class UIManager : Behaviour, IPlayCover
{
    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static UIManager? instance;

    public UIManager()
    {
        Home = new HomePresenter(this);
        LevelList = new LevelListPresenter(this);
        Preview = new PreviewPresenter(this);
        Hud = new PlayHudPresenter(this);
        Bars = new PlayBarsPresenter(this);
        Theme = new ThemePresenter(this);
        Pause = new PausePresenter(this);
        Skins = new SkinPanelPresenter(this);
        SignIn = new SignInPresenter(this);
    }

    public LevelResult UIResult = null!;
    public UISetting? UISettingView;
    public UIGDPR? UIGDPRView;
    public UIShop? UIShopView;

    /// <summary>The short message card over every screen (scene).</summary>
    public UINotice? Notice;

    /// <summary>Every advert offer that follows the advert's readiness frame by frame (scene).</summary>
    public Button[] AdBtns = [];

    /// <summary>The screen manager of the current scene (null when it has none).</summary>
    public static UIManager? Instance => SceneInstance.Resolve(ref instance);

    public HomePresenter Home { get; }

    public LevelListPresenter LevelList { get; }

    public PreviewPresenter Preview { get; }

    public PlayHudPresenter Hud { get; }

    public PlayBarsPresenter Bars { get; }

    public ThemePresenter Theme { get; }

    public PausePresenter Pause { get; }

    public SkinPanelPresenter Skins { get; }

    public SignInPresenter SignIn { get; }

    /// <summary>The records the panels show, shared by the presenters.</summary>
    public ScreenRecords Records { get; } = new();

    /// <summary>The theme the play-screen buttons show (true: day).</summary>
    public bool IsWhite => Theme.IsWhite;

    public bool CoversPlay => PlayCover.HasPopup(this, countIntro: true);

    public bool ShowsEndlessIntro => Hud.InfiniteStart.ActiveInHierarchy;

    protected override void Start()
    {
        if (GameMain.Instance is { } game)
        {
            game.LoadLevelJsonDownAction.AddListener(LevelList.OnLoadLevelJsonDown);
            GameplayListeners.Listen(this, game.Events);
        }

        if (InputManager.Instance is { } input)
        {
            input.Cover = this;
        }

        Home.UIMain.SetActive(true);
        Hud.UILevel.SetActive(false);
        Pause.Hide();
        Hud.ShowWarning(false);
        Bars.Init();
        LevelList.Init();
    }

    protected override void OnDestroy()
    {
        GameMain.Instance?.LoadLevelJsonDownAction.RemoveListener(LevelList.OnLoadLevelJsonDown);
    }

    protected override void Update()
    {
        Hud.Tick();
        Theme.Tick();
        Preview.Tick();
        UpdateAdvertOffers();
        LevelList.Tick();
    }

    /// <summary>Home screen: the level list and the home buttons; the launch and landing markers are hidden.</summary>
    public void LoadUIHome()
    {
        Home.UIMain.SetActive(true);
        Hud.UILevel.SetActive(false);
        Pause.Hide();
        GameMain.Instance?.SetSpherePositionActive(false);
        Hud.ShowWarning(false);
        Hud.HideFast();
        Home.LoadMainUIData();
        Click(Constants._00003);
        SignIn.RunPendingSignin();
    }

    /// <summary>Opens the play screen on the preview of a level (level index from 0).</summary>
    public void LoadLevelUI(int level)
    {
        Hud.Finger?.SetActive(level == 0);
        Home.UIMain.SetActive(false);
        Hud.UILevel.SetActive(true);
        Preview.Open();
        UIResult.SceneObject.SetActive(false);
        Pause.Hide();
        Hud.HideFast();
        Hud.ShowWarning(false);
        Bars.ShowProps();
        GameMain.Instance?.SetSpherePositionActive(false);
        Hud.ResetScore();
        var title = "LEVEL" + (level + 1);
        Preview.SetTitle(title);
        Hud.SetTitle(title);
        Preview.BuildPreviewMap();
    }

    /// <summary>The home screen's infinite button (and retry from the pause panel in the infinite mode).</summary>
    public void LoadInfiniteLevel()
    {
        Click(Constants._00016);
        Log.Info(" Infinite ~~ ");
        Home.UIMain.SetActive(false);
        Hud.UILevel.SetActive(true);
        Preview.UIPreview.SetActive(false);
        UIResult.SceneObject.SetActive(false);
        Pause.Hide();
        Hud.HideFast();
        Hud.ShowWarning(false);
        Bars.ShowProps();
        Hud.ShowInfiniteCounters();
        GameMain.Instance?.LoadInfiniteLevel();
        Hud.StartInfiniteIntro();
        Bars.RefreshProp();
        Hud.PlayWinStarEffect();
    }

    /// <summary>Shows a short message over the screens for a few seconds.</summary>
    public void ShowNotice(string message) => Notice?.Show(message);

    // The result panel: its object is shown first, then the matching sub-panel.

    /// <summary>A level was won; <paramref name="level"/> is the level number (index + 1).</summary>
    public void ResultSuccess(int level, int score, int starCount)
    {
        UIResult.SceneObject.SetActive(true);
        UIResult.ResultSuccess(level, score, starCount);
    }

    /// <summary>A level was lost; neither value is shown.</summary>
    public void ResultFail(int level, int score)
    {
        UIResult.SceneObject.SetActive(true);
        UIResult.ResultFail();
    }

    public void ResultInfinite(int maxscore, int curscore)
    {
        UIResult.SceneObject.SetActive(true);
        UIResult.ShowInfiniteResult(maxscore, curscore);
    }

    /// <summary>Queues the skin-reached sub-panel without showing the result panel.</summary>
    public void RefreshReachBall(BallSkinData.SkinData skinData) => UIResult.ShowReachBall(skinData);

    // The level list and the preview.

    public void RefreshLevelItem(GameSaveData.LevelSaveData? levelSaveData) => LevelList.RefreshLevelItem(levelSaveData);

    public void OnBtnCurrentLevel() => LevelList.OnBtnCurrentLevel();

    public void OnClickStartLevel() => Preview.OnClickStartLevel();

    public void OnClickGoldenAim() => Preview.OnClickGoldenAim();

    public void OnClickExtraBall() => Preview.OnClickExtraBall();

    public void CloseAwardExtraBall() => Preview.CloseAwardExtraBall();

    // The play screen's HUD.

    public void OnBtnInfiniteStart() => Hud.OnBtnInfiniteStart();

    public void SetMaxInfiniteScore() => Hud.SetMaxInfiniteScore();

    public void RefreshCurInfiniteScore(int score) => Hud.RefreshCurInfiniteScore(score);

    public void RefreshScoreStar(float process, int starCount, int score) => Hud.RefreshScoreStar(process, starCount, score);

    public void RefreshStarPos(float process) => Hud.RefreshStarPos(process);

    public void PlayWinStarEffect() => Hud.PlayWinStarEffect();

    public void ShowFast() => Hud.ShowFast();

    public void ShowShockEffect() => Hud.ShowShockEffect();

    public void ShowWarning(bool show) => Hud.ShowWarning(show);

    public void OnClickBtnBackground() => Theme.OnClickBtnBackground();

    // The bottom bars.

    public void ShowRecover(bool show) => Bars.ShowRecover(show);

    public void ShowRecallPulse(bool show) => Bars.ShowRecallPulse(show);

    public void OnBtnRocker() => Bars.OnBtnRocker();

    public void OnBtnRockerBack() => Bars.OnBtnRockerBack();

    public void ResetSliderFire() => Bars.ResetSliderFire();

    public void RefreshProp() => Bars.RefreshProp();

    public void OnBtnProp1() => Bars.OnBtnProp(1);

    public void OnBtnProp2() => Bars.OnBtnProp(2);

    public void OnBtnProp3() => Bars.OnBtnProp(3);

    public void OnBtnProp4() => Bars.OnBtnProp(4);

    public void OnBtnProp5() => Bars.OnBtnProp(5);

    public void EnableBtnProp3(bool en) => Bars.EnableBtnProp3(en);

    public void ShowPropGet(Sprite? sprite, int num) => Bars.ShowPropGet(sprite, num);

    public void ClosePropGet() => Bars.ClosePropGet();

    // The pause panel.

    public void OnClickBtnPause() => Pause.OnClickBtnPause();

    public void OnClickBtnContinue() => Pause.OnClickBtnContinue();

    public void OnClickBtnHome() => Pause.OnClickBtnHome();

    public void OnClickBtnRetry() => Pause.OnClickBtnRetry();

    // The panels over the screens: ball skins, shop, settings, consent, sign-in.

    public void OnClickBtnSphereSkin() => Skins.OnClickBtnSphereSkin();

    public void OnClickBtnCloseSkin() => Skins.OnClickBtnCloseSkin();

    public void OnSelectBallSkin(int _ballIndex) => Skins.OnSelectBallSkin(_ballIndex);

    public void OnBtnShop() => UIShopView?.Open();

    public void CloseUIShop() => UIShopView?.Close();

    public void OnClickBtnSetting() => UISettingView?.Open();

    /// <summary>The sound switch of the settings panel, for every other way of switching the sound.</summary>
    public void SetSound(bool on)
    {
        if (UISettingView is not null)
        {
            UISettingView.SetSound(on);
            return;
        }

        if (GameMain.Instance?.LocalizedData is { } settings)
        {
            settings.openSound = on;
        }

        AudioManager.Instance?.OpenAudio(on);
    }

    /// <summary>Deletes the save files only (the settings panel's clear data also starts the game again).</summary>
    public void EmptyData() => GameMain.Instance?.ClearSaveFiles();

    public void OnClickBtnSettingBack() => UISettingView?.Close();

    public void CheckGDPR() => UIGDPRView?.CheckGDPR();

    /// <summary>Closing the consent panel: without recorded consent the game ends.</summary>
    public void OnBtnGDPRClose() => UIGDPRView?.Close();

    public void CheckSignin() => SignIn.CheckSignin();

    public void OnBtnSignin() => SignIn.OnBtnSignin();

    public void OnBtnSignClose() => SignIn.OnBtnSignClose();

    /// <summary>Keeps the advert offers in step with the network and the advert's readiness.</summary>
    private void UpdateAdvertOffers()
    {
        var ready = KivADHelper.Instance.IsRewardOffered;
        for (var i = 0; i < AdBtns.Length; i++)
        {
            AdBtns[i].Interactable = ready;
        }

        Bars.FollowAdvert(ready);
        Preview.FollowAdvert(ready);
    }

    private static void Click(string name) => KivAnalytics.Click(name, AnalyticsType.logEventThenFlush);
}
