using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;
using RicochetRows.Game.Services;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The one controller of play: the façade the scene, the screens and the pieces talk to. It holds the
/// scene references, the level table and the player's saved records, and coordinates the concerns that
/// each keep their own state: the board and its feed (<see cref="Board"/>), the volley
/// (<see cref="Volley"/>), the aim preview (<see cref="AimPreview"/>), the score and stars
/// (<see cref="Score"/>), the endless rows (<see cref="EndlessRows"/>) and the props (<see cref="Props"/>). What the screens show follows
/// from its <see cref="Events"/>; it never calls a screen.
/// <para>
/// Start-up (<see cref="Start"/>, after every object of the scene exists): the empty board, the timers and
/// input off; the level table and the progress (then the skins, and <see cref="LoadLevelJsonDownAction"/>);
/// the settings record; the start-up events for the screens; the preview-dot pools; the input handlers.
/// Every frame: the ball release, then the speed-up timers. On quit: the first-quit event, then the saves
/// of progress, skins and settings.
/// </para>
/// </summary>
public partial class GameMain : Behaviour
{
    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static GameMain? instance;

    // Scene references.
    public Template? BombShpereInstance;
    public Template[] BlockInstances = [];
    public Template? LinePoint;
    public Template? BlockEffect;
    public Template? ScoreEffectInstance;
    public SceneObject? AddBallEffect;
    public SceneObject? BombEffect;
    public SceneObject StartPosition = null!;
    public SceneObject EndPosition = null!;
    public SceneObject? EndPosition_1;
    public SceneObject? EndPosition_2;
    public TextLabel? txtBallCount;
    public SceneObject? LineRay;
    public SceneObject? LineRay1;
    public SceneObject? LineRay2;
    public SceneObject? BombGroup;
    public SceneObject? BlockGroup;
    public SpriteRenderer? RenderTop;
    public SpriteRenderer? RenderBack;
    public SpriteRenderer? RenderBottom;
    public Sprite[] BallSkinSprites = [];

    public ListenerList<Vector3> StartRayLineAction = new();
    public ListenerList StartFireAction = new();
    public ListenerList<Contact> EndFireAction = new();
    public ListenerList DropBeforeAction = new();
    public ListenerList DropDownAction = new();
    public ListenerList LoadLevelJsonDownAction = new();

    /// <summary>What play tells the screens; they listen, play never calls them.</summary>
    public readonly GameEvents Events = new();

    public List<BlockClone> BlockCloneList = [];
    public float StartPositionY = FieldLayout.LaunchY;
    public int LinePointMaxCount = 30;
    public int LineEndPointCount = 6;
    public float LinePointDistance = 0.3f;
    public float minDirection2DY = 0.05f;
    public int SceneWidth = FieldLayout.Columns;
    public int SceneHeight = FieldLayout.Rows;
    public float MaxSceneY = FieldLayout.FirstRowY;
    public float MinSceneX = FieldLayout.FirstColumnX;
    public float BlockDelta = FieldLayout.CellPitch;
    public JsonLevelData? GameLevelData;
    public GameSaveData? LevelSaveData;
    public BallSkinData? BallSkinsData;
    internal SettingData? localizedData;
    internal string fileName = string.Empty;
    internal string path = string.Empty;
    internal int levelIndex;
    internal int unlockLevel;
    internal Color dayTopColor = Palette.DayTop;
    internal Color dayBackColor = Palette.DayBack;
    internal Color dayBottomColor = Palette.DayBottom;
    internal Color nightTopColor = Palette.NightTop;
    internal Color nightBackColor = Palette.NightBack;
    internal Color nightBottomColor = Palette.NightBottom;
    internal bool isNight;
    internal bool isInfiniteLevel;
    public int InfiniteCount;
    public int InfiniteMaxBallCount = 100;
    public int MaxInfiniteScore = 1;
    public int AllLevelLength = 3000;
    public int BallSkinIndex;
    internal bool canRecover;
    public SceneObject? GoldenAimArrow;
    internal bool isStartTimer;
    public float deltatime = 0.05f;
    internal CountDownTimer? cdTimer;
    public float FastTimeFirst = 6f;
    public float FastTimeSecond = 8f;
    public float BallAccFirst = 2.5f;
    public float BallAccSecond = 3f;
    internal CountDownTimer? FastTimerFirst;
    internal CountDownTimer? FastTimerSecond;

