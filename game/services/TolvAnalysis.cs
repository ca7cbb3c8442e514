using System.Collections;
using System.Text;
using RicochetRows.Engine;
using RicochetRows.Engine.Net;

namespace RicochetRows.Game.Services;

/// <summary>
/// The install reporter: one URL-encoded form post of the device identifier and the package name
/// (Base64) to the address set as "analysisUrl" in the packaged folder's services.json (the server's
/// endpoint is "/analysis.php"). The address is empty unless someone sets it, and then nothing is sent:
/// the post fails at once and logs its two error lines. Posts run one at a time, later ones waiting a
/// frame at a time behind the one in flight; a failed post is logged and not repeated. No game code
/// starts it.
/// </summary>
public class TolvAnalysis : Behaviour
{
    public const string ObjectName = "TolvAnalysis";
    public const string NoAddress = "No analysis address is set (analysisUrl in services.json)";

    private bool isPending;

    /// <summary>True while a post is on its way.</summary>
    public bool IsPending => isPending;

    /// <summary>The configured endpoint of the current scene ("" when none).</summary>
    public static string analysis_url =>
        Scene.Current is { } scene ? ServicesConfig.Load(scene.Folders.PackagedPath, scene.Log).analysisUrl : "";

    /// <summary>Starts one post on the reporter object of the current scene (made, and kept through loads, on first use).</summary>
    public static void Analysis()
    {
        if (Scene.Current is not { } scene)
        {
            return;
        }

        var packageId = scene.App.PackageId;
        var deviceId = scene.App.DeviceId;
        SceneObject? holder = null;
        foreach (var root in scene.Roots)
        {
            if (root.Name == ObjectName && root.IsAlive() && !root.IsDestroying)
            {
                holder = root;
                break;
            }
        }

        if (holder is null)
        {
            holder = scene.CreateObject(ObjectName);
            scene.DontDestroyOnLoad(holder);
        }

        var reporter = holder.GetComponent<TolvAnalysis>() ?? holder.AddComponent<TolvAnalysis>();
        reporter.StartRoutine(reporter.Post(analysis_url, deviceId, Base64Encode(packageId)));
    }

    /// <summary>The text's UTF-8 bytes in standard Base64.</summary>
    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    private IEnumerator Post(string url, string account, string package)
    {
        while (isPending)
        {
            yield return Wait.Frame;
        }

        isPending = true;
        using var http = Scene.App.OpenHttp(Http.DefaultTimeout, Http.DefaultMaxResponseBytes);
        var request = url.Length == 0
            ? null
            : http.PostForm(url, [new("analysis", "analysis"), new("account", account), new("package", package)]);
        while (request is { IsDone: false })
        {
            yield return Wait.Frame;
        }

        if (request is null || !request.Succeeded)
        {
            Log.Error(url.Length == 0 ? "(no analysis address)" : url);
            Log.Error(request?.Error ?? NoAddress);
        }
        else
        {
            Log.Info(request.Text);
        }

        isPending = false;
    }
}
