/*
 * Runs the built-in player end to end on the game's own level 1, with at most 60 volleys, and
 * checks both the dumped result and the progress file it leaves behind.
 */
using System.Text.Json;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;

namespace RicochetRows.Game.Tests.Automation;

public sealed class AutoPlayTests
{
    [Fact]
    public void The_built_in_player_wins_level_1_from_a_fresh_data_folder_and_level_2_is_unlocked_on_disk()
    {
        using var host = PlayHost.WithGameLevels(seed: 7);

        host.Driver.Run(PlayScript.Parse("level 1\nautoplay 60\ndump\n", "e2e"));

        var dump = host.Output.ToString().Trim();
        Assert.Contains("\"result\":\"win\"", dump);
        using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.Folders.DataPath, "LevelSaveJson.txt")));
        var levels = progress.RootElement.GetProperty("levelSaveDatas");
        // The list counts from 0, so levels[1] is level 2 and levels[0] the level just won.
        Assert.False(levels[1].GetProperty("locked").GetBoolean());
        Assert.InRange(levels[0].GetProperty("starCount").GetInt32(), 1, 3);
    }
}