    private GameDataStore? store;
    private LevelScore? score;
    private GameBoard? board;
    private Volley? volley;
    private AimPreview? aimPreview;

    // The speed-up timers are paused, and which of them were counting then.
    private bool timersPaused;
    private bool firstWasCounting;
    private bool secondWasCounting;
    private Action<Vector3>? startRayLineHandler;
    private Action? startFireHandler;
    private Action<Contact>? endFireHandler;

    /// <summary>The board and its feed; a board of no cells until the controller starts.</summary>
    public GameBoard Board => board ??= NewBoard(0, 0);

    /// <summary>The pieces by cell, [row, column] (<see cref="GameBoard.Cells"/>).</summary>
    public SceneObject?[,] GameBlocks => Board.Cells;

    /// <summary>The volley: its ball counts, the balls in flight and their release.</summary>
    public Volley Volley => volley ??= new Volley(Scene, CurrentSkin);

    public int BombCount
    {
        get => Volley.BombCount;
        set => Volley.BombCount = value;
    }

    public int BombAddCount
    {
        get => Volley.BombAddCount;
        set => Volley.BombAddCount = value;
    }

    public List<SceneObject> BombList => Volley.BombList;

    public List<SceneObject> BombAddList => Volley.BombAddList;

    public List<BombSphere> BombSphereList => Volley.BombSphereList;

    /// <summary>The first ball of the volley has landed and fixed the landing point.</summary>
    public bool hasEndPos
    {
        get => Volley.hasEndPos;
        set => Volley.hasEndPos = value;
    }

    /// <summary>The direction of the aim and of the volley it fires (unit length).</summary>
    public Vector3 Direction
    {
        get => Volley.Direction;
        set => Volley.Direction = value;
    }

    /// <summary>The aim preview: the rays, the markers and the dotted path.</summary>
    public AimPreview AimPreview => aimPreview ??= new AimPreview(Scene, () => Volley.finishFire);

    public List<SceneObject> LinePointList => AimPreview.LinePointList;

    public List<SceneObject> Line1PointList => AimPreview.Line1PointList;

    public List<SceneObject> Line2PointList => AimPreview.Line2PointList;

    public List<SceneObject> LineEndPointList => AimPreview.LineEndPointList;

    /// <summary>The score and stars of the level in play.</summary>
    public LevelScore Score => score ??= new LevelScore(Events, Log);

    /// <summary>The controller of the current scene (null when it has none).</summary>
    public static GameMain? Instance => SceneInstance.Resolve(ref instance);

    public SettingData? LocalizedData
    {
        get => localizedData;
        set => localizedData = value;
    }

    public int UnlockLevel
    {
        get => unlockLevel;
        set => unlockLevel = value;
    }

    public bool IsInfiniteLevel
    {
        get => isInfiniteLevel;
        set => isInfiniteLevel = value;
    }

    /// <summary>The highest number of any piece of the level so far; pieces are coloured against it.</summary>
    public int CurLevelMaxCount
    {
        get => Board.MaxCount;
        set => Board.MaxCount = value;
    }

    public bool CanRecover
    {
        get => canRecover;
        set => canRecover = value;
    }

    /// <summary>Switches the golden aim: its arrow shows, and every preview dot takes the gold or the plain colour.</summary>
    public bool IsGoldenAim
    {
        get => AimPreview.isGoldenAim;
        set => AimPreview.SetGolden(value);
    }

    /// <summary>Bonus balls per volley (an advert award); writing relabels the ball count.</summary>
    public int ExtraBallCount
    {
        get => Volley.extraBallCount;
        set
        {
            Volley.extraBallCount = value;
            SetBallCountText($"x{Volley.BombCount + Volley.BombAddCount}+{value}");
        }
    }

    /// <summary>The centre of board cell (<paramref name="row"/>, <paramref name="column"/>).</summary>
    public Vector3 CellPosition(int row, int column) => Board.CellPosition(row, column);

    public JsonLevelData? GetGameLevelData() => GameLevelData;

    public GameSaveData? GetGameSaveData() => LevelSaveData;

    public BallSkinData? GetBallSkinsData() => BallSkinsData;

    /// <summary>Toggles the day and night colours of the three background bands; the first call gives night.</summary>
    public void SetBackColor()
    {
        if (isNight)
        {
            isNight = false;
            SetBackColors(dayTopColor, dayBackColor, dayBottomColor);
        }
        else
        {
            isNight = true;
            SetBackColors(nightTopColor, nightBackColor, nightBottomColor);
        }
    }

