namespace RicochetRows.Game.Services;

/// <summary>
/// The second analytics wrapper: an event name with nothing, a boolean, a text or one or two integers,
/// handed to the platform's <c>Record</c> of "zelpin.tavrin.com.zelpin.ZelpinAnalytics" (on the desktop a
/// line of analytics.jsonl, under the same consent rule as the game's events). No game code calls it.
/// </summary>
public static class FlurryAnalysis
{
    public const string ClassName = "zelpin.tavrin.com.zelpin.ZelpinAnalytics";

    public static void Record(string name) => Call(name, JavaValue.None, JavaValue.None);

    public static void Record(string name, bool value) => Call(name, value, JavaValue.None);

    public static void Record(string name, string value) => Call(name, value, JavaValue.None);

    public static void Record(string name, int value) => Call(name, value, JavaValue.None);

    public static void Record(string name, int value1, int value2) => Call(name, value1, value2);

    private static void Call(string name, JavaValue first, JavaValue second)
    {
        if (JavaBridge.Current is not { } bridge || (bridge.RecordClass ??= bridge.FindClass(ClassName)) is not { } type)
        {
            return;
        }

        if (first.IsNone)
        {
            bridge.CallStatic(type, "Record", name);
        }
        else if (second.IsNone)
        {
            bridge.CallStatic(type, "Record", name, first);
        }
        else
        {
            bridge.CallStatic(type, "Record", name, first, second);
        }
    }
}
