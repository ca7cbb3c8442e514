/*
 * Checks the analysis post against a real HTTP server on the local machine. SceneWithAddress
 * writes the server's address into the services config, TolvAnalysis.Analysis starts a post, and
 * StepUntil ticks the scene until the reporter has nothing pending. The tests then compare the
 * requests the server received with the lines the scene logged.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Platform;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public class TolvAnalysisTests
{
    /// <summary>
    /// Real time, not scene time: the request runs over a socket, however many frames are ticked.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_post_sends_the_device_id_and_the_package_name_in_base64_as_a_form_and_logs_the_answer()
    {
        using var server = new LoopbackServer { Body = "recorded" };
        using var scene = SceneWithAddress(server.Address + "analysis.php");

        TolvAnalysis.Analysis();
        StepUntil(scene, () => !Reporter(scene).IsPending);

        var (path, body) = Assert.Single(server.Requests);
        Assert.Equal("/analysis.php", path);
        // The base64 text ends in "=", which has to travel as %3D because a bare "=" separates
        // name and value in a form.
        Assert.Equal("analysis=analysis&account=" + scene.Scene.App.DeviceId + "&package=aW8ucmljb2NoZXRyb3dzLmdhbWU%3D", body);
        Assert.Equal("aW8ucmljb2NoZXRyb3dzLmdhbWU=", TolvAnalysis.Base64Encode(AppHost.PackageIdentifier));
        Assert.Contains((LogLevel.Info, "recorded"), scene.LogSink.Lines);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Two_posts_started_in_one_frame_go_one_after_the_other_from_one_reporter_object()
    {
        using var server = new LoopbackServer();
        using var scene = SceneWithAddress(server.Address + "analysis.php");
        server.Hold();

        TolvAnalysis.Analysis();
        TolvAnalysis.Analysis();
        StepUntil(scene, () => !server.Requests.IsEmpty);
        // Twenty frames with 5 ms sleeps leave at least 100 ms of real time in which a second
        // request sent too early would reach the held server.
        for (var i = 0; i < 20; i++)
        {
            scene.Scene.Tick(1f / 60);
            Thread.Sleep(5);
        }

        Assert.Single(server.Requests);
        server.Release();
        StepUntil(scene, () => server.Requests.Count == 2);
        server.Release();
        StepUntil(scene, () => !Reporter(scene).IsPending);

        Assert.Single(scene.Scene.Roots, static r => r.Name == TolvAnalysis.ObjectName);
        Assert.Equal(2, scene.LogSink.Lines.Count(static l => l.Message == "ok"));
    }

    /// <summary>
    /// {url} stands for the server's address, known only at run time. In the first row the path is
    /// empty, so no request is made and the status of 0 goes unused.
    /// </summary>
    [Theory]
    [InlineData("", 0, "(no analysis address)", TolvAnalysis.NoAddress)]
    [InlineData("analysis.php", 500, "{url}", "HTTP 500 Internal Server Error")]
    [InlineData("analysis.php", 404, "{url}", "HTTP 404 Not Found")]
    public void A_failed_post_logs_the_address_and_the_error_and_is_not_repeated(string path, int status, string firstLine, string secondLine)
    {
        using var server = new LoopbackServer { Status = status };
        var url = path.Length == 0 ? "" : server.Address + path;
        using var scene = SceneWithAddress(url);

        TolvAnalysis.Analysis();
        StepUntil(scene, () => !Reporter(scene).IsPending);
        // One more frame after the failure, in which a repeated post could start.
        scene.Scene.Tick(1f / 60);

        Assert.Equal([firstLine.Replace("{url}", url, StringComparison.Ordinal), secondLine], scene.Errors);
        Assert.Equal(path.Length == 0 ? 0 : 1, server.Requests.Count);
    }

    /// <summary>
    /// The address goes into the JSON text as it is, so it must hold no quote or backslash.
    /// </summary>
    private static BridgeScene SceneWithAddress(string url)
    {
        var scene = new BridgeScene();
        File.WriteAllText(Path.Combine(scene.PackagedPath, ServicesConfig.FileName), "{\"analysisUrl\":\"" + url + "\"}");
        return scene;
    }

    private static TolvAnalysis Reporter(BridgeScene scene) =>
        scene.Scene.FindObjectOfType<TolvAnalysis>() ?? throw new InvalidOperationException("no reporter");

    /// <summary>
    /// Ticks once before the first check, so that a post just asked for can begin before IsPending
    /// is read.
    /// </summary>
    private static void StepUntil(BridgeScene scene, Func<bool> done)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        scene.Scene.Tick(1f / 60);
        while (!done())
        {
            Assert.True(waited.Elapsed < Patience, "timed out");
            Thread.Sleep(2);
            scene.Scene.Tick(1f / 60);
        }
    }
}
