using RicochetRows.Engine;

namespace RicochetRows.Game.Services;

/// <summary>
/// The analytics facade. Waiting for the analytics service: events are only written to the log for now.
/// </summary>
public static class KivAnalytics
{
    public static void Click(string name, AnalyticsType type) =>
        Engine.Scene.Current?.Log.Info($"----------Click(string name, AnalyticsType type)name:{name} type:{type}");

    public static void ClickRecordInt(string name, int value, AnalyticsType type) =>
        Engine.Scene.Current?.Log.Info($"----------ClickRecordInt(string name, int value, AnalyticsType type)name:{name} value:{value} type:{type}");

    public static void ClickRecordString(string name, string value, AnalyticsType type) =>
        Engine.Scene.Current?.Log.Info($"----------ClickRecordString(string name, string value, AnalyticsType type)name:{name} value:{value} type:{type}");

    public static void ClickRecordInt(string name, int value1, int value2, AnalyticsType type) =>
        Engine.Scene.Current?.Log.Info($"----------ClickRecordInt(string name, int value1, int value2, AnalyticsType type)name:{name} value1:{value1} value2:{value2} type:{type}");
}