    /// <summary>Shows skin <paramref name="index"/> on every ball of the volley and on the four markers.</summary>
    public void SetBallSkin(int index)
    {
        BallSkinIndex = index;
        if (index < 0 || index >= BallSkinSprites.Length)
        {
            return;
        }

        var sprite = BallSkinSprites[index];
        Volley.Dress(sprite);
        ShowMarkerSkin(sprite);
    }

    /// <summary>Clears the board and opens the next level, unless this is the last one.</summary>
    /// <summary>
    /// Opens the level after this one; false when its rows cannot be read, and then the player stays on
    /// the result screen, told so. After the last level there is nothing to open and nothing changes.
    /// </summary>
    public bool LoadNextLevel()
    {
        var records = LevelSaveData?.levelSaveDatas.Length ?? 0;
        if (levelIndex + 1 >= records)
        {
            return true;
        }

        // Rows that cannot be read leave the player where they are (the result screen), told so.
        if (!TryReadLevelForScreen(levelIndex + 1))
        {
            return false;
        }

        ClearLevel();
        Events.LevelOpening.Invoke(levelIndex + 1);
        LoadLevel(levelIndex + 1);
        return true;
    }

    /// <summary>Plays the level again from the rows read last; they are never changed by play.</summary>
    public void LoadRetryLevel()
    {
        ClearLevel();
        Events.LevelOpening.Invoke(levelIndex);
        LoadLevel(levelIndex);
    }

    public void LoadHome()
    {
        ClearLevel();
        StopTimer();
        Events.HomeOpening.Invoke();
    }

    /// <summary>Shows or hides the launch and landing markers together.</summary>
    public void SetSpherePositionActive(bool active)
    {
        StartPosition.SetActive(active);
        EndPosition.SetActive(active);
    }

    /// <summary>One more ball is back at the landing point.</summary>
    public void ShowBallCount()
    {
        Volley.ballCount += 1;
        SetBallCountText($"x{Volley.ballCount}");
    }

    public void ShowLineRay(bool show) => AimPreview.ShowLineRay(show);

    public void ShowLineRay1(bool show) => AimPreview.ShowLineRay1(show);

    public void ShowLineRay2(bool show) => AimPreview.ShowLineRay2(show);

    public void StartTimer()
    {
        timersPaused = false;
        FastTimerFirst?.Start();
        FastTimerSecond?.Start();
        isStartTimer = true;
    }

    public void StopTimer()
    {
        isStartTimer = false;
        timersPaused = false;
        FastTimerFirst?.End();
        FastTimerSecond?.End();
    }

    /// <summary>Pauses the speed-up timers still counting; one that already fired stays at rest.</summary>
    public void PauseTimer()
    {
        if (!isStartTimer || timersPaused)
        {
            return;
        }

        // Only the timers counting now run on at the continue: a fired one must not speed the balls up again.
        timersPaused = true;
        firstWasCounting = FastTimerFirst is { IsStoped: false };
        secondWasCounting = FastTimerSecond is { IsStoped: false };
        FastTimerFirst?.Pause();
        FastTimerSecond?.Pause();
    }

    /// <summary>Runs on the speed-up timers the pause stopped, and only those.</summary>
    public void ContinueTimer()
    {
        if (!isStartTimer || !timersPaused)
        {
            return;
        }

        timersPaused = false;
        if (firstWasCounting)
        {
            FastTimerFirst?.Continue();
        }

        if (secondWasCounting)
        {
            FastTimerSecond?.Continue();
        }
    }

    /// <summary>
    /// Removes everything of a play before another level, a retry, the infinite mode or the home screen:
    /// waiting routines, the volley, every piece, extra balls and tokens; markers back to the middle, hidden.
    /// </summary>
    public void ClearLevel()
    {
        for (var i = 0; i < Props.TriggerAddList.Count; i++)
        {
            var piece = Props.TriggerAddList[i];
            if (SceneObject.Alive(piece))
            {
                Scene.Destroy(piece);
            }
        }

        // A rock wall's columns belong to this play: kept, they would clear the next play's bottom row once.
        Props.TriggerAddList.Clear();
        Props.BlockRockIndexList.Clear();

        StopAllRoutines();
        StopTimer();
        cdTimer?.End();
        Time.TimeScale = 1;

        Volley.StopRelease();
        Volley.BombSphereList.Clear();

        Board.Clear();

        Volley.hasEndPos = false;
        Volley.curBombAddCount = 0;
        Volley.BombAddCount = 0;
        ClearBombAddList();
        ClearBlockCloneList();

        Volley.ClearBombList();

        Volley.finishFire = true;
        Volley.collisionCount = 0;
        Score.SmashCount = 0;
        Volley.canFire = true;
        IsLevelWon = false;
        IsGameLost = false;

        var middle = new Vector3(0, StartPositionY, 0);
        StartPosition.Transform.Position = middle;
        EndPosition.Transform.Position = middle;
        StartPosition.SetActive(false);
        EndPosition.SetActive(false);

        InputManager.Instance?.EnableInput(false);
        Events.WarningChanged.Invoke(false);
    }

