/*
 * Checks the play script language in two stages. PlayScript.Parse turns text into commands and
 * rejects bad lines before anything is played; PlayDriver.Run then carries the commands out and
 * rejects those the game's present state does not allow. Both throw PlayScriptException with a
 * "name:line: reason" message. The last test plays a whole volley and reads the board back from
 * the dump.
 */
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;

namespace RicochetRows.Game.Tests.Automation;

public sealed class PlayScriptTests
{
    [Fact]
    public void A_script_reads_every_command_with_its_line_and_skips_blanks_and_comments()
    {
        const string text = "# warm-up\nlevel 3\n\n  aim -1.25 2.5  \nfire\r\nrun-until-idle\nframes 30\ngolden on\nrecall\nrevive\nclick Canvas/UIMain/BtnInfinite\nautoplay 12\nautoplay\ndump\nquit\nendless\nprop 3\nautoplay props\nautoplay props 7\nskin 3\nsignin\nclock +25.5\nclock -2\nsound off\nsound on\n";

        var commands = PlayScript.Parse(text, "t.play");

        // The second argument is the line number. On and off become Number 1 and 0, clock keeps
        // its signed hours in X, and autoplay without a number leaves Number at its default, which
        // must stay distinct from a given limit such as 12.
        PlayCommand[] expected =
        [
            new(PlayCommandKind.Level, 2, Number: 3),
            new(PlayCommandKind.Aim, 4, X: -1.25f, Y: 2.5f),
            new(PlayCommandKind.Fire, 5),
            new(PlayCommandKind.RunUntilIdle, 6),
            new(PlayCommandKind.Frames, 7, Number: 30),
            new(PlayCommandKind.Golden, 8, Number: 1),
            new(PlayCommandKind.Recall, 9),
            new(PlayCommandKind.Revive, 10),
            new(PlayCommandKind.Click, 11, Text: "Canvas/UIMain/BtnInfinite"),
            new(PlayCommandKind.Autoplay, 12, Number: 12),
            new(PlayCommandKind.Autoplay, 13),
            new(PlayCommandKind.Dump, 14),
            new(PlayCommandKind.Quit, 15),
            new(PlayCommandKind.Endless, 16),
            new(PlayCommandKind.Prop, 17, Number: 3),
            new(PlayCommandKind.Autoplay, 18, Text: "props"),
            new(PlayCommandKind.Autoplay, 19, Number: 7, Text: "props"),
            new(PlayCommandKind.Skin, 20, Number: 3),
            new(PlayCommandKind.Signin, 21),
            new(PlayCommandKind.Clock, 22, X: 25.5f),
            new(PlayCommandKind.Clock, 23, X: -2),
            new(PlayCommandKind.Sound, 24, Number: 0),
            new(PlayCommandKind.Sound, 25, Number: 1),
        ];
        Assert.Equal(expected, commands);
    }

