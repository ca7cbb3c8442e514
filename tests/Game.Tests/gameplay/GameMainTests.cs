/*
 * Checks the main game controller through whole scenes: start-up, loading of the level table and
 * settings, background and ball skins, saving on quit, and opening a level directly. The harness
 * builds a scene with its own data folder, and Frames lets start-up run. Tests that watch start-up
 * itself hold it back, attach their listeners and then run one frame. Two tests add a second host
 * over folders of the first, so the files on disk are shared state there.
 */
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using static RicochetRows.Game.Tests.GameHarness;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class GameMainTests
{
    [Fact]
    public void Start_up_hides_the_markers_turns_input_off_builds_the_dot_pools_and_announces_the_records()
    {
        // Start-up is held back so that the listener is attached before the records are announced;
        // added later, it would miss the event.
        using var game = new GameHarness(start: false);
        var announced = 0;
        game.Game.LoadLevelJsonDownAction.AddListener(() => announced++);
        game.Frames(1);
        var main = game.Game;

        Assert.Equal(1, announced);
        Assert.False(main.StartPosition.ActiveSelf);
        Assert.False(main.EndPosition.ActiveSelf);
        Assert.False(InputManager.Instance!.SceneObject.ActiveSelf);
        Assert.Equal((13, 11), (main.Board.Cells.GetLength(0), main.Board.Cells.GetLength(1)));
        Assert.Equal((30, 30, 30, 6), (main.AimPreview.LinePointList.Count, main.AimPreview.Line1PointList.Count, main.AimPreview.Line2PointList.Count, main.AimPreview.LineEndPointList.Count));
        // The dots must hang below their own ray, so that hiding the ray hides them with it. The
        // end dots belong to the first ray.
        Assert.All(main.AimPreview.LinePointList, dot => Assert.Equal(("LinePoint", main.LineRay), (dot.Name, dot.Transform.Parent!.SceneObject)));
        Assert.All(main.AimPreview.Line2PointList, dot => Assert.Equal(("LinePoint2", main.LineRay2), (dot.Name, dot.Transform.Parent!.SceneObject)));
        Assert.All(main.AimPreview.LineEndPointList, dot => Assert.Equal(("LineEndPoint", main.LineRay), (dot.Name, dot.Transform.Parent!.SceneObject)));
        Assert.Equal(3000, main.GetGameSaveData()!.levelSaveDatas.Length);
        Assert.NotNull(main.LocalizedData);
        // Start-up registers three listeners over these actions. A sum is checked, so it does not
        // tell how they are divided.
        Assert.Equal(3, main.StartRayLineAction.Count + main.StartFireAction.Count + main.EndFireAction.Count);
    }

    [Fact]
    public void Without_the_level_table_nothing_is_announced_but_the_settings_still_load()
    {
        // A null table stands for a missing packaged file. The save data then stays null, while
        // the settings load independently of it.
        using var game = new GameHarness(levelTable: null, start: false);
        var announced = 0;
        game.Game.LoadLevelJsonDownAction.AddListener(() => announced++);
        game.Frames(1);

        Assert.Equal(0, announced);
        Assert.True(game.LogSink.Contains("gamedata_savelv Copy failed !"));
        Assert.NotNull(game.Game.LocalizedData);
        Assert.Null(game.Game.GetGameSaveData());
    }

    /// <summary>
    /// Zero calls show the day colours the scene starts with; after that an odd number of calls
    /// gives night and an even number day.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void The_background_alternates_night_and_day_starting_with_night(int calls, bool night)
    {
        using var game = new GameHarness();
        var main = game.Game;
        for (var i = 0; i < calls; i++)
        {
            main.SetBackColor();
        }

        // The order is top, back, bottom, as in the assertions below.
        var expected = night
            ? (Color.FromBytes(83, 54, 54), Color.FromBytes(255, 234, 202), Color.FromBytes(56, 34, 34))
            : (Color.FromBytes(73, 84, 120), Color.FromBytes(24, 28, 41), Color.FromBytes(44, 49, 71));
        AssertClose(expected.Item1, main.RenderTop!.Color);
        AssertClose(expected.Item2, main.RenderBack!.Color);
        AssertClose(expected.Item3, main.RenderBottom!.Color);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, false)]
    public void A_ball_skin_shows_on_every_marker_only_when_it_has_an_image(int index, bool shown)
    {
        using var game = new GameHarness();
        var main = game.Game;
        // One marker's sprite serves as the reference for all four, which works because they share
        // the same sprite before the change.
        var before = Marker(main.EndPosition_2!).Sprite;

        main.SetBallSkin(index);

        // The index is stored even when the skin has no image; only the sprites stay as they were.
        Assert.Equal(index, main.BallSkinIndex);
        var expected = shown ? main.BallSkinSprites[index] : before;
        Assert.All(new[] { main.StartPosition, main.EndPosition, main.EndPosition_1!, main.EndPosition_2! }, marker => Assert.Same(expected, Marker(marker).Sprite));
    }

    [Fact]
    public void The_first_quit_sends_its_event_and_saves_and_later_quits_do_not_send_it()
    {
        using var game = new GameHarness(levels: new Dictionary<int, string> { [1] = LevelFile(Row((1, 1))) });
        // Open takes a zero-based index, so 0 opens the level stored under number 1.
        game.Open(0);
        game.Scene.RequestQuit();

        // The quit writes the settings, level records and skins to disk. The cleared firstStart
        // flag is what carries over to the next run.
        var settings = File.ReadAllText(Path.Combine(game.DataPath, "LocalizedJson.txt"));
        Assert.Contains("\"firstStart\":false", settings, StringComparison.Ordinal);
        Assert.Contains("\"openCount\":1", File.ReadAllText(Path.Combine(game.DataPath, "LevelSaveJson.txt")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.DataPath, "BallSkinJson.txt")));
        Assert.Single(game.AnalyticsNames(), RicochetRows.Game.Services.Constants._00002);

        var log = new MemoryLogSink();
        // A second host over the same folders plays the part of the next launch and finds the
        // saved settings.
        var again = new HeadlessHost(game.Scene.Folders, GameSceneBuilder.Build, new HeadlessOptions { Log = new Log(log), ThrowOnCallbackError = true });
        again.Tick();
        again.Quit();

        // Assert.Single with a value demands exactly one match, so an event repeated by the second
        // quit would fail here.
        Assert.Single(game.AnalyticsNames(), RicochetRows.Game.Services.Constants._00002);
    }

    [Fact]
    public void Each_scene_resolves_its_own_controller()
    {
        using var first = new GameHarness();
        // Kept in a variable because first.Game yields a different controller after the reload.
        var firstGame = first.Game;
        using var second = new GameHarness();

        Assert.Same(second.Game, GameMain.Instance);
        // Running a frame of the first scene makes its controller the current one again, although
        // the second was created later.
        first.Frames(1);
        Assert.Same(firstGame, GameMain.Instance);
        first.Scene.Reload();
        first.Frames(1);
        Assert.NotSame(firstGame, GameMain.Instance);
        Assert.Same(first.Game, GameMain.Instance);
    }

    [Fact]
    public void Opening_a_level_from_the_command_line_places_it_and_lets_the_player_aim()
    {
        using var packaged = new GameHarness(levels: new Dictionary<int, string> { [2] = LevelFile(Row((1, 7), (0, 0), (1, 7))) });
        // The packaged folder is shared so that the level file is found, while the separate data
        // folder keeps the first host's saves out. ForLevel counts from 1, hence levelIndex 1 for
        // level 2.
        var scene = new HeadlessHost(new Folders(packaged.Scene.Folders.PackagedPath, Path.Combine(Path.GetDirectoryName(packaged.DataPath)!, "second")), GameSceneBuilder.ForLevel(2),
            new HeadlessOptions { Log = new Log(new MemoryLogSink()), ThrowOnCallbackError = true }).Scene;
        // One tick has to cover both start-up and the placing of the level.
        scene.Tick(1f / 60);
        var main = scene.FindObjectOfType<GameMain>()!;

        Assert.Equal(1, main.levelIndex);
        Assert.True(SceneObject.Alive(main.Board.Cells[0, 0]));
        // Columns 0 and 2 hold the two pieces of the row; the (0, 0) entry between them keeps its
        // column, so the second piece does not move up to column 1.
        Assert.True(SceneObject.Alive(main.Board.Cells[0, 2]));
        Assert.True(main.StartPosition.ActiveSelf);
        Assert.True(scene.FindObjectOfType<InputManager>()!.SceneObject.ActiveSelf);
        Assert.Equal("x12", main.txtBallCount!.Text);
    }

    /// <summary>
    /// Inactive children are included because start-up hides the markers, and a search of active
    /// ones would return null.
    /// </summary>
    private static SpriteRenderer Marker(SceneObject marker) => marker.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;

    /// <summary>
    /// Channels are compared to three decimals, finer than one byte step of 1/255 ≈ 0.0039, so
    /// neighbouring byte colours still differ.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }
}
