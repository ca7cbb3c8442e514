/*
 * Feeds the game level files it cannot read and checks that each way of opening a level refuses
 * cleanly. The ways are the level list, the move to the next level, the result panel's button, a
 * start-up component and a play script. On the screens the player gets a notice and stays put; at
 * start-up or in a script the run ends with an error naming file and line. Open counts are checked
 * to stay at zero where a level was refused on screen or at start-up. Level numbers and file names
 * count from 1, but levelIndex and the save list count from 0.
 */
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Tests.Automation;
using RicochetRows.Game.Tests.Screens;
using static RicochetRows.Game.Tests.GameHarness;

namespace RicochetRows.Game.Tests.Gameplay;

/// <summary>A level whose row file is missing, empty, headers only or malformed never starts, from any way in.</summary>
public sealed class UnreadableLevelTests
{
    /// <summary>
    /// Its first cell has count 5, which a later test reads back to show the board in play was left
    /// alone.
    /// </summary>
    private static readonly string Good = LevelFile(Row((1, 5), (1, 5)), EmptyRow());

    public static TheoryData<string?, string> Broken => new()
    {
        { null, "mapdata1.txt: not in the data folder and could not be copied from the packaged folder" },
        { "", "mapdata1.txt line 1: the file is empty" },
        { "kinds\nh\nh\ncounts\nh\nh\n", "mapdata1.txt line 4: no rows of cells after the three header lines" },
        { "kinds\nh\nh\n1,1,1\ncounts\nh\nh\n1,1,1\n", "mapdata1.txt line 4: expected 11 values, found 3" },
    };

    /// <summary>
    /// A null text leaves level 1 out of the dictionary, unlike "", which gives an empty file.
    /// Level 2 is readable in every case.
    /// </summary>
    private static Dictionary<int, string> Levels(string? first)
    {
        var levels = new Dictionary<int, string> { [2] = Good };
        if (first is not null)
        {
            levels[1] = first;
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_level_item_that_cannot_be_read_leaves_the_player_on_the_list_told_so_with_nothing_saved(string? rows, string error)
    {
        using var screens = ScreenDriver.Start(levels: Levels(rows));
        // Taken before the click, so the final comparison catches any change to the save file, not
        // just to the open count.
        var saved = File.ReadAllText(Path.Combine(screens.Harness.DataPath, "LevelSaveJson.txt"));

        screens.Click($"{ScreenDriver.List}/level_1/BtnStart");
        screens.Wait(0.5f);

        Assert.True(screens.Shown(ScreenDriver.Home));
        Assert.False(screens.Shown(ScreenDriver.Play));
        Assert.Equal(GameMain.LevelLoadFailedText, screens.UI.Notice!.Message);
        Assert.Equal(error, screens.Game.LevelLoadError);
        Assert.Equal(0, screens.Game.LevelSaveData!.levelSaveDatas[0].openCount);
        Assert.Equal(0, screens.Game.BlockGroup!.Transform.ChildCount);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(screens.Harness.DataPath, "LevelSaveJson.txt")));
    }

    [Fact]
    public void The_next_level_that_cannot_be_read_leaves_the_player_on_the_level_in_play_told_so()
    {
        using var screens = ScreenDriver.Start(levels: new Dictionary<int, string> { [1] = Good, [2] = "" });
        screens.PlayLevel(1);

        // Level 1 is index 0, so this asks for index 1, the empty file. The index and the block at
        // (0, 0) must both survive the failed load.
        screens.Game.LoadNextLevel();
        screens.Step();

        Assert.Equal(0, screens.Game.levelIndex);
        Assert.Equal(GameMain.LevelLoadFailedText, screens.UI.Notice!.Message);
        Assert.Equal(5, screens.Harness.BlockAt(0, 0)!.count);
        Assert.Equal(0, screens.Game.LevelSaveData!.levelSaveDatas[1].openCount);
    }

    [Fact]
    public void Next_on_the_result_when_the_next_level_cannot_be_read_keeps_the_panel_and_its_buttons()
    {
        using var screens = ScreenDriver.Start(levels: new Dictionary<int, string> { [1] = Good, [2] = "" });
        screens.PlayLevel(1);
        // Shows the result panel directly, without having to win the level first.
        screens.UI.ResultSuccess(1, 10, 2);

        screens.Click($"{ScreenDriver.Result}/result/btnNext");
        screens.Step();

        Assert.True(screens.Shown($"{ScreenDriver.Result}/result"), "the result panel stays, so the player is not left on an empty board");
        Assert.Equal(GameMain.LevelLoadFailedText, screens.UI.Notice!.Message);
        Assert.Equal(0, screens.Game.levelIndex);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_level_asked_for_at_start_or_by_a_script_that_cannot_be_read_ends_the_run_naming_file_and_line(string? rows, string error)
    {
        using var harness = new GameHarness(levels: Levels(rows), start: false);
        // The component has to be in the scene before the first frame, hence the harness created
        // with start: false. Index 0 is reported as "level 1".
        harness.Scene.CreateObject("StartLevel").AddComponent<StartLevelOnLoad>().LevelIndex = 0;
        harness.Frames(2);

        Assert.True(harness.Scene.IsQuitRequested);
        Assert.Equal("level 1 could not be loaded: " + error, harness.Scene.QuitFailure);
        Assert.Equal(0, harness.Game.LevelSaveData!.levelSaveDatas[0].openCount);

        using var host = PlayHost.WithLevels(1, new PlayHost.Level(1, [". 1:5 . . . . . . . . ."]));
        // The host is built with a readable level, then its packaged file is removed or replaced
        // before the script's level command reads it. This works only while the data folder holds
        // no copy, as the expected error for the null case shows.
        File.Delete(Path.Combine(host.Folders.PackagedPath, "Map", "mapdata1.txt"));
        if (rows is not null)
        {
            File.WriteAllText(Path.Combine(host.Folders.PackagedPath, "Map", "mapdata1.txt"), rows);
        }

        var failure = Assert.Throws<PlayScriptException>(() => host.Driver.Run(PlayScript.Parse("level 1\n", "play.txt")));
        Assert.Equal("test:1: level 1 could not be loaded: " + error, failure.Message);
        Assert.Empty(host.Output.ToString());
    }
}