    /// <summary>
    /// These lines fail on their text alone, with no game running. The parser checks only what it
    /// can know: level 0 is refused here, but the upper bound is the largest int, so a level number
    /// that is too high gets through and is refused when the script runs. Numbers use a point
    /// whatever the decimal sign elsewhere, so "1,5" is not one.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "t.play:1: unknown command 'jump'")]
    [InlineData("level", "t.play:1: level takes one argument, got 0")]
    [InlineData("level 0", "t.play:1: 0 is out of range (1 to 2147483647)")]
    [InlineData("level two", "t.play:1: 'two' is not a whole number")]
    [InlineData("aim 1", "t.play:1: aim takes 2 arguments, got 1")]
    [InlineData("aim 1 NaN", "t.play:1: 'NaN' is not a number")]
    [InlineData("aim 1,5 2", "t.play:1: '1,5' is not a number")]
    [InlineData("fire now", "t.play:1: fire takes no arguments, got 1")]
    [InlineData("frames -1", "t.play:1: -1 is out of range (0 to 216000)")]
    [InlineData("golden maybe", "t.play:1: golden takes 'on' or 'off', not 'maybe'")]
    [InlineData("click", "t.play:1: click takes one object path (names separated by '/')")]
    [InlineData("endless 2", "t.play:1: endless takes no arguments, got 1")]
    [InlineData("prop", "t.play:1: prop takes one argument, got 0")]
    [InlineData("prop 6", "t.play:1: 6 is out of range (1 to 5)")]
    [InlineData("autoplay props 3 4", "t.play:1: autoplay takes 'strong', 'props' and at most one number (the most volleys to play)")]
    [InlineData("autoplay lots", "t.play:1: 'lots' is not a whole number")]
    [InlineData("skin red", "t.play:1: 'red' is not a whole number")]
    [InlineData("signin now", "t.play:1: signin takes no arguments, got 1")]
    [InlineData("clock 5", "t.play:1: clock takes +HOURS or -HOURS, not '5'")]
    [InlineData("clock +soon", "t.play:1: '+soon' is not a number")]
    [InlineData("clock +1e9", "t.play:1: clock moves at most 87600 hours at a time, not +1e9")]
    [InlineData("sound loud", "t.play:1: sound takes 'on' or 'off', not 'loud'")]
    [InlineData("advert", "t.play:1: advert takes one argument, got 0")]
    [InlineData("advert skip", "t.play:1: advert takes 'watch' or 'close', not 'skip'")]
    public void A_bad_line_stops_the_script_with_one_line_naming_it(string line, string message)
    {
        var error = Assert.Throws<PlayScriptException>(() => PlayScript.Parse(line, "t.play"));

        Assert.Equal(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void The_error_names_the_bad_line_after_good_ones()
    {
        var error = Assert.Throws<PlayScriptException>(() => PlayScript.Parse("level 1\n# note\ndump\nfire 2\n", "s"));

        Assert.Equal(4, error.Line);
        Assert.StartsWith("s:4: ", error.Message);
    }

    [Theory]
    [InlineData("fire", "test:2: fire: no aim is held (aim first)")]
    [InlineData("recall", "test:2: recall: no volley is in flight")]
    [InlineData("revive", "test:2: revive: the level is not lost")]
    [InlineData("level 3001", "test:2: level 3001 does not exist (1 to 3000)")]
    [InlineData("click Canvas/NoSuchPanel", "test:2: click: Canvas/NoSuchPanel: no such object")]
    [InlineData("skin 1", "test:2: skin 1 is locked (2 adverts still to watch in the shop)")]
    [InlineData("skin 8", "test:2: skin 8 does not exist (0 to 7)")]
    [InlineData("advert watch", "test:2: advert: no advert is open")]
    public void A_line_that_cannot_be_done_stops_the_run_naming_it(string line, string message)
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, [". . . . . . . . . . 1:9"]));

        var error = Assert.Throws<PlayScriptException>(() => host.Driver.Run(PlayScript.Parse("level 1\n" + line + "\ndump\n", "test")));

        Assert.Equal(message, error.Message);
        // The dump after the failing line must not run, so nothing was printed.
        Assert.Equal(string.Empty, host.Output.ToString());
    }

    [Fact]
    public void A_dump_prints_the_board_by_row_and_column_with_kind_and_number_and_the_counters_on_one_line()
    {
        // Straight up, the first ball breaks the piece above the launch point; the advance then moves the
        // corner piece down and brings the last feed row in at the top.
        using var host = PlayHost.WithLevel(new PlayHost.Level(3,
            ["1:9999 . . . . . . . . . 12:0", "", "", "", "", "", "", "", "", "", ". . . . . 1:1 . . . . ."],
            [". 1:7 . . . . . . . . .", "1:5 . . . . . . . . . 13:0"]));

        host.Driver.Run(PlayScript.Parse("level 1\naim 0 0\nfire\nrun-until-idle\ndump\n", "t"));

        var text = host.Output.ToString();
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var dump = System.Text.Json.JsonDocument.Parse(text);
        var root = dump.RootElement;
        Assert.Equal("none", root.GetProperty("result").GetString());
        // The counters after one volley: 3 balls as the fixture gave, 10 points with the single
        // 1:1 piece broken, and one of the two feed rows used.
        Assert.Equal(3, root.GetProperty("balls").GetInt32());
        Assert.Equal(10, root.GetProperty("score").GetInt32());
        Assert.Equal(2, root.GetProperty("stars").GetInt32());
        Assert.Equal(1, root.GetProperty("feedRowsLeft").GetInt32());
        var board = root.GetProperty("board");
        // The board has two rows more than the 11 a fixture can fill, because pieces move on below
        // them.
        Assert.Equal(13, board.GetArrayLength());
        Assert.All(board.EnumerateArray(), row => Assert.Equal(11, row.GetArrayLength()));
        // Reads one cell as its kind and number; an empty cell is [0, 0].
        int[] Cell(int row, int column) => [board[row][column][0].GetInt32(), board[row][column][1].GetInt32()];
        Assert.Equal([1, 5], Cell(0, 0));
        Assert.Equal([12, 0], Cell(0, 10)); // the rock holds its cell, so the feed's trigger cell there is dropped
        Assert.Equal([1, 9999], Cell(1, 0));
        // The rock did not move down with the advance, so the cell below it stays empty.
        Assert.Equal([0, 0], Cell(1, 10));
        // The 1:1 piece began in row 10 and would have moved to row 11 had it survived.
        Assert.Equal([0, 0], Cell(11, 5));
    }
}
