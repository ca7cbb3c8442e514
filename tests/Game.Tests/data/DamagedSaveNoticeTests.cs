/*
 * Starts the game over a save that breaks off in the middle of its JSON, then follows the copy set
 * aside, the notice on the home screen and its disappearance 360 frames later. A second host on
 * the same folders then shows that the damage is not reported again.
 */
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Content;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Game.Tests.Data;

public sealed class DamagedSaveNoticeTests
{
    [Fact]
    public void A_damaged_save_set_aside_at_start_is_told_once_on_the_home_screen_and_leftover_temporary_files_go()
    {
        // Not started yet, because the damaged save and the leftover file must be on disk before
        // the first frame.
        using var harness = new GameHarness(start: false);
        File.WriteAllText(Path.Combine(harness.DataPath, "LevelSaveJson.txt"), "{\"levelSaveDatas\":[{\"level\":1,");
        // The name is a dot, the target file's name, 32 hexadecimal digits and .tmp.
        var leftover = Path.Combine(harness.DataPath, ".BallSkinJson.txt.00112233445566778899aabbccddeeff.tmp");
        File.WriteAllText(leftover, "{");

        harness.Frames(1);

        var aside = Assert.Single(Directory.GetFiles(harness.DataPath, "LevelSaveJson.txt.corrupt-*"));
        var notice = UIManager.Instance!.Notice!;
        Assert.True(UIManager.Instance.Home.UIMain.ActiveInHierarchy);
        Assert.Equal("Your saved progress was damaged; a copy was kept as " + Path.GetFileName(aside), notice.Message);
        Assert.False(File.Exists(leftover));
        harness.Frames(6 * 60);
        Assert.Equal(string.Empty, notice.Message);

        // The next start finds a sound save: nothing is told.
        var again = new HeadlessHost(new Folders(Path.Combine(Path.GetDirectoryName(harness.DataPath)!, "packaged"), harness.DataPath), GameSceneBuilder.Build,
            new HeadlessOptions { Seed = 1, Log = new Log(new MemoryLogSink()) });
        again.Tick();
        Assert.Equal(string.Empty, again.Scene.FindObjectOfType<UIManager>()!.Notice!.Message);
        // Still one copy, the one from the first start.
        Assert.Single(Directory.GetFiles(harness.DataPath, "LevelSaveJson.txt.corrupt-*"));
    }
}