    /// <summary>Saves the settings record.</summary>
    public void SaveLocalizedJson()
    {
        Store.SaveLocalizedJson(localizedData);
        NoteFile();
    }

    /// <summary>Deletes the three save files; the records in memory stay as they are.</summary>
    public void ClearSaveFiles()
    {
        Store.ClearSaveFiles();
        NoteFile();
    }

    /// <summary>Builds the board, loads the records, wires the events; see the class summary for the order.</summary>
    protected override void Start()
    {
        Init();
        Store.RemoveLeftoverTemporaryFiles();

        if (LoadLevelData() && LoadLevelSaveJson())
        {
            if (LoadBallSkinsData() && BallSkinIndex >= 0 && BallSkinIndex < BallSkinSprites.Length)
            {
                ShowMarkerSkin(BallSkinSprites[BallSkinIndex]);
            }

            LoadLevelJsonDownAction.Invoke();
        }

        // The stored sound choice holds from the first frame, not only once the settings panel opens.
        if (LoadLocalizedJson())
        {
            Events.SoundSettingRead.Invoke(localizedData!.openSound);
        }

        if (Store.SetAside.Count > 0)
        {
            // Told once, on the start that found the damage; the copy stays in the data folder.
            Events.Notice.Invoke("Your saved progress was damaged; a copy was kept as " + string.Join(" and ", Store.SetAside));
        }

        Events.Ready.Invoke();

        BuildLinePoints();

        startRayLineHandler ??= OnStartRayLineAction;
        startFireHandler ??= OnStartFireAction;
        endFireHandler ??= OnEndFireAction;
        StartRayLineAction.AddListener(startRayLineHandler);
        StartFireAction.AddListener(startFireHandler);
        EndFireAction.AddListener(endFireHandler);
    }

    protected override void Update()
    {
        UpdataFire();
        UpdateTimeAcc();
        UpdateLongVolley();
    }

    protected override void OnDestroy()
    {
        if (startRayLineHandler is not null)
        {
            StartRayLineAction.RemoveListener(startRayLineHandler);
        }

        if (startFireHandler is not null)
        {
            StartFireAction.RemoveListener(startFireHandler);
        }

        if (endFireHandler is not null)
        {
            EndFireAction.RemoveListener(endFireHandler);
        }
    }

    /// <summary>Sends the first-quit event once, then saves progress, skins and settings in this order.</summary>
    protected override void OnApplicationQuit()
    {
        if (localizedData is not null && localizedData.firstStart)
        {
            localizedData.firstStart = false;
            KivAnalytics.ClickRecordInt(Constants._00002, (int)Time.RealtimeSinceStartup, AnalyticsType.logEventThenFlushBeforeAgree);
        }

        SaveLevelSaveJson();
        SaveBallSkinsData();
        SaveLocalizedJson();
    }

    private void Init()
    {
        board = NewBoard(SceneHeight, SceneWidth);
        StartPosition.SetActive(false);
        EndPosition.SetActive(false);
        InputManager.Instance?.EnableInput(false);
        cdTimer = new CountDownTimer(Time, deltatime, false, false);
        Volley.BallTemplate = BombShpereInstance;
        Volley.BallParent = BombGroup;
        FastTimerFirst = new CountDownTimer(Time, FastTimeFirst, false, false);
        FastTimerSecond = new CountDownTimer(Time, FastTimeSecond, false, false);
        GoldenAimArrow = StartPosition.Find("Arrow");

        var preview = AimPreview;
        preview.StartPosition = StartPosition;
        preview.EndPosition = EndPosition;
        preview.EndPosition_1 = EndPosition_1;
        preview.EndPosition_2 = EndPosition_2;
        preview.LineRay = LineRay;
        preview.LineRay1 = LineRay1;
        preview.LineRay2 = LineRay2;
        preview.GoldenAimArrow = GoldenAimArrow;
        preview.LinePointDistance = LinePointDistance;
        preview.minDirection2DY = minDirection2DY;
    }

