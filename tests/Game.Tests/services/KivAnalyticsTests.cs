/*
 * Checks the step between the game's analytics calls and the Java-style class that delivers them.
 * RecordingAnalytics replaces the scene's bridge with one whose delivery methods only note the
 * method name, event id and bundle contents. A test then calls the static KivAnalytics methods and
 * compares those notes, and where needed the log, with what it expects. The BridgeScene must exist
 * before the recorder, which attaches its bridge to that scene.
 */
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public class KivAnalyticsTests
{
    /// <summary>
    /// Each row holds a call, its trace line (empty when the call writes none), the delivery
    /// method, the event id and the bundle as Describe prints it. Numbers passed as int appear bare
    /// and text in quotes, so position_x_l=5 and position_x_l='4' differ in type. The trace texts
    /// are compared exactly, with their spelling and uneven spacing.
    /// </summary>
    public static TheoryData<Action, string, string, int, string> Operations => new()
    {
        // ClickRecordInt two values
        {
            static () => KivAnalytics.ClickRecordInt(Constants._00019, 5, 3, AnalyticsType.logEventThenFlush),
            "----------ClickRecordInt(string name, int value1,int value2, AnalyticsType type)name:00019 Play Per Level Times value1:5 value2:3 type:logEventThenFlush",
            "logEventThenFlush", KivConst.KIVEX_CLICK, "name_s='00019 Play Per Level Times' position_x_l=5 position_y_l=3"
        },
        // Click
        {
            static () => KivAnalytics.Click(Constants._00001, AnalyticsType.logEventThenFlushBeforeAgree),
            "----------Click(string name, AnalyticsType type)name:00001 Lanch Game type:logEventThenFlushBeforeAgree",
            "logEventThenFlushBeforeAgree", KivConst.KIVEX_CLICK, "name_s='00001 Lanch Game'"
        },
        // ClickRecordInt one value
        {
            static () => KivAnalytics.ClickRecordInt(Constants._00024, -12, AnalyticsType.logEvent),
            "----------ClickRecordInt(string name, int value, AnalyticsType type)name:00024 Per User Infinite Score value:-12 type:logEvent",
            "logEvent", KivConst.KIVEX_CLICK, "name_s='00024 Per User Infinite Score' position_x_l=-12"
        },
        // ClickRecordString puts its text under flag_s
        {
            static () => KivAnalytics.ClickRecordString(Constants._00028, "True", AnalyticsType.logEventBeforeAgree),
            "----------ClickRecordString(string name, string value, AnalyticsType type)name:00028 value:True type:logEventBeforeAgree",
            "logEventBeforeAgree", KivConst.KIVEX_CLICK, "name_s='00028' flag_s='True'"
        },
        // ClickRecordString with a number
        {
            static () => KivAnalytics.ClickRecordString(Constants._65003, "Prop2", 7, AnalyticsType.logEventThenFlush),
            "----------ClickRecordString(string name, string value,int valuei, AnalyticsType type)name:65003 values:Prop2 valuei:7 type:logEventThenFlush",
            "logEventThenFlush", KivConst.KIVEX_CLICK, "name_s='65003' flag_s='Prop2' position_x_l=7"
        },
        // Click without a bundle
        {
            static () => KivAnalytics.Click(AnalyticsType.logEventThenFlush),
            "----------Click(AnalyticsType type)logEventThenFlush",
            "logEventThenFlush", KivConst.KIVEX_CLICK, "(none)"
        },
        // Click with pairs: every value as text, in order, no trace
        {
            static () => KivAnalytics.Click([new("url_s", "b"), new("name_s", "a"), new("position_x_l", "4")], AnalyticsType.logEvent),
            "",
            "logEvent", KivConst.KIVEX_CLICK, "url_s='b' name_s='a' position_x_l='4'"
        },
        // Show with pairs
        {
            static () => KivAnalytics.Show([new("name_s", "x")], AnalyticsType.logEventThenFlush),
            "",
            "logEventThenFlush", KivConst.KIVEX_SHOW, "name_s='x'"
        },
        // Show without a bundle
        {
            static () => KivAnalytics.Show(AnalyticsType.logEventBeforeAgree),
            "",
            "logEventBeforeAgree", KivConst.KIVEX_SHOW, "(none)"
        },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operation_traces_its_line_and_calls_the_delivery_method_with_its_id_and_bundle(
        Action send, string trace, string method, int eventId, string bundle)
    {
        using var scene = new BridgeScene();
        var recorder = new RecordingAnalytics(scene);

        // Sent once before tracing is switched on and once after. Delivery must be the same both
        // times, and only the second may write to the log.
        send();
        recorder.Bridge.TraceEvents = true;
        send();

        Assert.Equal(2, recorder.Calls.Count);
        Assert.All(recorder.Calls, call => Assert.Equal((method, eventId, bundle), call));
        var lines = scene.LogSink.Lines.Select(static l => l.Message).ToList();
        // The whole log is compared, so this also proves that the untraced send wrote nothing and
        // that no error was logged.
        Assert.Equal(trace.Length == 0 ? [] : [trace], lines);
    }

    [Fact]
    public void The_analytics_class_handle_is_looked_up_once_and_a_fresh_bundle_is_made_for_each_event()
    {
        using var scene = new BridgeScene();
        var recorder = new RecordingAnalytics(scene);

        KivAnalytics.Click(Constants._00003, AnalyticsType.logEventThenFlush);
        KivAnalytics.Click(Constants._00004, AnalyticsType.logEventThenFlush);

        Assert.Equal(["name_s='00003 UI Home Show'", "name_s='00004 UI Pause Show'"], recorder.Calls.Select(static c => c.Bundle));
        // Had one bundle been reused for both events, the list would hold the same object twice
        // and the distinct count would be 1.
        Assert.Equal(2, recorder.Bundles.Distinct().Count());
        // The handle kept by the bridge must be the very object that a lookup by name gives, not a
        // second copy.
        Assert.Same(recorder.Bridge.AnalyticsUtil, recorder.Bridge.FindClass(KivConst.package_KivAnalyticsUtil));
    }

    [Fact]
    public void Without_an_analytics_class_an_event_logs_one_error_naming_it_and_the_game_goes_on()
    {
        using var scene = new BridgeScene();
        var bridge = new JavaBridge(scene.Scene.Log);
        // The bundle class is registered so that building the bundle succeeds, and the only thing
        // left to fail is the analytics class itself.
        bridge.Register(DesktopPlatform.CreateBundleClass());
        JavaBridge.Use(scene.Scene, bridge);

        KivAnalytics.Click(Constants._00003, AnalyticsType.logEventThenFlush);
        KivAnalytics.ClickRecordInt(Constants._00019, 1, 1, AnalyticsType.logEventThenFlush);

        var error = Assert.Single(scene.Errors);
        Assert.Contains("\"com.tavrin.AnalyticsUtil\"", error);
        // Both events failed and were counted, though the shared cause was logged just once.
        Assert.Equal(2, bridge.ErrorCount);
    }

    /// <summary>A bridge whose analytics class records each call: method, event id and the bundle's entries in order.</summary>
    private sealed class RecordingAnalytics
    {
        public RecordingAnalytics(BridgeScene scene)
        {
            Bridge = new JavaBridge(scene.Scene.Log);
            Bridge.Register(DesktopPlatform.CreateBundleClass());
            var type = new JavaClass(KivConst.package_KivAnalyticsUtil);
            // One handler serves all four names. The loop variable is new in each round, so every
            // handler keeps and records its own method name.
            foreach (var method in new[] { "logEvent", "logEventThenFlush", "logEventBeforeAgree", "logEventThenFlushBeforeAgree" })
            {
                type.Static(method, (_, args) =>
                {
                    // The event id comes first and the bundle second. Calls without a bundle pass
                    // a single argument, which becomes null here and "(none)" in the record.
                    var bundle = args.Length > 1 ? (JavaBundle)args[1].AsObject! : null;
                    if (bundle is not null)
                    {
                        Bundles.Add(bundle);
                    }

                    // The contents are turned into text during the call, so the record shows the
                    // bundle as delivered even if it were changed later.
                    Calls.Add((method, args[0].AsInt, Describe(bundle)));
                    return JavaValue.None;
                });
            }

            Bridge.Register(type);
            // Done last, so the bridge already has both classes when the static analytics calls
            // start to reach it.
            JavaBridge.Use(scene.Scene, Bridge);
        }

        public JavaBridge Bridge { get; }

        public List<(string Method, int Id, string Bundle)> Calls { get; } = [];

        public List<JavaBundle> Bundles { get; } = [];

        /// <summary>
        /// Prints entries in the order they were put, for example name_s='65003' flag_s='Prop2'
        /// position_x_l=7. No bundle gives "(none)", while a bundle without entries gives empty
        /// text, so the two can be told apart.
        /// </summary>
        private static string Describe(JavaBundle? bundle)
        {
            if (bundle is null)
            {
                return "(none)";
            }

            var parts = new List<string>();
            for (var i = 0; i < bundle.Count; i++)
            {
                var (key, value) = bundle[i];
                // Anything that is not an Int is read as text and quoted. The invariant culture
                // keeps a negative number such as -12 the same on every machine.
                parts.Add(key + "=" + (value.Kind == JavaValueKind.Int ? value.AsInt.ToString(System.Globalization.CultureInfo.InvariantCulture) : "'" + value.AsString + "'"));
            }

            return string.Join(' ', parts);
        }
    }
}
