/*
 * Plays endless runs and checks row count, volley size, best score, result panel, retry, revive
 * and the state dump. The tests start a run through a PlayHost, except the revive test, which
 * clicks through a ScreenDriver with a scripted advert SDK. A run counts from 1, and an advance,
 * whether it follows a volley or a direct OnDropInfiniteDown call, adds one to the row count and,
 * below the cap, one ball; the expected numbers follow from that. The helpers at the end read
 * labels from the scene and the best from disk, so shown, in-memory and saved values are checked
 * separately.
 */
using System.Text.Json;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Services;
using RicochetRows.Game.Tests.Services;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class InfiniteModeTests
{
    private const string EndlessResult = "Canvas/UILevel/UIResult/resultInfinite";

    [Fact]
    public void An_endless_run_played_to_its_loss_shows_its_rows_and_saves_the_new_best()
    {
        using var host = PlayHost.WithGameLevels(seed: 3);
        host.Driver.StartEndless();
        var game = host.Game;
        Assert.Equal(1, game.InfiniteCount);
        Assert.Equal(1, game.Volley.BombCount);
        Assert.True(game.IsInfiniteLevel);

        host.Driver.AutoPlay(2000);

        Assert.Equal("lose", host.Driver.Result);
        var rows = game.InfiniteCount;
        // The count starts at 1 and goes up once per volley, the losing one included, so a run
        // lost on its 20th volley ends at 21.
        Assert.Equal(host.Driver.Volleys + 1, rows);
        Assert.Equal(Math.Min(rows, game.InfiniteMaxBallCount), game.Volley.BombCount);
        // The loss comes from a block reaching the bottom row, so the board must still hold one
        // there when the result is shown.
        Assert.True(game.Board.RowHoldsBlock(game.SceneHeight - 1));
        Assert.True(UIPress.Find(host.Scene, EndlessResult)!.ActiveInHierarchy);
        Assert.Equal(rows.ToString(), Label(host, "txtCurScore"));
        Assert.Equal(rows.ToString(), Text(host, "Canvas/UILevel/Top/Infinite/txtCurInfiniteScore"));

        // The best shown is the one before the losing advance; the new one is on disk.
        Assert.Equal((rows - 1).ToString(), Label(host, "Best/txtMaxScore"));
        Assert.Equal(rows, SavedBest(host));
        Assert.False(UIPress.Find(host.Scene, $"{EndlessResult}/btnAdContinue")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_best_reaches_the_file_at_the_advance_that_beats_it_not_before()
    {
        using var host = PlayHost.WithGameLevels(seed: 5);
        // The best is set in memory without saving. The run therefore has to pass 3, while the
        // file still holds its own value.
        host.Game.LocalizedData!.maxInfiniteScore = 3;
        host.Driver.StartEndless();

        host.Driver.AutoVolley();
        host.Driver.AutoVolley();
        Assert.Equal(3, host.Game.InfiniteCount);
        // Two volleys bring the count from 1 to 3, which equals the best but does not beat it. The
        // 0 read here shows that nothing has been written yet; the third volley makes it 4 and
        // saves.
        Assert.Equal(0, SavedBest(host));

        host.Driver.AutoVolley();
        Assert.Equal(4, host.Game.InfiniteCount);
        Assert.Equal(4, SavedBest(host));
        Assert.Equal("4", Text(host, "Canvas/UILevel/Top/Infinite/txtCurInfiniteScore"));
    }

    [Fact]
    public void Retry_from_the_endless_result_starts_a_fresh_run()
    {
        using var host = PlayHost.WithGameLevels(seed: 3);
        host.Driver.StartEndless();
        host.Driver.AutoPlay(2000);
        Assert.Equal("lose", host.Driver.Result);

        host.Driver.Click($"{EndlessResult}/btnRetry");

        var game = host.Game;
        Assert.Equal("none", host.Driver.Result);
        Assert.False(UIPress.Find(host.Scene, "Canvas/UILevel/UIResult")!.ActiveInHierarchy);
        Assert.Equal(1, game.InfiniteCount);
        Assert.Equal(1, game.Volley.BombCount);
        // Row 0 is left out because the fresh run has already placed its first row there; a live
        // cell lower down would be left over from the lost run.
        for (var r = 1; r < game.SceneHeight; r++)
        {
            for (var c = 0; c < game.SceneWidth; c++)
            {
                Assert.False(SceneObject.Alive(game.Board.Cells[r, c]));
            }
        }

        // The first row is drawn at random, so the column is not fixed. The pattern fails on an
        // empty cell and on a trigger piece, which leaves a real block numbered 1 as the match.
        Assert.Contains(Enumerable.Range(0, game.SceneWidth), c => game.Board.Cells[0, c]?.GetComponent<Block>() is { isTrigger: false, count: 1 });
        host.Driver.AutoVolley();
        Assert.Equal(2, game.InfiniteCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_endless_revive_clears_the_three_bottom_rows_and_the_run_goes_on_after_a_watched_advert(bool watch)
    {
        using var screens = Screens.ScreenDriver.Start(adverts: new ScriptedAdvertSdk { RewardedReady = true });
        screens.Click("Canvas/UIMain/Footer/BtnInfinite");
        screens.Step(70);
        var game = screens.Game;

        // A block just above the bottom row: the next advance loses the run.
        game.Board.Place(1, 40, game.SceneHeight - 2, 3);
        // The advance moves this block to SceneHeight - 3, the highest of the three rows the
        // revive clears, while the block above lands in the bottom row. Together they test both
        // ends of the cleared range.
        game.Board.Place(1, 40, game.SceneHeight - 4, 7);
        game.OnDropInfiniteDown();
        screens.Step();
        Assert.True(game.IsGameLost);
        Assert.True(screens.Shown(EndlessResult));
        Assert.False(screens.InputEnabled);

        screens.Click($"{EndlessResult}/btnAdContinue");
        if (watch)
        {
            screens.Harness.Adverts.Watch();
        }
        else
        {
            screens.Harness.Adverts.CloseEarly();
        }

        screens.Step();
        // Closing the advert early must leave the loss as it was: panel shown, game lost, input
        // off. Watching it to the end reverses all three.
        Assert.Equal(!watch, screens.Shown(EndlessResult));
        Assert.Equal(!watch, game.IsGameLost);
        Assert.Equal(watch, screens.InputEnabled);
        if (watch)
        {
            for (var r = game.SceneHeight - 3; r < game.SceneHeight; r++)
            {
                Assert.All(Enumerable.Range(0, game.SceneWidth), c => Assert.False(SceneObject.Alive(game.Board.Cells[r, c])));
            }

            // The advance that lost the run had already raised the count from 1 to 2, and the
            // revive neither takes it back nor adds to it.
            Assert.Equal(2, game.InfiniteCount);
            Assert.True(game.IsInfiniteLevel);
        }
    }

    [Fact]
    public void The_same_seed_repeats_an_endless_run_and_another_seed_does_not()
    {
        string Run(ulong seed)
        {
            // Each run gets its own host, disposed before the next starts, so the seed is the one
            // input that differs. The dumps are compared as text, so a value that changes from run
            // to run, such as a clock time, would break this test.
            using var host = PlayHost.WithGameLevels(seed);
            host.Driver.StartEndless();
            host.Driver.AutoPlay(12);
            return host.Driver.Dump();
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void The_volley_grows_by_one_ball_an_advance_up_to_one_hundred()
    {
        using var host = PlayHost.WithGameLevels();
        host.Driver.StartEndless();
        var game = host.Game;
        // Starting at 99 reaches the cap in one advance. The second advance leaves the balls at
        // 100 while the row count still goes from 2 to 3.
        game.Volley.BombCount = 99;

        game.OnDropInfiniteDown();
        Assert.Equal(100, game.Volley.BombCount);
        game.OnDropInfiniteDown();
        Assert.Equal(100, game.Volley.BombCount);
        Assert.Equal(3, game.InfiniteCount);
    }

    [Fact]
    public void The_dump_names_the_mode_the_rows_the_best_and_the_prop_stocks()
    {
        using var host = PlayHost.WithGameLevels();
        host.Driver.StartLevel(1);
        using (var level = JsonDocument.Parse(host.Driver.Dump()))
        {
            Assert.Equal("level", level.RootElement.GetProperty("mode").GetString());
            Assert.Equal(0, level.RootElement.GetProperty("infiniteCount").GetInt32());
        }

        // A stock unlike the others shows that the order of the dumped array is kept: prop4Count
        // must come out at index 3.
        host.Game.LocalizedData!.prop4Count = 7;
        host.Driver.StartEndless();
        host.Driver.AutoVolley();
        using var endless = JsonDocument.Parse(host.Driver.Dump());
        var root = endless.RootElement;
        Assert.Equal("endless", root.GetProperty("mode").GetString());
        Assert.Equal(2, root.GetProperty("infiniteCount").GetInt32());
        Assert.Equal(2, root.GetProperty("bestInfinite").GetInt32());
        Assert.Equal([3, 3, 3, 7, 3], root.GetProperty("props").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(0, root.GetProperty("level").GetInt32());
    }

    private static string Label(PlayHost host, string path) => Text(host, $"{EndlessResult}/{path}");

    /// <summary>
    /// A wrong path or a missing Label throws here instead of returning an empty text, so a renamed
    /// scene object fails the test at once.
    /// </summary>
    private static string Text(PlayHost host, string path) => UIPress.Find(host.Scene, path)!.GetComponent<Label>()!.Text;

    private static int SavedBest(PlayHost host)
    {
        var file = Path.Combine(host.Folders.DataPath, "LocalizedJson.txt");
        // The text is cut free of a leading byte order mark, because JsonDocument.Parse rejects
        // one in a string.
        using var json = JsonDocument.Parse(File.ReadAllText(file).TrimStart('\uFEFF'));
        return json.RootElement.GetProperty("maxInfiniteScore").GetInt32();
    }
}
