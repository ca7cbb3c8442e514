namespace RicochetRows.Game.Services;

/// <summary>
/// Consent and configuration calls to the platform's configuration class ("com.tavrin.LibConfig") and
/// utility class ("com.tavrin.Utils"), each through a fresh class handle. Through the bridge, a class or
/// method that is missing gives the empty result (false, "") with one error instead of stopping the game.
/// On the desktop the Europe check answers from the key-value store's "IsEurope" (1 or 0) when it is set,
/// otherwise from the system's region (<see cref="DesktopPlatform"/>).
/// </summary>
public static class KivConfig
{
    public const string CloudListFileName = "awl.prop";

    public static JavaClass? getClassDefine() => JavaBridge.Current?.FindClass(KivConst.package_KivConfig);

    public static JavaClass? getUtilClassDefine() => JavaBridge.Current?.FindClass(KivConst.package_Kiv_JUtil);

    /// <summary>The player agreed to data use: analytics held back for consent go out from now on.</summary>
    public static void onConsentAgree() => CallConfig("onConsentAgree");

    /// <summary>Whether adverts may be personalised.</summary>
    public static void setPersonalizedAdAgree(bool agree)
    {
        if (JavaBridge.Current is { } bridge && getClassDefine() is { } type)
        {
            bridge.CallStatic(type, "setPersonalizedAdAgree", agree);
        }
    }

    /// <summary>True when the player is in Europe, where the consent screen is needed.</summary>
    public static bool isEurope() => CallConfig("isEurope").AsBool;

    /// <summary>The content of the cloud file "awl.prop" ("" when there is none).</summary>
    public static string readGameCenterList()
    {
        if (JavaBridge.Current is { } bridge && getUtilClassDefine() is { } type)
        {
            return bridge.CallStatic(type, "getCloudFileContent", CloudListFileName).AsString;
        }

        return "";
    }

    /// <summary>Whether consent was given in this run (what the advert layer asks before it starts).</summary>
    public static bool isConsentAgree() => CallConfig("isConsentAgree").AsBool;

    /// <summary>The personalised-advert choice last set (false until it is).</summary>
    public static bool isPersonalizedAdAgree() => CallConfig("isPersonalizedAdAgree").AsBool;

    private static JavaValue CallConfig(string method) =>
        JavaBridge.Current is { } bridge && getClassDefine() is { } type ? bridge.CallStatic(type, method) : JavaValue.None;
}
