using System.Globalization;
using System.Numerics;
using System.Text;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Content;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Hosting;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Automation;

/// <summary>
/// Plays the game scene from a play script or from code: opens levels, aims and fires through the same
/// pointer input a player uses, runs frames of 1/60 s until a volley is over, and prints the board, the
/// counters and the result as one JSON line. It also watches every ball in flight: a ball outside the
/// walls or a volley that never ends is a collision fault and stops the run with the shot that caused it.
/// </summary>
public sealed class PlayDriver
{
    /// <summary>Game seconds a volley may take before the run stops with a fault.</summary>
    public const float VolleyLimitSeconds = 60f;

    /// <summary>Frames a wait for the volley may step at most: four times the game-time limit at 60 frames a second.</summary>
    public const int StillFrameLimit = (int)(VolleyLimitSeconds * 60 * 4);

    /// <summary>Frames <c>advert watch</c> runs at most (two minutes of real time).</summary>
    public const int AdvertFrameLimit = 7200;

    /// <summary>Volleys <c>autoplay</c> plays at most when no number is given.</summary>
    public const int AutoplayVolleyLimit = 400;

    /// <summary>Volleys an endless run under <c>--endless --autoplay</c> plays at most before it is cut short.</summary>
    public const int EndlessVolleyLimit = 20_000;

    // A ball's centre stays a radius inside the walls, the top and the floor; the slack covers contact skin.
    private const float FieldSlack = 0.02f;
    private const float FieldHalfWidth = FieldLayout.Right - WorldTemplates.BallRadius + FieldSlack;
    private const float FieldTop = FieldLayout.Top - WorldTemplates.BallRadius + FieldSlack;
    private const float FieldBottom = FieldLayout.FloorY + WorldTemplates.BallRadius - FieldSlack;
    private const float AimReach = 1.5f;

    private readonly TextWriter output;
    private readonly string source;
    private readonly AutoPlayer autoPlayer;
    private Vector2 pointerScreen;
    private bool pointerDown;
    private Vector2 lastAim;
    private bool levelStarted;
    private int levelNumber;
    private bool endless;

    public PlayDriver(HeadlessHost host, TextWriter output, string source = "script")
    {
        Host = host;
        Scene = host.Scene;
        this.output = output;
        this.source = source;
        autoPlayer = new AutoPlayer(Scene);
        // A timed advert waits for the script's advert command.
        if (Scene.FindObjectOfType<Services.DesktopAdvertSdk>() is { } adverts)
        {
            adverts.WaitsForScript = true;
        }
    }

    /// <summary>The host that builds and steps the scene.</summary>
    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    /// <summary>The scene's seed, named in fault reports so that a shot can be replayed.</summary>
    public ulong Seed => Host.Seed;

    /// <summary>Volleys fired since the driver was made.</summary>
    public int Volleys { get; private set; }

    /// <summary>The longest volley so far, in game seconds from the fire to the end of the board advance.</summary>
    public float SlowestVolleySeconds { get; private set; }

    /// <summary>Frames run since the driver was made.</summary>
    public long Frames { get; private set; }

    /// <summary>The built-in player may use the props before its volleys (off until asked for).</summary>
    public bool UseProps { get; set; }

    /// <summary>Props the built-in player used since the driver was made.</summary>
    public int PropsUsed { get; private set; }

    public GameMain Game => GameMain.Instance ?? throw new InvalidOperationException("the scene has no game controller");

    /// <summary>"win", "lose" or "none" (in play, or no level opened).</summary>
    public string Result
    {
        get
        {
            if (!levelStarted)
            {
                return "none";
            }

            // A board emptied by a revive is won only by the advance after the next volley; the endless
            // mode is never won. Rocks a prop stood on the bottom row for one volley are no loss.
            var game = Game;
            if (game.IsLevelWon)
            {
                return "win";
            }

            return game.IsLossPending || game.IsGameLost ? "lose" : "none";
        }
    }