    // The skin the balls wear, if the chosen one exists.
    private Sprite? CurrentSkin() => BallSkinIndex >= 0 && BallSkinIndex < BallSkinSprites.Length ? BallSkinSprites[BallSkinIndex] : null;

    private GameBoard NewBoard(int rows, int columns) =>
        new(Scene, rows, columns, MinSceneX, MaxSceneY, BlockDelta, BlockInstances, BlockGroup, BlockEffect);

    /// <summary>The pools of preview dots, made once at the launch point: three segments and the end dots.</summary>
    private void BuildLinePoints() => AimPreview.BuildDots(LinePoint, LinePointMaxCount, LineEndPointCount);

    private void SetBackColors(Color top, Color back, Color bottom)
    {
        if (RenderTop is not null)
        {
            RenderTop.Color = top;
        }

        if (RenderBack is not null)
        {
            RenderBack.Color = back;
        }

        if (RenderBottom is not null)
        {
            RenderBottom.Color = bottom;
        }

        // The camera clears to the darkest band, so whatever frames the field (bars beside it) matches the theme.
        InputManager.Instance?.SetMainCameraColor(Darkest(Darkest(top, back), bottom));
    }

    private static Color Darkest(Color a, Color b) =>
        (0.299f * a.R) + (0.587f * a.G) + (0.114f * a.B) <= (0.299f * b.R) + (0.587f * b.G) + (0.114f * b.B) ? a : b;

    private void ShowMarkerSkin(Sprite sprite)
    {
        ShowMarkerSkin(StartPosition, sprite);
        ShowMarkerSkin(EndPosition, sprite);
        ShowMarkerSkin(EndPosition_1, sprite);
        ShowMarkerSkin(EndPosition_2, sprite);
    }

    // The markers may be hidden, so inactive children count.
    private static void ShowMarkerSkin(SceneObject? marker, Sprite sprite)
    {
        var render = marker?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (render is not null)
        {
            render.Sprite = sprite;
        }
    }

    internal void SetBallCountText(string text)
    {
        if (txtBallCount is not null)
        {
            txtBallCount.Text = text;
        }

        Events.BallCountChanged.Invoke(text);
    }

    /// <summary>The ball-count label: the volley's balls, and the bonus balls after a plus sign.</summary>
    private void ShowVolleyBallCount()
    {
        SetBallCountText(Volley.extraBallCount <= 0 ? $"x{Volley.BombCount}" : $"x{Volley.BombCount + Volley.BombAddCount}+{Volley.extraBallCount}");
    }

    /// <summary>Moves the ball-count label (its parent object) to <paramref name="marker"/>.</summary>
    private void MoveBallCountTo(SceneObject marker)
    {
        var holder = txtBallCount?.Transform.Parent;
        if (holder is not null)
        {
            holder.Position = marker.Transform.Position;
        }
    }

    /// <summary>The data files of this scene's folders; made on first use.</summary>
    private GameDataStore Store => store ??= new GameDataStore(Scene.Folders, Log, Scene.App.Clock, AllLevelLength);

    /// <summary>Records the file the store touched last as this controller's <c>fileName</c> and <c>path</c>.</summary>
    private void NoteFile()
    {
        fileName = Store.fileName;
        path = Store.path;
    }

    private bool LoadLevelSaveJson()
    {
        var loaded = Store.LoadLevelSaveJson(out var data, ref unlockLevel);
        NoteFile();
        if (loaded)
        {
            LevelSaveData = data;
        }

        return loaded;
    }

    private bool LoadBallSkinsData()
    {
        var loaded = Store.LoadBallSkinsData(out var data, ref BallSkinIndex, BallSkinSprites.Length);
        NoteFile();
        if (loaded)
        {
            BallSkinsData = data;
        }

        return loaded;
    }

    private bool LoadLocalizedJson()
    {
        var loaded = Store.LoadLocalizedJson(out var data);
        NoteFile();
        if (loaded)
        {
            localizedData = data;
        }

        return loaded;
    }

    private void SaveLevelSaveJson()
    {
        Store.SaveLevelSaveJson(LevelSaveData);
        NoteFile();
    }

    private void SaveBallSkinsData()
    {
        Store.SaveBallSkinsData(BallSkinsData);
        NoteFile();
    }
}
