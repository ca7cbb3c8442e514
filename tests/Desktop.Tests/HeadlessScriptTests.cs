/*
 * Drives the built executable headless, by script or with its built-in player, and judges it by
 * exit code, standard output, standard error and the files left in its data folder. Dumps arrive
 * on standard output as one JSON object per line, which the tests parse. Every test has a fresh
 * temporary folder, so progress carries over only between runs that a test points at the same data
 * folder. LogErrors filters the log for the tests that expect a clean run.
 */
using System.Text.Json;

namespace RicochetRows.Desktop.Tests;

public sealed class HeadlessScriptTests
{
    [Theory]
    [InlineData("level 1\naim 0 0\njump 3\n", "RicochetRows: play.txt:3: unknown command 'jump'")]
    [InlineData("level 1\n# no aim yet\nfire\ndump\n", "RicochetRows: play.txt:3: fire: no aim is held (aim first)")]
    public void A_bad_script_line_exits_with_2_and_one_error_line_naming_it(string script, string error)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("play.txt"), script);

        var run = DesktopProcess.Run("--headless", "--script", temp.File("play.txt"), "--data-dir", temp.File("data"));

        Assert.Equal(2, run.ExitCode);
        // In the second case a dump follows the bad line; empty output shows that the script stops
        // at the error instead of carrying on.
        Assert.Equal(string.Empty, run.StandardOutput);
        Assert.Equal(error, run.StandardError.Trim());
    }

    [Fact]
    public void A_script_claims_the_daily_reward_on_the_given_clock_moves_a_day_on_and_switches_the_sound()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("play.txt"), "signin\ndump\nclock +24\nsignin\nsound off\nskin 0\ndump\nsignin\n");

        var run = DesktopProcess.Run("--headless", "--script", temp.File("play.txt"), "--clock", "2026-03-02T09:10:00", "--data-dir", temp.File("data"));

        Assert.Equal(2, run.ExitCode);
        // The expected text ends at the leading 2 of the waiting time, so the rest of it is left
        // open.
        Assert.StartsWith("RicochetRows: play.txt:8: signin: today's reward is already claimed; the next one in 2", run.StandardError.Trim(), StringComparison.Ordinal);
        var dumps = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, dumps.Length);
        using var first = JsonDocument.Parse(dumps[0]);
        using var second = JsonDocument.Parse(dumps[1]);
        Assert.Equal((1, true, "[4,3,3,3,3]"), (first.RootElement.GetProperty("signinDay").GetInt32(), first.RootElement.GetProperty("soundOn").GetBoolean(),
            first.RootElement.GetProperty("props").GetRawText()));
        // Between the dumps the second prop count rises from 3 to 4 while the first keeps its 4,
        // so the second claim added to a different prop.
        Assert.Equal((2, false, 0, "[4,4,3,3,3]"), (second.RootElement.GetProperty("signinDay").GetInt32(), second.RootElement.GetProperty("soundOn").GetBoolean(),
            second.RootElement.GetProperty("skin").GetInt32(), second.RootElement.GetProperty("props").GetRawText()));
        // The saved claim time is the given clock plus 24 hours: the next day at the same hour and
        // minute. The match stops before the seconds, which are not pinned.
        Assert.Contains("\"signday\":\"2026-03-03T09:10:", File.ReadAllText(temp.File("data/LocalizedJson.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_built_in_player_wins_level_1_from_a_fresh_data_folder_and_the_progress_file_unlocks_level_2()
    {
        using var temp = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--level", "1", "--autoplay", "--seed", "1", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Equal(string.Empty, run.StandardError);
        // Standard output carries the one dump asked for; the debug lines are in the log only.
        var log = DesktopProcess.LogOf(temp.File("data"));
        Assert.Empty(LogErrors(temp.File("data")));
        Assert.Contains("orthographicSize = 5", log, StringComparison.Ordinal);
        Assert.Single(run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var dump = JsonDocument.Parse(run.StandardOutput.Trim());
        Assert.Equal("win", dump.RootElement.GetProperty("result").GetString());
        using var progress = JsonDocument.Parse(File.ReadAllText(temp.File("data/LevelSaveJson.txt")));
        var levels = progress.RootElement.GetProperty("levelSaveDatas");
        // The array counts from 0, so index 1 is level 2, opened by the win, and index 2 is level
        // 3, which must stay locked.
        Assert.False(levels[1].GetProperty("locked").GetBoolean());
        Assert.True(levels[2].GetProperty("locked").GetBoolean());
    }

    [Fact]
    public void Autoplay_alone_plays_the_level_to_play_next_from_the_data_folders_progress()
    {
        using var temp = new TempFolder();

        var fresh = DesktopProcess.Run("--headless", "--autoplay", "--seed", "1", "--data-dir", temp.File("data"));
        // This run must come second and use the same data folder: it finds the win saved by the
        // first and so picks level 2. Only its level is checked below, not whether it wins.
        var next = DesktopProcess.Run("--headless", "--autoplay", "--seed", "1", "--data-dir", temp.File("data"));

        Assert.True(fresh.ExitCode == 0 && next.ExitCode == 0, fresh.StandardError + next.StandardError);
        using var first = JsonDocument.Parse(fresh.StandardOutput.Trim());
        using var second = JsonDocument.Parse(next.StandardOutput.Trim());
        Assert.Equal((1, "win"), (first.RootElement.GetProperty("level").GetInt32(), first.RootElement.GetProperty("result").GetString()));
        Assert.Equal(2, second.RootElement.GetProperty("level").GetInt32());
    }

    [Fact]
    public void The_built_in_player_plays_an_endless_run_to_its_loss_and_the_best_is_saved()
    {
        using var temp = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--endless", "--autoplay", "--seed", "2", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Equal(string.Empty, run.StandardError);
        Assert.Empty(LogErrors(temp.File("data")));
        using var dump = JsonDocument.Parse(run.StandardOutput.Trim());
        var root = dump.RootElement;
        Assert.Equal("endless", root.GetProperty("mode").GetString());
        Assert.Equal("lose", root.GetProperty("result").GetString());
        var rows = root.GetProperty("infiniteCount").GetInt32();
        // The row count runs one ahead of the volleys, so a run lost after 10 volleys reports 11.
        Assert.Equal(root.GetProperty("volleys").GetInt32() + 1, rows);
        // JsonDocument.Parse rejects a string that starts with a byte order mark, so one still
        // there after reading is trimmed.
        using var settings = JsonDocument.Parse(File.ReadAllText(temp.File("data/LocalizedJson.txt")).TrimStart('\uFEFF'));
        // The data folder was new, so this run's count has no earlier best to compete with and
        // must be the saved one.
        Assert.Equal(rows, settings.RootElement.GetProperty("maxInfiniteScore").GetInt32());
    }

    private const string CloudRuleFailure = "Cloud Control Failed!,Use Default";

    // The log's error lines. The cloud rules' failure line is the one error every run writes by design:
    // no cloud-rule address is set.
    private static List<string> LogErrors(string dataDir)
    {
        // LogOf gives an empty string when there is no log file, and the list is then empty as
        // well.
        var lines = new List<string>();
        foreach (var line in DesktopProcess.LogOf(dataDir).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The known failure is skipped only when the line ends with exactly that text; the
            // same message with anything after it is still returned.
            if (line.Contains(" ERROR ", StringComparison.Ordinal) && !line.EndsWith(" ERROR " + CloudRuleFailure, StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }

        return lines;
    }
}
