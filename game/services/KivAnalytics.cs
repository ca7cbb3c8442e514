using System.Globalization;

namespace RicochetRows.Game.Services;

/// <summary>
/// The one way the game records what the player sees and does. An event is a name from
/// <see cref="Constants"/> with at most two numbers or a text, packed into a bundle under the keys of
/// <see cref="KivConst"/> and handed, under the event id <see cref="KivConst.KIVEX_CLICK"/>, to the
/// analytics class of the platform side; the delivery mode names the method that receives it. The
/// call returns at once: what happens to the event is the platform side's business (on the desktop a
/// line in <c>analytics.jsonl</c>, written off the frame). Main thread only.
/// </summary>
public static class KivAnalytics
{
    public static void Click(string name, AnalyticsType type)
    {
        Trace(name, type, static (name, type) => "----------Click(string name, AnalyticsType type)name:" + name + " type:" + MethodName(type));
        Send(KivConst.KIVEX_CLICK, type, KivConst.KIVEX_CLICK_NAME_STRING, name);
    }

    public static void ClickRecordInt(string name, int value, AnalyticsType type)
    {
        Trace(name, type, value, 0, null, static (name, type, value, _, _) =>
            "----------ClickRecordInt(string name, int value, AnalyticsType type)name:" + name + " value:" + Number(value) + " type:" + MethodName(type));
        Send(KivConst.KIVEX_CLICK, type, KivConst.KIVEX_CLICK_NAME_STRING, name, KivConst.KIVEX_CLICK_POSITION_X_INT, value);
    }

    public static void ClickRecordInt(string name, int value1, int value2, AnalyticsType type)
    {
        Trace(name, type, value1, value2, null, static (name, type, value1, value2, _) =>
            "----------ClickRecordInt(string name, int value1,int value2, AnalyticsType type)name:" + name + " value1:" + Number(value1)
            + " value2:" + Number(value2) + " type:" + MethodName(type));
        Send(KivConst.KIVEX_CLICK, type, KivConst.KIVEX_CLICK_NAME_STRING, name, KivConst.KIVEX_CLICK_POSITION_X_INT, value1,
            KivConst.KIVEX_CLICK_POSITION_Y_INT, value2);
    }

    public static void ClickRecordString(string name, string value, AnalyticsType type)
    {
        Trace(name, type, 0, 0, value, static (name, type, _, _, value) =>
            "----------ClickRecordString(string name, string value, AnalyticsType type)name:" + name + " value:" + value + " type:" + MethodName(type));
        Send(KivConst.KIVEX_CLICK, type, KivConst.KIVEX_CLICK_NAME_STRING, name, KivConst.KIVEX_CLICK_FLAG_STRING, value);
    }

    public static void ClickRecordString(string name, string values, int valuei, AnalyticsType type)
    {
        Trace(name, type, valuei, 0, values, static (name, type, valuei, _, values) =>
            "----------ClickRecordString(string name, string value,int valuei, AnalyticsType type)name:" + name + " values:" + values
            + " valuei:" + Number(valuei) + " type:" + MethodName(type));
        Send(KivConst.KIVEX_CLICK, type, KivConst.KIVEX_CLICK_NAME_STRING, name, KivConst.KIVEX_CLICK_FLAG_STRING, values,
            KivConst.KIVEX_CLICK_POSITION_X_INT, valuei);
    }

    /// <summary>A click event with its own bundle: each (key, value) pair as text, in order.</summary>
    public static void Click(ReadOnlySpan<KeyValuePair<string, string>> args, AnalyticsType type) => SendPairs(KivConst.KIVEX_CLICK, args, type);

    /// <summary>A click event without a bundle.</summary>
    public static void Click(AnalyticsType type)
    {
        Trace("", type, static (_, type) => "----------Click(AnalyticsType type)" + MethodName(type));
        SendBare(KivConst.KIVEX_CLICK, type);
    }

    /// <summary>A show event with its own bundle: each (key, value) pair as text, in order.</summary>
    public static void Show(ReadOnlySpan<KeyValuePair<string, string>> args, AnalyticsType type) => SendPairs(KivConst.KIVEX_SHOW, args, type);

    /// <summary>A show event without a bundle.</summary>
    public static void Show(AnalyticsType type) => SendBare(KivConst.KIVEX_SHOW, type);

    /// <summary>The name of the platform method that receives events of this delivery mode.</summary>
    public static string MethodName(AnalyticsType type) => type switch
    {
        AnalyticsType.logEvent => "logEvent",
        AnalyticsType.logEventThenFlush => "logEventThenFlush",
        AnalyticsType.logEventBeforeAgree => "logEventBeforeAgree",
        AnalyticsType.logEventThenFlushBeforeAgree => "logEventThenFlushBeforeAgree",
        _ => ((int)type).ToString(CultureInfo.InvariantCulture),
    };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Trace(string name, AnalyticsType type, Func<string, AnalyticsType, string> line)
    {
        if (JavaBridge.Current is { TraceEvents: true } bridge)
        {
            bridge.Log.Info(line(name, type));
        }
    }

    private static void Trace(string name, AnalyticsType type, int a, int b, string? text, Func<string, AnalyticsType, int, int, string?, string> line)
    {
        if (JavaBridge.Current is { TraceEvents: true } bridge)
        {
            bridge.Log.Info(line(name, type, a, b, text));
        }
    }

    private static JavaClass? AnalyticsClass(JavaBridge bridge) =>
        bridge.AnalyticsUtil ??= bridge.FindClass(KivConst.package_KivAnalyticsUtil);

    private static void Send(int eventId, AnalyticsType type, string key1, string text1) =>
        Send(eventId, type, key1, text1, null, default, null, default);

    private static void Send(int eventId, AnalyticsType type, string key1, string text1, string key2, JavaValue value2) =>
        Send(eventId, type, key1, text1, key2, value2, null, default);

    private static void Send(int eventId, AnalyticsType type, string key1, string text1, string? key2, JavaValue value2, string? key3, JavaValue value3)
    {
        if (JavaBridge.Current is not { } bridge || AnalyticsClass(bridge) is not { } util)
        {
            return;
        }

        var bundle = bridge.NewObject(AndroidConst.package_bundle);
        if (bundle is null)
        {
            return;
        }

        Put(bridge, bundle, key1, text1);
        if (key2 is not null)
        {
            Put(bridge, bundle, key2, value2);
        }

        if (key3 is not null)
        {
            Put(bridge, bundle, key3, value3);
        }

        bridge.CallStatic(util, MethodName(type), eventId, JavaValue.Object(bundle));
    }

    private static void SendPairs(int eventId, ReadOnlySpan<KeyValuePair<string, string>> args, AnalyticsType type)
    {
        if (JavaBridge.Current is not { } bridge || AnalyticsClass(bridge) is not { } util)
        {
            return;
        }

        var bundle = bridge.NewObject(AndroidConst.package_bundle);
        if (bundle is null)
        {
            return;
        }

        foreach (var (key, value) in args)
        {
            bridge.Call(bundle, "putString", key, value);
        }

        bridge.CallStatic(util, MethodName(type), eventId, JavaValue.Object(bundle));
    }

    private static void SendBare(int eventId, AnalyticsType type)
    {
        if (JavaBridge.Current is { } bridge && AnalyticsClass(bridge) is { } util)
        {
            bridge.CallStatic(util, MethodName(type), eventId);
        }
    }

    private static void Put(JavaBridge bridge, JavaObject bundle, string key, JavaValue value) =>
        bridge.Call(bundle, value.Kind == JavaValueKind.Int ? "putInt" : "putString", key, value);
}
