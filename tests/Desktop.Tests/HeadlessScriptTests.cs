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
        Assert.Equal(string.Empty, run.StandardOutput);
        Assert.Equal([error], ErrorLines(run.StandardError));
    }

    [Fact]
    public void The_built_in_player_wins_level_1_from_a_fresh_data_folder_and_the_progress_file_unlocks_level_2()
    {
        using var temp = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--level", "1", "--autoplay", "--seed", "1", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Empty(ErrorLines(run.StandardError));
        using var dump = JsonDocument.Parse(run.StandardOutput.Trim());
        Assert.Equal("win", dump.RootElement.GetProperty("result").GetString());
        using var progress = JsonDocument.Parse(File.ReadAllText(temp.File("data/LevelSaveJson.txt")));
        var levels = progress.RootElement.GetProperty("levelSaveDatas");
        Assert.False(levels[1].GetProperty("locked").GetBoolean());
        Assert.True(levels[2].GetProperty("locked").GetBoolean());
    }

    [Fact]
    public void The_built_in_player_plays_an_endless_run_to_its_loss_and_the_best_is_saved()
    {
        using var temp = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--endless", "--autoplay", "--seed", "2", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Empty(ErrorLines(run.StandardError));
        using var dump = JsonDocument.Parse(run.StandardOutput.Trim());
        var root = dump.RootElement;
        Assert.Equal("endless", root.GetProperty("mode").GetString());
        Assert.Equal("lose", root.GetProperty("result").GetString());
        var rows = root.GetProperty("infiniteCount").GetInt32();
        Assert.Equal(root.GetProperty("volleys").GetInt32() + 1, rows);
        using var settings = JsonDocument.Parse(File.ReadAllText(temp.File("data/LocalizedJson.txt")).TrimStart('\uFEFF'));
        Assert.Equal(rows, settings.RootElement.GetProperty("maxInfiniteScore").GetInt32());
    }

    private const string CloudRuleFailure = "Cloud Control Failed!,Use Default";

    // The program's own error lines and the log's error lines; the rest of standard error is the log. The
    // cloud rules' failure line is the one error every run writes by design: no cloud-rule address is set.
    private static List<string> ErrorLines(string standardError)
    {
        var lines = new List<string>();
        foreach (var line in standardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line == "error: " + CloudRuleFailure)
            {
                continue;
            }

            if (line.StartsWith("RicochetRows: ", StringComparison.Ordinal) || line.StartsWith("error: ", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }

        return lines;
    }
}