    /// <summary>Runs the commands in order until the end or a <c>quit</c>; a failing line throws <see cref="PlayScriptException"/>.</summary>
    public void Run(IReadOnlyList<PlayCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            try
            {
                if (!Execute(command))
                {
                    return;
                }
            }
            catch (InvalidOperationException e)
            {
                throw new PlayScriptException(source, command.Line, e.Message);
            }
        }
    }

    /// <summary>Runs one command; false after <c>quit</c>.</summary>
    public bool Execute(PlayCommand command)
    {
        // The scene starts up (the controller loads its records) in its first frame.
        if (Scene.Time.FrameCount == 0)
        {
            Step();
        }

        switch (command.Kind)
        {
            case PlayCommandKind.Level:
                StartLevel(command.Number);
                break;
            case PlayCommandKind.Endless:
                StartEndless();
                break;
            case PlayCommandKind.Prop:
                PressProp(command.Number);
                break;
            case PlayCommandKind.Aim:
                AimAt(new Vector2(command.X, command.Y));
                break;
            case PlayCommandKind.Fire:
                Fire();
                break;
            case PlayCommandKind.RunUntilIdle:
                RunUntilIdle();
                break;
            case PlayCommandKind.Recall:
                Recall();
                break;
            case PlayCommandKind.Revive:
                Revive();
                break;
            case PlayCommandKind.Click:
                Click(command.Text);
                break;
            case PlayCommandKind.Dump:
                output.WriteLine(Dump());
                break;
            case PlayCommandKind.Frames:
                Step(command.Number);
                break;
            case PlayCommandKind.Golden:
                Game.IsGoldenAim = command.Number != 0;
                break;
            case PlayCommandKind.Autoplay:
                UseProps |= command.Text.Contains("props", StringComparison.Ordinal);
                AutoPlay(command.Number > 0 ? command.Number : AutoplayVolleyLimit, command.Text.Contains("strong", StringComparison.Ordinal));
                break;
            case PlayCommandKind.Advert:
                Advert(watch: command.Number != 0);
                break;
            case PlayCommandKind.Quit:
                Scene.RequestQuit();
                return false;
            case PlayCommandKind.Skin:
                WearSkin(command.Number);
                break;
            case PlayCommandKind.Signin:
                SignIn();
                break;
            case PlayCommandKind.Clock:
                MoveClock(command.X);
                break;
            case PlayCommandKind.Sound:
                UIManager.Instance?.SetSound(command.Number != 0);
                Step();
                break;
        }

        return true;
    }

    /// <summary>Runs frames with the pointer as the driver holds it; balls in flight are checked after each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Scene.IsQuitRequested; i++)
        {
            Scene.Input.SetPointer(pointerScreen, pointerDown);
            Host.Step();
            Frames++;
            CheckBallsInField();
        }
    }

    /// <summary>The number of the level to play next (the highest unlocked), once the controller has read its records.</summary>
    public int NextLevelNumber()
    {
        if (Scene.Time.FrameCount == 0)
        {
            Step();
        }

        return StartLevelOnLoad.NextLevelIndex(Game) + 1;
    }

    /// <summary>Opens level number <paramref name="number"/> as the level list does and starts play.</summary>
    public void StartLevel(int number)
    {
        // The controller builds its board and reads its records in the scene's first frame.
        if (Scene.Time.FrameCount == 0)
        {
            Step();
        }

        var game = Game;
        if (number < 1 || number > game.AllLevelLength)
        {
            throw new InvalidOperationException($"level {number} does not exist (1 to {game.AllLevelLength})");
        }

        ReleasePointer();
        CloseDailyReward();
        game.ClearLevel();
        if (!game.LoadLevelBlockData(number - 1))
        {
            throw new InvalidOperationException($"level {number} could not be loaded: {game.LevelLoadError}");
        }

        UIManager.Instance?.LoadLevelUI(number - 1);
        game.LoadLevel(number - 1);
        levelStarted = true;
        levelNumber = number;
        endless = false;
        BeginPlay();
    }

    /// <summary>
    /// Opens level <paramref name="number"/> with <paramref name="cells"/> as its board and <paramref name="feed"/>
    /// as the rows still to come (a planning player's copy of a board in play) and starts play.
    /// </summary>
    internal void StartCopy(int number, Data.JsonLevelData.BlockData[] cells, Data.JsonLevelData.BlockData[] feed)
    {
        var game = Game;
        if (Scene.FindObjectOfType<Services.DesktopAdvertSdk>() is { IsShowing: true } advert)
        {
            advert.Close();
        }

        ReleasePointer();
        game.ClearLevel();
        if (levelNumber != number || game.GameLevelData is null)
        {
            CloseDailyReward();
            if (!game.LoadLevelBlockData(number - 1))
            {
                throw new InvalidOperationException($"level {number} could not be loaded: {game.LevelLoadError}");
            }
        }

        var data = game.GameLevelData!;
        data.curBlockDatas = cells;
        data.curNextDatas = feed;
        UIManager.Instance?.LoadLevelUI(number - 1);
        game.LoadLevel(number - 1);
        levelStarted = true;
        levelNumber = number;
        endless = false;
        ClosePreview();
        InputManager.Instance?.EnableInput(true);
    }

    /// <summary>Starts the endless mode as the home screen's button does (from any screen), and taps its intro away.</summary>
    public void StartEndless()
    {
        if (Scene.Time.FrameCount == 0)
        {
            Step();
        }

        ReleasePointer();
        CloseDailyReward();
        var screens = UIManager.Instance ?? throw new InvalidOperationException("endless: the scene has no screen manager");
        screens.LoadInfiniteLevel();

        // A player taps the intro away (it would go by itself after a second); the pointer then aims.
        screens.Hud.InfiniteStart.GetComponent<Button>()?.Press();
        levelStarted = true;
        levelNumber = 0;
        endless = true;
        Step();
    }

    /// <summary>Presses prop button <paramref name="number"/> (1 to 5) of the props bar as a player would; refused when it cannot be pressed.</summary>
    public void PressProp(int number)
    {
        var screens = UIManager.Instance ?? throw new InvalidOperationException("prop: the scene has no screen manager");
        if (number < 1 || number > screens.Bars.BtnProps.Length)
        {
            throw new InvalidOperationException($"prop {number}: there are props 1 to {screens.Bars.BtnProps.Length}");
        }

        var button = screens.Bars.BtnProps[number - 1];
        if (!button.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"prop {number}: the props bar is not shown (no play, a volley in flight, or a panel over it)");
        }

        if (CoveringPanel(screens) is { } panel)
        {
            throw new InvalidOperationException($"prop {number}: the {panel} panel covers the props bar");
        }

        if (!button.Press())
        {
            throw new InvalidOperationException($"prop {number}: the button is not pressable now ({PropRefusal(number)})");
        }

        Step();
    }

    /// <summary>Holds the pointer on world point <paramref name="point"/> for one frame (an aiming step).</summary>
    public void AimAt(Vector2 point)
    {
        if (AdvertState() == "open")
        {
            throw new InvalidOperationException("aim: an advert is open (advert watch or advert close first)");
        }

        var input = InputManager.Instance;
        if (input is null || !input.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException("aim: aiming is off (no level in play, or it has ended)");
        }

        var camera = input.MainCamera ?? throw new InvalidOperationException("aim: the input has no camera");
        pointerScreen = camera.WorldToScreenPoint(new Vector3(point, 0));
        pointerDown = true;
        lastAim = point;
        Step();
    }

    /// <summary>Lifts the pointer (one frame): a valid aim fires a volley.</summary>
    public void Fire()
    {
        if (!pointerDown)
        {
            throw new InvalidOperationException("fire: no aim is held (aim first)");
        }

        var game = Game;
        var wasRunning = game.IsVolleyRunning;
        pointerDown = false;
        Step();
        if (!wasRunning && game.IsVolleyRunning)
        {
            Volleys++;
        }
        else if (!wasRunning)
        {
            throw new InvalidOperationException("fire: nothing was fired (no valid aim since the last volley)");
        }
    }

    /// <summary>Volleys the built-in player recalled because they flew too long.</summary>
    public int Recalls { get; private set; }

    /// <summary>Runs until the volley, the board advance and a loss delay are over; returns the game seconds it took.</summary>
    public float RunUntilIdle() => RunUntilIdle(recallWhenLong: false);

    /// <summary>
    /// As <see cref="RunUntilIdle()"/>; with <paramref name="recallWhenLong"/> the recall button is pressed
    /// as soon as it pulses (a volley flying long, perhaps on a closed path), as the built-in player does.
    /// </summary>
    public float RunUntilIdle(bool recallWhenLong) => RunUntilIdle(recallWhenLong, stopWhen: null);

    /// <summary>
    /// As <see cref="RunUntilIdle(bool)"/>, ending early as soon as <paramref name="stopWhen"/> holds (a
    /// planning player that knows its outcome already).
    /// </summary>
    internal float RunUntilIdle(bool recallWhenLong, Func<GameMain, bool>? stopWhen)
    {
        var game = Game;
        var start = Scene.Time.Time;
        var frames = 0;
        while ((game.IsVolleyRunning || game.IsLossPending || game.IsProp3Pending) && !Scene.IsQuitRequested
            && (stopWhen is null || !stopWhen(game)))
        {
            // Game time stands still while an advert or a panel holds play paused; the frame cap ends such a
            // wait instead of stepping forever.
            if (++frames > StillFrameLimit)
            {
                throw new InvalidOperationException(
                    $"volley {Volleys} did not end within {StillFrameLimit} frames: game time stood at {Scene.Time.Time - start:0.0} s "
                    + $"(time scale {Scene.Time.TimeScale:0.##}: an advert or a panel holds play paused): " + ShotText());
            }

            if (Scene.Time.Time - start > VolleyLimitSeconds)
            {
                throw new InvalidOperationException(
                    $"volley {Volleys} did not end within {VolleyLimitSeconds:0} s of game time ({FlyingText()}): "
                    + ShotText());
            }

            if (recallWhenLong && game.IsLongVolley && !game.CanRecover)
            {
                Recall();
                Recalls++;
            }

            Step();
        }

        var seconds = Scene.Time.Time - start;
        SlowestVolleySeconds = MathF.Max(SlowestVolleySeconds, seconds);
        return seconds;
    }

    /// <summary>Recalls the volley in flight, as the recall button does.</summary>
    public void Recall()
    {
        var game = Game;
        if (!game.IsVolleyRunning)
        {
            throw new InvalidOperationException("recall: no volley is in flight");
        }

        var button = UIManager.Instance?.Bars.BtnRecover;
        if (button is not null && button.SceneObject.ActiveInHierarchy && button.Press())
        {
            return;
        }

        game.Recover();
    }

    /// <summary>Clears the three bottom rows of a lost level, as a completed revive advert does.</summary>
    public void Revive()
    {
        if (Result != "lose")
        {
            throw new InvalidOperationException("revive: the level is not lost");
        }

        // The loss screen opens half a second after the loss; the revive is offered there, and a
        // completed advert clears the rows and closes the screen.
        RunUntilIdle();
        Game.RemoveThreeLine();
        if (UIManager.Instance?.UIResult is { } result)
        {
            result.SceneObject.SetActive(false);
        }

        Step();
    }

    /// <summary>
    /// Ends the open advert: <paramref name="watch"/> runs it to its end (frames of real time) and closes it,
    /// otherwise it is closed at once, before its end.
    /// </summary>
    public void Advert(bool watch)
    {
        if (Services.KivADHelper.Instance.Sdk is not Services.DesktopAdvertSdk { IsShowing: true } desktop)
        {
            throw new InvalidOperationException("advert: no advert is open");
        }

        if (watch)
        {
            desktop.WaitsForScript = false;
            for (var i = 0; i < AdvertFrameLimit && desktop.IsShowing && !desktop.HasEnded; i++)
            {
                Step();
            }

            desktop.WaitsForScript = true;
        }

        desktop.Close();
        Step();
    }

    /// <summary>"none", "open", or the last answer of a rewarded advert: "rewarded" or "closed".</summary>
    public static string AdvertState()
    {
        var open = Services.KivADHelper.Instance.Sdk switch
        {
            Services.DesktopAdvertSdk desktop => desktop.IsShowing,
            var other => other.BlocksGameInput,
        };
        if (open)
        {
            return "open";
        }

        return Services.ADManager.Instance?.LastAnswer switch
        {
            true => "rewarded",
            false => "closed",
            null => "none",
        };
    }

    /// <summary>Clicks the button at an object path ("Canvas/UIMain/BtnInfinite") and runs one frame.</summary>
    public void Click(string path)
    {
        var result = UIPress.Click(Scene, path);
        if (result != ClickResult.Clicked)
        {
            throw new InvalidOperationException($"click: {path}: {Describe(result)}");
        }

        Step();
    }

    /// <summary>Wears skin <paramref name="index"/> as a player would: the shop opens, its select button is pressed, the shop closes.</summary>
    public void WearSkin(int index)
    {
        var ui = UIManager.Instance ?? throw new InvalidOperationException("skin: the scene has no screens");
        var records = Game.GetBallSkinsData()?.ballSkinDatas ?? throw new InvalidOperationException("skin: no skin record is loaded");
        if (index < 0 || index >= records.Length)
        {
            throw new InvalidOperationException($"skin {index} does not exist (0 to {records.Length - 1})");
        }

        if (!records[index].complete)
        {
            throw new InvalidOperationException($"skin {index} is locked ({records[index].starCount} adverts still to watch in the shop)");
        }

        ui.OnBtnShop();
        Step();
        var select = UIPress.Find(Scene, ShopItemPath(index) + "/BtnSelect");
        var result = UIPress.Click(select);
        // The skin already worn has nothing to press: it stays worn.
        if (result != ClickResult.Clicked && !records[index].isSelected)
        {
            throw new InvalidOperationException($"skin {index}: its select button: {Describe(result)}");
        }

        ui.CloseUIShop();
        Step();
    }

    /// <summary>Opens the daily sign-in if it is closed and presses its get button; an error when today's reward is taken.</summary>
    public void SignIn()
    {
        var ui = UIManager.Instance ?? throw new InvalidOperationException("signin: the scene has no screens");
        var sign = ui.SignIn.SignInView ?? throw new InvalidOperationException("signin: the scene has no sign-in panel");
        if (!sign.SceneObject.ActiveInHierarchy)
        {
            ui.OnBtnSignin();
        }

        // One frame for the countdown, which may end and make the day claimable.
        Step();
        var result = UIPress.Click(sign.BtnGet?.SceneObject);
        if (result == ClickResult.NotInteractable)
        {
            throw new InvalidOperationException("signin: today's reward is already claimed; the next one in " + sign.SignTxtTime?.Text);
        }

        if (result != ClickResult.Clicked)
        {
            throw new InvalidOperationException("signin: the get button: " + Describe(result));
        }

        Step();
    }

    /// <summary>Moves the game's clock by <paramref name="hours"/> and runs one frame.</summary>
    public void MoveClock(float hours)
    {
        var by = TimeSpan.FromHours(hours);
        switch (Scene.App.Clock)
        {
            case RunningClock running:
                running.Advance(by);
                break;
            case ManualClock manual:
                manual.Advance(by);
                break;
            default:
                throw new InvalidOperationException("clock: this run's clock cannot be moved");
        }

        Step();
    }

    /// <summary>The object path of the shop's item for skin <paramref name="index"/>.</summary>
    public static string ShopItemPath(int index) => "Canvas/UIShopView/Card/ShopScrollView/Content/ShopItem_" + index;

    /// <summary>
    /// The built-in player aims and fires until the level ends or <paramref name="maxVolleys"/> volleys are
    /// played; <paramref name="strong"/> plays the planning player instead of the simple one.
    /// </summary>
    public void AutoPlay(int maxVolleys, bool strong = false)
    {
        using var planner = strong ? new PlanningPlayer(Scene, Seed) : null;
        var played = 0;
        while (Result == "none" && played < maxVolleys && !Scene.IsQuitRequested)
        {
            AutoVolley(planner);
            played++;
        }
    }

    /// <summary>
    /// One volley of the built-in player, from its aim to the end of the board advance (recalled once the
    /// recall button pulses); returns its game seconds.
    /// </summary>
    public float AutoVolley(PlanningPlayer? planner = null)
    {
        if (UseProps)
        {
            AutoProp();
        }

        // A row clear's own advance (a second later) comes before the next aim.
        if (Game.IsProp3Pending)
        {
            RunUntilIdle();
            if (Result != "none")
            {
                return 0;
            }
        }

        var start = Game.StartPosition.Transform.Position;
        var origin = new Vector2(start.X, start.Y);
        var direction = planner is null ? autoPlayer.ChooseDirection(origin) : planner.ChooseDirection();
        AimAt(origin + (direction * AimReach));
        Fire();
        return RunUntilIdle(recallWhenLong: true);
    }

    /// <summary>The board (kind and number per cell, row 0 first), the counters and the result, as one JSON line.</summary>
    public string Dump()
    {
        var game = Game;
        var json = new StringBuilder(2048);
        var inv = CultureInfo.InvariantCulture;
        var settings = game.LocalizedData;
        json.Append("{\"level\":").Append(levelStarted ? levelNumber : 0)
            .Append(",\"mode\":\"").Append(endless ? "endless" : "level").Append('"')
            .Append(",\"result\":\"").Append(Result).Append('"')
            .Append(",\"volleys\":").Append(Volleys)
            .Append(",\"balls\":").Append(game.BombCount)
            .Append(",\"extraBalls\":").Append(game.BombAddCount)
            .Append(",\"bonusBalls\":").Append(game.ExtraBallCount)
            .Append(",\"score\":").Append(game.Score.Points)
            .Append(",\"stars\":").Append(game.Score.Stars)
            .Append(",\"feedRowsLeft\":").Append(game.Board.FeedRowsLeft)
            .Append(",\"advert\":\"").Append(AdvertState()).Append('"')
            .Append(",\"launchX\":").Append(game.StartPosition.Transform.Position.X.ToString("0.###", inv))
            .Append(",\"infiniteCount\":").Append(endless ? game.InfiniteCount : 0)
            .Append(",\"bestInfinite\":").Append(settings?.maxInfiniteScore ?? 0)
            .Append(",\"props\":[").Append(settings?.prop1Count ?? 0).Append(',').Append(settings?.prop2Count ?? 0)
            .Append(',').Append(settings?.prop3Count ?? 0).Append(',').Append(settings?.prop4Count ?? 0)
            .Append(',').Append(settings?.prop5Count ?? 0).Append(']')
            .Append(",\"skin\":").Append(game.BallSkinIndex)
            .Append(",\"soundOn\":").Append(game.LocalizedData?.openSound == true ? "true" : "false")
            .Append(",\"signinDay\":").Append((game.LocalizedData?.signCount ?? 0) + 1)
            .Append(",\"board\":[");
        var blocks = game.GameBlocks;
        for (var r = 0; r < blocks.GetLength(0); r++)
        {
            json.Append(r == 0 ? "[" : ",[");
            for (var c = 0; c < blocks.GetLength(1); c++)
            {
                if (c > 0)
                {
                    json.Append(',');
                }

                var piece = blocks[r, c];
                var block = SceneObject.Alive(piece) ? piece!.GetComponent<Block>() : null;
                json.Append('[').Append(block is null ? 0 : (int)block.BlockType).Append(',').Append(block?.count ?? 0).Append(']');
            }

            json.Append(']');
        }

        return json.Append("]}").ToString();
    }

    /// <summary>
    /// The built-in player's use of the props, before a volley: a row clear when a block stands just above
    /// the bottom row (the shock when none is left), otherwise every fourth volley the next prop in turn
    /// that it still holds. Only buttons a player could press are pressed.
    /// </summary>
    private void AutoProp()
    {
        var game = Game;
        var screens = UIManager.Instance;
        if (screens is null || game.LocalizedData is null || game.IsVolleyRunning || game.IsProp3Pending || Result != "none")
        {
            return;
        }

        if (game.Board.RowHoldsBlock(game.SceneHeight - 2))
        {
            if (TryAutoProp(screens, 3) || TryAutoProp(screens, 1))
            {
                return;
            }
        }

        if (Volleys % 4 != 3)
        {
            return;
        }

        for (var i = 0; i < 5; i++)
        {
            if (TryAutoProp(screens, 1 + ((Volleys / 4) + i) % 5))
            {
                return;
            }
        }
    }

    private bool TryAutoProp(UIManager screens, int number)
    {
        var stock = Game.LocalizedData!.PropCount(number);
        var button = screens.Bars.BtnProps[number - 1];
        if (stock <= 0 || !button.SceneObject.ActiveInHierarchy || !button.Interactable || CoveringPanel(screens) is not null)
        {
            return false;
        }

        PressProp(number);
        PropsUsed++;
        return true;
    }

    // The daily reward a start-up opens over the home screen is closed first, as a player closes it
    // before the level list or the endless button can be touched.
    private static void CloseDailyReward()
    {
        var screens = UIManager.Instance;
        if (screens?.SignIn.SignInView is { } sign && sign.SceneObject.ActiveInHierarchy)
        {
            screens.OnBtnSignClose();
        }
    }

    // The panels that open over the play screen and keep a player's pointer off the props bar.
    private static string? CoveringPanel(UIManager screens)
    {
        (SceneObject? Panel, string Name)[] panels =
        [
            (screens.Pause.UIPause, "pause"),
            (screens.UIResult?.SceneObject, "result"),
            (screens.Bars.GetProp, "prop reward"),
            (screens.Preview.AwardExtraBall, "bonus-ball"),
            (screens.Skins.UISkin, "ball-skin"),
            (screens.UIShopView?.SceneObject, "shop"),
            (screens.UISettingView?.SceneObject, "settings"),
            (screens.SignIn.SignInView?.SceneObject, "daily reward"),
            (screens.UIGDPRView?.SceneObject, "privacy"),
        ];
        foreach (var (panel, name) in panels)
        {
            if (panel is not null && panel.IsAlive() && panel.ActiveInHierarchy)
            {
                return name;
            }
        }

        return null;
    }

    private string PropRefusal(int number)
    {
        var stock = Game.LocalizedData?.PropCount(number) ?? 0;
        return stock > 0
            ? "already used since the last volley, or a row clear is still running"
            : "none left, and no advert is ready to give one";
    }

    private static string Describe(ClickResult result) => result switch
    {
        ClickResult.NotFound => "no such object",
        ClickResult.Inactive => "the object is hidden",
        ClickResult.NoButton => "the object is not a button",
        ClickResult.NotInteractable => "the button is not pressable now",
        _ => result.ToString(),
    };

    // Hands control to play as the preview's start does; aiming comes back a moment later.
    private void BeginPlay()
    {
        ClosePreview();
        InputManager.Instance?.EnableInput(true);
        Step();
    }

    // The level's preview closes as its start button closes it: left open over the board, its buttons
    // took the presses of aims that fell on them (an aim on its extra-ball button won bonus balls).
    private static void ClosePreview() => UIManager.Instance?.Preview.UIPreview.SetActive(false);

    private void ReleasePointer()
    {
        if (pointerDown)
        {
            pointerDown = false;
            Step();
        }
    }

    private void CheckBallsInField()
    {
        var game = GameMain.Instance;
        if (game is null)
        {
            return;
        }

        var balls = game.BombSphereList;
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball.SceneObject.IsAlive())
            {
                continue;
            }

            var p = ball.Transform.Position;
            if (MathF.Abs(p.X) > FieldHalfWidth || p.Y > FieldTop || p.Y < FieldBottom || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new InvalidOperationException(
                    $"ball {ball.SceneObject.Name} left the playfield at ({p.X.ToString("0.###", CultureInfo.InvariantCulture)}, "
                    + $"{p.Y.ToString("0.###", CultureInfo.InvariantCulture)}) (a collision fault): " + ShotText());
            }
        }
    }

    // The first ball still moving, for a stuck volley's report.
    private string FlyingText()
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var ball in Game.BombSphereList)
        {
            if (ball.SceneObject.IsAlive() && ball.Body is { Simulated: true } body && body.Velocity != Vector2.Zero)
            {
                var p = ball.Transform.Position;
                return $"ball {ball.SceneObject.Name} still flies at ({p.X.ToString("0.####", inv)}, {p.Y.ToString("0.####", inv)}) "
                    + $"with velocity ({body.Velocity.X.ToString("0.###", inv)}, {body.Velocity.Y.ToString("0.###", inv)})";
            }
        }

        return "no ball flies; the volley's end was never reached";
    }

    private string ShotText()
    {
        var inv = CultureInfo.InvariantCulture;
        return $"seed {Seed}, level {levelNumber}, volley {Volleys}, aim ({lastAim.X.ToString("0.####", inv)}, {lastAim.Y.ToString("0.####", inv)}) "
            + $"from x = {Game.StartPosition.Transform.Position.X.ToString("0.####", inv)}";
    }
}
