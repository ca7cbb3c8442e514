/*
 * Checks which level a scene built by GameSceneBuilder.ForNextLevel opens on. A GameHarness
 * supplies the packaged folder with two levels; the test then pairs it with a second data folder
 * and starts its own headless host on that pair. One step runs before GameMain is inspected and
 * the host is shut down.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Content;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Hosting;
using static RicochetRows.Game.Tests.GameHarness;

namespace RicochetRows.Game.Tests.Content;

public sealed class StartLevelOnLoadTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_level_to_play_next_opens_as_the_highest_unlocked(bool secondUnlocked, int expectedIndex)
    {
        using var packaged = new GameHarness(levels: new Dictionary<int, string>
        {
            [1] = LevelFile(Row((1, 3))),
            [2] = LevelFile(Row((1, 7), (0, 0), (1, 7))),
        });
        // A sibling of the harness's own data folder, so the host starts without the harness's
        // progress.
        var data = Path.Combine(Path.GetDirectoryName(packaged.DataPath)!, "second");
        Directory.CreateDirectory(data);
        // With no save the scene opens at index 0, level 1; the save unlocks level 2, which is
        // index 1.
        if (secondUnlocked)
        {
            File.WriteAllText(Path.Combine(data, "LevelSaveJson.txt"),
                "{\"starTotalSum\":3,\"curStarSum\":3,\"levelSaveDatas\":[{\"level\":1,\"locked\":false,\"starCount\":3,\"openCount\":1,\"score\":900,\"lossCount\":0},"
                + "{\"level\":2,\"locked\":false,\"starCount\":0,\"openCount\":0,\"score\":0,\"lossCount\":0}]}");
        }

        var host = new HeadlessHost(new Folders(packaged.Scene.Folders.PackagedPath, data), GameSceneBuilder.ForNextLevel,
            new HeadlessOptions { Log = new Log(new MemoryLogSink()), ThrowOnCallbackError = true });
        host.Step();
        var main = host.Scene.FindObjectOfType<GameMain>()!;

        Assert.Equal(expectedIndex, main.levelIndex);
        Assert.True(main.StartPosition.ActiveSelf);
        host.ShutDown();
    }
}
