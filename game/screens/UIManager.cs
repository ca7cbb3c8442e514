using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The screen manager: holds every panel and switches screens by showing and hiding them (which panels
/// are visible is the whole state). At start it subscribes the level-list builder to the controller's
/// level-table event and shows the home screen. Every frame, in this order: the infinite intro count,
/// the input delay after a level starts, the theme cool-down, the extra-ball draw and the advert
/// availability. Its timers follow scaled time, so they stand still while the game is paused.
/// </summary>
public partial class UIManager : Behaviour
{
    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static UIManager? instance;

    public AudioSource? mAudioSource;
    public SceneObject? Finger;
    public SceneObject UIMain = null!;
    public SceneObject UILevel = null!;
    public Label txtStarSum = null!;
    public SceneObject UIPreview = null!;
    public LevelResult UIResult = null!;
    public SceneObject? UIWarning;
    public SceneObject UIPause = null!;
    public SceneObject? UISkin;
    public UISetting? UISettingView;
    public Slider SliderFire = null!;
    public Button BtnRecover = null!;

    /// <summary>The short message card over every screen (scene).</summary>
    public UINotice? Notice;

    /// <summary>The glow around the recall button shown while a long volley flies (scene).</summary>
    public SceneObject? RecallPulse;
    public ScrollView LevelScrollRect = null!;
    public Template LevelItem = null!;
    public SceneObject LevelScrollViewContent = null!;
    public List<SceneObject> LevelItemList = [];
    private int ContentWidth = 5;
    private float ItemWidth = 200;
    private float ItemHeight = 200;
    private float StartPositionX = -400;
    private float StartPositionY = -400;
    public Template PreviewItemInstance = null!;
    public SceneObject PreviewScrollViewContent = null!;
    public Template? BallItemInstance;
    public SceneObject? BallScrollViewContent;
    public Label? txtBallSkinStarNum;
    public Image? imgFast;
    public ShockEffect? shockEffect;
    public Label txtScore = null!;
    public RectTransform ScoreStarBar = null!;
    public SceneObject[] ScoreStars = [];
    public SceneObject Star = null!;
    public SceneObject Infinite = null!;
    public Label txtMaxInfiniteScore = null!;
    public Label txtCurInfiniteScore = null!;
    public SceneObject InfiniteStart = null!;
    public SceneObject Rocker = null!;
    public SceneObject Recover = null!;
    public SceneObject Prop = null!;
    public Button[] BtnProps = [];
    public Label[] TxtProps = [];
    public Image[] ImgAdProps = [];
    public SignView? SignInView;
    public UIGDPR? UIGDPRView;
    public UIShop? UIShopView;
    public Button? BtnGoldenAim;
    public Button? BtnExtraBall;
    public SceneObject? CanAward;
    public Image? Awardedjq;
    public SceneObject? AwardExtraBall;
    public Image? imgAwardRandom;
    public Sprite[] spriteRandom = [];
    public Sprite[] spriteAwarded = [];
    public Sprite? blockSprite;
    public Sprite? triangleLU;
    public Sprite? triangleLB;
    public Sprite? triangleRU;
    public Sprite? triangleRB;
    public Sprite? bombSprite;
    public Sprite? rockSprite;
    public Sprite? triggerSprite;
    public Sprite? triggerSpriteForRow;
    public Sprite? triggerSpriteForCol;
    public Sprite? triggerSpriteForDiffuse;
    public List<SceneObject> PreviewItemList = [];
    private int PreviewContentWidth = 11;
    private float PreviewItemWidth = 70;
    private float PreviewItemHeight = 70;
    private float PreviewContentDefHeight = 980;
    private float PreviewStartPositionX = -350;
    private float PreviewStartPositionY = 450;
    private float BallItemHeight = 280;
    private float BallStartPositionY;
    private JsonLevelData? _data;
    private GameSaveData? _saveData;
    private float ScoreStarBarWidth = 400;
    public List<LevelItem> LevelItems = [];
    public Button[] AdBtns = [];
    private int moveUpIndex;
    private RectTransform? scrollViewRT;
    private float lastScrollTime;
    private int MaxLevelCount = 30;
    private int LevelCount;
    private float contentHeight;
    private float InfiniteTimer;
    private bool isInfiniteStart;
    private bool isSigninPending;
    private float StartLevelTimer;
    private bool isStartLevel;
    private bool isShowExtraBallAward;
    private float ExtraBallAwardTimer;
    private int ExtraCount = 6;
    public Button BtnPause = null!;
    public Button BtnBackground = null!;
    public Button BtnShop = null!;
    public Button BtnRockerBack = null!;
    public Image BackMask = null!;
    public Sprite[] spritews = [];
    public Sprite[] spritebs = [];
    private float cdTimer = 1;
    private bool isChangeBack;
    private bool isWhite = true;
    private int BallSkinStarNum;
    private int selectBallIndex;
    private int BallTypeCount = 8;
    private BallSkinData? skinData;
    public List<BallSkinItem> BallItemList = [];
    public SceneObject? GetProp;
    public Image? ImgGet;
    public Label? GetNum;
    public Sprite[] spriteProps = [];
    private AudioSource? AudioWarning;

    /// <summary>The HUD's level caption, "LEVEL" and the number (scene).</summary>
    public Label? txtLevelTitle;

    /// <summary>The preview's title, "LEVEL" and the number (scene).</summary>
    public Label? txtPreviewLevel;

    /// <summary>The preview map's scroll view (scene); a long level's map opens on its starting board.</summary>
    public ScrollView? PreviewScrollRect;

    /// <summary>The screen manager of the current scene (null when it has none).</summary>
    public static UIManager? Instance => SceneInstance.Resolve(ref instance);

    /// <summary>The first level index the level list shows (a multiple of five).</summary>
    internal int MoveUpIndex => moveUpIndex;

    protected override void Start()
    {
        if (GameMain.Instance is { } game)
        {
            game.LoadLevelJsonDownAction.AddListener(OnLoadLevelJsonDown);
            GameplayListeners.Listen(this, game.Events);
        }

        Init();
    }

    protected override void OnDestroy()
    {
        GameMain.Instance?.LoadLevelJsonDownAction.RemoveListener(OnLoadLevelJsonDown);
    }

    protected override void Update()
    {
        UpdateInfiniteStart();
        UpdateStartLevel();
        UpdateBackground();
        UpdateExtraBallAward();
        UpdateInternet();
        UpdateCurrentLevelKey();
    }

    /// <summary>Home screen: the level list and the home buttons; the launch and landing markers are hidden.</summary>
    public void LoadUIHome()
    {
        UIMain.SetActive(true);
        UILevel.SetActive(false);
        UIPause.SetActive(false);
        GameMain.Instance?.SetSpherePositionActive(false);
        ShowWarning(false);
        imgFast?.SceneObject.SetActive(false);
        LoadMainUIData();
        Click(Constants._00003);
        RunPendingSignin();
    }

    /// <summary>Shows a short message over the screens for a few seconds.</summary>
    public void ShowNotice(string message) => Notice?.Show(message);

    private void Init()
    {
        UIMain.SetActive(true);
        UILevel.SetActive(false);
        UIPause.SetActive(false);
        ShowWarning(false);
        SliderFire.Value = 0.5f;
        BtnRecover.OnClick.AddListener(OnBtnRecover);
        SliderFire.OnValueChanged.AddListener(OnSliderFireValueChange);
        LevelScrollRect.OnValueChanged.AddListener(OnLevelScrollRectValueChange);
    }

    private void LoadMainUIData()
    {
        _saveData ??= GameMain.Instance?.GetGameSaveData();
        if (_saveData is null)
        {
            return;
        }

        BallSkinStarNum = _saveData.curStarSum;
        skinData ??= GameMain.Instance?.GetBallSkinsData();
        txtStarSum.Text = _saveData.curStarSum.ToString();
    }

    private void UpdateInfiniteStart()
    {
        if (!isInfiniteStart)
        {
            return;
        }

        InfiniteTimer += Time.DeltaTime;
        if (InfiniteTimer >= 1.0f)
        {
            InfiniteStart.SetActive(false);
            isInfiniteStart = false;
            InputManager.Instance?.EnableInput(true);
        }
    }

    private void UpdateStartLevel()
    {
        if (!isStartLevel)
        {
            return;
        }

        StartLevelTimer += Time.DeltaTime;
        if (StartLevelTimer >= 0.2f)
        {
            StartLevelTimer = 0;
            isStartLevel = false;
            InputManager.Instance?.EnableInput(true);
        }
    }

    /// <summary>The theme button's cool-down: 1 s the first time (mask draining from full), 1.5 s afterwards.</summary>
    private void UpdateBackground()
    {
        if (!isChangeBack)
        {
            return;
        }

        cdTimer -= Time.DeltaTime;
        BackMask.SceneObject.SetActive(true);
        BackMask.FillAmount = cdTimer;
        if (cdTimer <= 0)
        {
            cdTimer = 1.5f;
            BtnBackground.Interactable = true;
            isChangeBack = false;
            BackMask.SceneObject.SetActive(false);
        }
    }

    private static void Click(string name) => KivAnalytics.Click(name, AnalyticsType.logEventThenFlush);
}
