/*
 * Checks what the phone helpers do on a desktop, each test inside a fresh BridgeScene that
 * supplies the store, the log and the link opener. Results are read back from those rather than
 * from a real browser or device.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Platform;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public class AndroidUtilTests
{
    [Theory]
    [InlineData("https://example.invalid/privacy.html", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void A_link_opens_in_the_browser_only_as_a_web_address(string link, bool opened)
    {
        var opener = new RecordingOpener();
        using var scene = new BridgeScene(opener: opener);

        Assert.Equal(opened, AndroidUtil.OpenUrl(link));

        Assert.Equal(opened ? [link] : [], opener.Opened);
        // The line is logged for refused links as well, so it does not prove that a link was
        // opened.
        Assert.Contains((LogLevel.Info, "going to open lnk:" + link), scene.LogSink.Lines);
    }

    [Fact]
    public void The_desktop_forms_of_the_phone_operations()
    {
        using var scene = new BridgeScene();
        var ran = 0;

        AndroidUtil.runOnUIThread(() => ran++);
        new AndroidUtil.AndroidRunable(null).run();
        AndroidUtil.BackToHome();

        // No frame is ticked after runOnUIThread, so the action has to run inside the call itself.
        Assert.Equal(1, ran);
        Assert.Null(AndroidUtil.currentActivity());
        Assert.Equal(32, AndroidUtil.DeviceId().Length);
        // The id is kept in the store, which is why repeated calls agree.
        Assert.Equal(AndroidUtil.DeviceId(), scene.Scene.App.Store.GetString(AppHost.DeviceIdKey));
        AndroidUtil.Quit();
        Assert.True(scene.Scene.IsQuitRequested);
        Assert.Empty(scene.Errors);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string url) => Opened.Add(url);
    }
}
