using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Game.Services;

/// <summary>
/// The services' settings, read from "services.json" in the packaged folder: the cloud-rule address (empty:
/// no request is made) with its timeout and size limit, the install reporter's address (empty: nothing is
/// posted), the advert SDK's application key, and the desktop advert's timings. A missing file gives the defaults; a file that does not parse, or a value out of its
/// range, gives the defaults for what is wrong and one warning.
/// </summary>
public sealed class ServicesConfig
{
    public const string FileName = "services.json";

    public const string DefaultAppKey = "4e19d07f";

    /// <summary>Address of the cloud-rule file; empty means none is fetched.</summary>
    public string cloudRuleUrl = "";

    /// <summary>Address of the install reporter's endpoint (…/analysis.php); empty means nothing is ever posted.</summary>
    public string analysisUrl = "";

    /// <summary>Seconds a cloud-rule request may take in all.</summary>
    public float cloudRuleTimeoutSeconds = 10;

    /// <summary>Largest cloud-rule file accepted, in bytes.</summary>
    public int cloudRuleMaxBytes = 64 * 1024;

    /// <summary>The advert SDK's application key: 8 lower-case hexadecimal characters (the SDK refuses to start otherwise).</summary>
    public string advertAppKey = DefaultAppKey;

    /// <summary>Length of a rewarded advert's countdown.</summary>
    public float advertSeconds = 5;

    /// <summary>Seconds after an advert closes (and after start-up) before the next rewarded advert is available.</summary>
    public float advertReloadSeconds = 3;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCloseSeconds = 2;

    /// <summary>Reads the file in <paramref name="packagedPath"/>; see the class summary for what goes wrong how.</summary>
    public static ServicesConfig Load(string packagedPath, Log log)
    {
        var path = Path.Combine(packagedPath, FileName);
        if (!File.Exists(path))
        {
            return new ServicesConfig();
        }

        if (!JsonRecord.TryReadFile<ServicesConfig>(path, out var config, out var error))
        {
            log.Warning(FileName + " could not be read (" + error + "); the services use their defaults");
            return new ServicesConfig();
        }

        config.Check(log);
        return config;
    }

    /// <summary>Puts every value out of its range back to its default, with one warning naming them.</summary>
    public void Check(Log log)
    {
        var defaults = new ServicesConfig();
        var wrong = new List<string>();
        cloudRuleUrl ??= "";
        analysisUrl ??= "";
        if (!(cloudRuleTimeoutSeconds > 0 && cloudRuleTimeoutSeconds <= 300))
        {
            cloudRuleTimeoutSeconds = defaults.cloudRuleTimeoutSeconds;
            wrong.Add(nameof(cloudRuleTimeoutSeconds));
        }

        if (cloudRuleMaxBytes <= 0)
        {
            cloudRuleMaxBytes = defaults.cloudRuleMaxBytes;
            wrong.Add(nameof(cloudRuleMaxBytes));
        }

        advertAppKey ??= "";
        if (!(advertSeconds > 0 && advertSeconds <= 120))
        {
            advertSeconds = defaults.advertSeconds;
            wrong.Add(nameof(advertSeconds));
        }

        if (!(advertReloadSeconds >= 0 && advertReloadSeconds <= 600))
        {
            advertReloadSeconds = defaults.advertReloadSeconds;
            wrong.Add(nameof(advertReloadSeconds));
        }

        if (!(interstitialCloseSeconds >= 0 && interstitialCloseSeconds <= 120))
        {
            interstitialCloseSeconds = defaults.interstitialCloseSeconds;
            wrong.Add(nameof(interstitialCloseSeconds));
        }

        if (wrong.Count > 0)
        {
            log.Warning(FileName + ": " + string.Join(", ", wrong) + " out of range; the defaults are used for them");
        }
    }

    /// <summary>Eight lower-case hexadecimal characters.</summary>
    public static bool IsAppKey(string? key)
    {
        if (key is null || key.Length != 8)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }
}
