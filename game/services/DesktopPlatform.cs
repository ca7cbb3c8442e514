using RicochetRows.Engine;
using System.Globalization;

namespace RicochetRows.Game.Services;

/// <summary>
/// The desktop's platform side: the stand-in classes registered on every scene's <see cref="JavaBridge"/>.
/// <list type="bullet">
/// <item>"android.os.Bundle": the key-value bundle (<c>putString</c>, <c>putInt</c>, <c>getString</c>, <c>getInt</c>, <c>size</c>).</item>
/// <item>"com.tavrin.AnalyticsUtil" and the second analytics wrapper: events to <c>analytics.jsonl</c> in the data folder (<see cref="DesktopAnalytics"/>).</item>
/// <item>"com.tavrin.LibConfig": consent, the personalised-advert choice, and the Europe check: a region
/// forced for the run (<see cref="ForceRegion"/>), else the key-value store's <see cref="EuropeKey"/> (1 or 0)
/// when set, otherwise the system's region.</item>
/// <item>"com.tavrin.Utils": <c>getCloudFileContent(name)</c> reads that file from the packaged folder ("" when there is none).</item>
/// </list>
/// </summary>
public static class DesktopPlatform
{
    /// <summary>Key-value store entry that answers the Europe check: 1 in Europe, 0 outside; absent, the system's region decides.</summary>
    public const string EuropeKey = "IsEurope";

    /// <summary>Key-value store entry that, set to 1, writes each analytics call's trace line to the diagnostic log.</summary>
    public const string TraceKey = "AnalyticsTrace";

    // The European Economic Area, the United Kingdom and Switzerland: where the consent screen is shown.
    private static readonly HashSet<string> europeanRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    /// <summary>Makes <paramref name="scene"/>'s Europe check answer for <paramref name="region"/> (two letters) for this run, ahead of the store and the system; nothing of it is stored.</summary>
    public static void ForceRegion(Scene scene, string region) => scene.Services.Set(new ForcedRegion(region));

    public static JavaBridge CreateBridge(Scene scene)
    {
        var bridge = new JavaBridge(scene.Log);
        var consent = new DesktopConsent();
        var analytics = new DesktopAnalytics(new AnalyticsFile(scene.Folders.DataPath), consent, () => scene.App.Clock.Now, scene.Log);
        bridge.Register(CreateBundleClass());
        bridge.Register(analytics.CreateAnalyticsClass());
        bridge.Register(analytics.CreateRecordClass());
        bridge.Register(CreateConfigClass(scene, consent));
        bridge.Register(CreateUtilsClass(scene));
        bridge.TraceEvents = scene.App.Store.GetInt(TraceKey) == 1;
        bridge.Analytics = analytics;
        bridge.OnShutDown(analytics.ShutDown);
        return bridge;
    }

    /// <summary>True when the two-letter region code is in Europe as the consent rules count it.</summary>
    public static bool IsEuropeanRegion(string region) => europeanRegions.Contains(region);

    /// <summary>The system's region code ("" when the system has none, as with the invariant culture).</summary>
    public static string SystemRegion()
    {
        try
        {
            var name = CultureInfo.CurrentCulture.Name;
            return name.Length == 0 ? "" : new RegionInfo(name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    internal static JavaClass CreateBundleClass() =>
        new JavaClass(AndroidConst.package_bundle)
            .Constructs(static (type, args) => args.Length == 0 ? new JavaBundle(type) : throw new JavaException("Bundle() takes no arguments"))
            .Method("putString", static (self, args) => Put(self, args, JavaValueKind.String))
            .Method("putInt", static (self, args) => Put(self, args, JavaValueKind.Int))
            .Method("getString", static (self, args) => JavaValue.String(Get(self, args).AsString))
            .Method("getInt", static (self, args) => JavaValue.Int(Get(self, args).AsInt))
            .Method("size", static (self, _) => JavaValue.Int(((JavaBundle)self!).Count));

    private static JavaValue Put(JavaObject? self, ReadOnlySpan<JavaValue> args, JavaValueKind kind)
    {
        if (args.Length != 2 || args[0].Kind != JavaValueKind.String || args[1].Kind != kind)
        {
            throw new JavaException("put takes a key and a " + kind.ToString().ToLowerInvariant());
        }

        ((JavaBundle)self!).Put(args[0].AsString, args[1]);
        return JavaValue.None;
    }

    private static JavaValue Get(JavaObject? self, ReadOnlySpan<JavaValue> args)
    {
        if (args.Length != 1 || args[0].Kind != JavaValueKind.String)
        {
            throw new JavaException("get takes a key");
        }

        return ((JavaBundle)self!).Get(args[0].AsString);
    }

    private static JavaClass CreateConfigClass(Scene scene, DesktopConsent consent) =>
        new JavaClass(KivConst.package_KivConfig)
            .Static("onConsentAgree", (_, args) =>
            {
                NoArguments("onConsentAgree", args);
                consent.Agree();
                return JavaValue.None;
            })
            .Static("setPersonalizedAdAgree", (_, args) =>
            {
                if (args.Length != 1 || args[0].Kind != JavaValueKind.Bool)
                {
                    throw new JavaException("setPersonalizedAdAgree takes one boolean");
                }

                consent.PersonalizedAds = args[0].AsBool;
                return JavaValue.None;
            })
            .Static("isEurope", (_, args) =>
            {
                NoArguments("isEurope", args);
                if (scene.Services.Find<ForcedRegion>() is { } forced)
                {
                    return IsEuropeanRegion(forced.Region);
                }

                var store = scene.App.Store;
                return store.HasKey(EuropeKey) ? store.GetInt(EuropeKey) == 1 : IsEuropeanRegion(SystemRegion());
            })
            .Static("isConsentAgree", (_, args) =>
            {
                NoArguments("isConsentAgree", args);
                return consent.IsAgreed;
            })
            .Static("isPersonalizedAdAgree", (_, args) =>
            {
                NoArguments("isPersonalizedAdAgree", args);
                return consent.PersonalizedAds;
            });

    private static JavaClass CreateUtilsClass(Scene scene) =>
        new JavaClass(KivConst.package_Kiv_JUtil).Static("getCloudFileContent", (_, args) =>
        {
            if (args.Length != 1 || args[0].Kind != JavaValueKind.String)
            {
                throw new JavaException("getCloudFileContent takes one file name");
            }

            // A plain file name only: the name never reaches outside the packaged folder.
            var name = args[0].AsString;
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
            {
                throw new JavaException("getCloudFileContent takes a plain file name, not \"" + name + "\"");
            }

            try
            {
                var path = Path.Combine(scene.Folders.PackagedPath, name);
                return File.Exists(path) ? File.ReadAllText(path) : "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new JavaException("could not read " + name + ": " + e.Message);
            }
        });

    private static void NoArguments(string method, ReadOnlySpan<JavaValue> args)
    {
        if (args.Length != 0)
        {
            throw new JavaException(method + " takes no arguments");
        }
    }

    /// <summary>The region the command line forced for this run (<c>--region</c>).</summary>
    private sealed record ForcedRegion(string Region);
}
