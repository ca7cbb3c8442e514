using RicochetRows.Engine.Net;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Platform;

/// <summary>
/// What the game asks of the machine it runs on: quitting, reloading the scene, opening a web page,
/// the package and device identifiers, network reachability, the wall clock and the transport of the
/// services' web requests. The host makes one per run; tests give it doubles for the opener, the
/// reachability, the clock and the transport.
/// </summary>
public sealed class AppHost
{
    public const string PackageIdentifier = "io.ricochetrows.game";

    /// <summary>Key of the device identifier in the key-value store.</summary>
    public const string DeviceIdKey = "DeviceId";

    private readonly IUrlOpener opener;
    private readonly INetworkReachability reachability;
    private string? deviceId;

    public AppHost(Scene scene, IKeyValueStore store, IUrlOpener? opener = null, INetworkReachability? reachability = null, IClock? clock = null)
    {
        Scene = scene;
        Store = store;
        this.opener = opener ?? new SystemUrlOpener();
        this.reachability = reachability ?? new SystemNetworkReachability();
        Clock = clock ?? new SystemClock();
    }

    public Scene Scene { get; }

    /// <summary>The key-value store the game and its services keep their settings in.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>The wall clock for calendar dates; a host may replace it before the scene starts (a clock set on the command line).</summary>
    public IClock Clock { get; set; }

    /// <summary>Makes the transport of each web client the services open; a test may replace it before the scene starts.</summary>
    public Func<HttpMessageHandler> HttpTransport { get; set; } = Http.CreateHandler;

    public string PackageId => PackageIdentifier;

    /// <summary>A web client for the services, through <see cref="HttpTransport"/>; the caller disposes it.</summary>
    public Http OpenHttp(TimeSpan timeout, int maxResponseBytes) => new(HttpTransport(), timeout, maxResponseBytes);

    /// <summary>
    /// A random identifier (32 hexadecimal digits) made on first use and kept in the key-value store,
    /// so it stays the same across runs until the store is lost.
    /// </summary>
    public string DeviceId
    {
        get
        {
            if (deviceId is null)
            {
                var stored = Store.GetString(DeviceIdKey);
                if (stored.Length == 0)
                {
                    stored = Guid.NewGuid().ToString("N");
                    Store.SetString(DeviceIdKey, stored);
                    Store.Save();
                }
                deviceId = stored;
            }
            return deviceId;
        }
    }

    /// <summary>True when the machine has some network connection (no promise that a server answers).</summary>
    public bool IsNetworkReachable => reachability.IsReachable;

    /// <summary>Asks the scene to quit: every behaviour gets its quit call, and the host ends the loop after this frame.</summary>
    public void Quit() => Scene.RequestQuit();

    /// <summary>Builds the scene again at the end of this frame; objects kept through loads stay.</summary>
    public void ReloadScene() => Scene.Reload();

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else is refused with a
    /// warning and false; so is an opener that fails.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Http.IsAllowedAddress(url, out var uri, out var error))
        {
            Scene.Log.Warning("Refused to open a web address: " + error);
            return false;
        }
        try
        {
            opener.Open(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Scene.Log.Warning("Could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }
}
