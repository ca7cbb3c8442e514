/*
 * Checks the host services a game calls: opening web addresses, the device identifier, quitting,
 * reloading and network reachability. Each test builds its host through MakeHost over one shared
 * test scene, with a recording opener in place of the system one, so no browser starts. Hosts made
 * in one test share the scene, clock, opener and store path, and the tests lean on this to see
 * what outlives a host.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Platform;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests.Platform;

public sealed class AppHostTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly ManualClock clock = new(new DateTime(2025, 12, 22));
    private readonly RecordingOpener opener = new();

    public void Dispose() => test.Dispose();

    private string StorePath => Path.Combine(test.Scene.Folders.DataPath, KeyValueStore.DefaultFileName);

    /// <summary>
    /// Makes a new store on the same path at each call, so a value seen by two hosts has travelled
    /// through the file, not through memory.
    /// </summary>
    private AppHost MakeHost(INetworkReachability? reachable = null) =>
        new(test.Scene, new KeyValueStore(StorePath, test.Scene.Log, clock), opener, reachable ?? new ScriptedReachability(true), clock);

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public Exception? Failure { get; set; }

        public void Open(string url)
        {
            // Throws before recording, so a failed open leaves Opened empty.
            if (Failure is not null)
            {
                throw Failure;
            }
            Opened.Add(url);
        }
    }

    /// <summary>
    /// Scheme and host come out in lower case, and a space and a quote become %20 and %22, while an
    /// address already in good form passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/policy/uri?packageName=io.ricochetrows.game&countryCode=ALL&type=9",
        "https://example.com/policy/uri?packageName=io.ricochetrows.game&countryCode=ALL&type=9")]
    [InlineData("HTTP://Example.com/doc", "http://example.com/doc")]
    [InlineData("https://example.com/a b\"; rm -rf ~", "https://example.com/a%20b%22;%20rm%20-rf%20~")]
    public void Web_addresses_reach_the_opener_whole_and_escaped(string url, string opened)
    {
        Assert.True(MakeHost().OpenUrl(url));

        Assert.Equal([opened], opener.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("-rf /")]
    [InlineData("example.com/no-scheme")]
    [InlineData("")]
    public void Other_addresses_are_refused_with_a_warning(string url)
    {
        Assert.False(MakeHost().OpenUrl(url));

        Assert.Empty(opener.Opened);
        Assert.Equal(LogLevel.Warning, Assert.Single(test.LogSink.Lines).Level);
    }

    [Fact]
    public void A_failing_opener_is_a_warning_not_a_crash()
    {
        opener.Failure = new System.ComponentModel.Win32Exception("no opener program");

        Assert.False(MakeHost().OpenUrl("https://example.com/"));

        Assert.Contains("no opener program", Assert.Single(test.LogSink.Lines).Message);
    }

    [Fact]
    public void The_system_opener_passes_the_address_as_its_one_argument_without_a_shell()
    {
        // The address is full of shell syntax, so it arrives unchanged only if nothing interprets
        // or splits it.
        const string url = "https://example.com/?q=$(touch%20x)&r=`id`;|";

        var info = SystemUrlOpener.CreateStartInfo(url);

        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Throws<ArgumentException>(() => SystemUrlOpener.CreateStartInfo("file:///etc/passwd"));
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        var first = MakeHost().DeviceId;
        var again = MakeHost().DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        // With the stored file gone the next host has nothing to read back and must make a
        // different identifier.
        File.Delete(StorePath);
        Assert.NotEqual(first, MakeHost().DeviceId);
    }

    [Fact]
    public void Quit_and_reload_go_to_the_scene()
    {
        var builds = 0;
        test.Scene.Load(_ => builds++);
        var host = MakeHost();

        host.ReloadScene();
        test.Frames(1);
        host.Quit();

        // One build comes from Load and one from ReloadScene; the count is read after a frame, so
        // either an immediate or a deferred reload passes.
        Assert.Equal(2, builds);
        Assert.True(test.Scene.IsQuitRequested);
    }

    [Fact]
    public void Reachability_is_asked_each_time()
    {
        var online = new ScriptedReachability(false);
        var host = MakeHost(online);

        Assert.False(host.IsNetworkReachable);
        online.IsReachable = true;
        Assert.True(host.IsNetworkReachable);
    }
}
