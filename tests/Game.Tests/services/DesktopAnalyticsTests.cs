/*
 * Checks how analytics events reach the desktop file: the JSON written for each, the holding back
 * until consent, the size limit and the handling of failed writes. Most tests open a BridgeScene,
 * send events through the static KivAnalytics or FlurryAnalysis calls, then shut the bridge down
 * and read back the parsed lines. Whether consent comes before or after an event decides when it
 * is written, so the order of calls in each test matters. The roll-over test drives AnalyticsFile
 * directly, without a scene.
 */
using System.Text.Json;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public class DesktopAnalyticsTests
{
    [Fact]
    public void An_event_is_one_line_with_time_mode_method_id_and_the_bundle_in_order_whatever_its_text_holds()
    {
        using var scene = new BridgeScene();
        KivConfig.onConsentAgree();

        KivAnalytics.ClickRecordString(Constants._65003, "Prop2", 7, AnalyticsType.logEventThenFlush);
        KivAnalytics.Click(AnalyticsType.logEventThenFlush);
        KivAnalytics.ClickRecordString(Constants._00028, "two\nlines \"quoted\" é", AnalyticsType.logEventThenFlush);

        var lines = scene.ShutDownAndRead();
        // Three events give three lines although the last text holds a line break: the break has
        // to be escaped inside the JSON, or that event would spread over two lines.
        Assert.Equal(3, lines.Count);
        Assert.Equal("two\nlines \"quoted\" é", lines[2].GetProperty("bundle").GetProperty("flag_s").GetString());
        var line = lines[0];
        // The property names are compared as a sequence, so their order in the line is part of the
        // format and not just their presence.
        Assert.Equal(["time", "mode", "method", "id", "bundle"], line.EnumerateObject().Select(static p => p.Name));
        Assert.Equal(BridgeScene.Now, DateTime.Parse(line.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("logEventThenFlush", line.GetProperty("mode").GetString());
        Assert.Equal("com.tavrin.AnalyticsUtil.logEventThenFlush", line.GetProperty("method").GetString());
        // Written as a literal and not through the constant, so a changed id shows up here as a
        // change to the saved data.
        Assert.Equal(67262581, line.GetProperty("id").GetInt32());
        var bundle = line.GetProperty("bundle").EnumerateObject().ToList();
        Assert.Equal(["name_s", "flag_s", "position_x_l"], bundle.Select(static p => p.Name));
        Assert.Equal(["65003", "Prop2"], bundle.Take(2).Select(static p => p.Value.GetString()));
        // The 7 must stay a JSON number; saved as "7" it would have the kind String.
        Assert.Equal(JsonValueKind.Number, bundle[2].Value.ValueKind);
        // An event sent without a bundle leaves the property out altogether, where it could have
        // written null or an empty object.
        Assert.False(lines[1].TryGetProperty("bundle", out _));
    }

    [Fact]
    public void The_second_wrapper_records_a_name_and_its_values_once_consent_is_given()
    {
        using var scene = new BridgeScene();

        // Sent before consent, so it is held; it still comes out as the first line once consent is
        // given.
        FlurryAnalysis.Record("early");
        KivConfig.onConsentAgree();
        FlurryAnalysis.Record("flag", true);
        FlurryAnalysis.Record("text", "t");
        FlurryAnalysis.Record("one", 1);
        FlurryAnalysis.Record("two", 2, 3);

        var lines = scene.ShutDownAndRead();
        Assert.All(lines, static l => Assert.Equal("zelpin.tavrin.com.zelpin.ZelpinAnalytics.Record", l.GetProperty("method").GetString()));
        // Each line is folded into "name:values" for comparison. JsonElement.ToString gives "True"
        // for a JSON true and the digits for a number, so Record("two", 2, 3) reads "two:2,3".
        Assert.Equal(["early:", "flag:True", "text:t", "one:1", "two:2,3"],
            lines.Select(static l => l.GetProperty("name").GetString() + ":" + string.Join(',', l.GetProperty("values").EnumerateArray().Select(static v => v.ToString()))));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Before_consent_only_the_before_agree_modes_are_written_the_rest_follow_in_order_on_consent()
    {
        using var scene = new BridgeScene();

        KivAnalytics.Click("a", AnalyticsType.logEvent);
        KivAnalytics.Click("b", AnalyticsType.logEventThenFlush);
        KivAnalytics.Click("c", AnalyticsType.logEventBeforeAgree);
        KivAnalytics.Click("d", AnalyticsType.logEventThenFlushBeforeAgree);
        // Shut down with consent never given: "a" and "b" are still held and do not reach the
        // file, while the two before-agree events do.
        scene.Bridge.ShutDown();
        Assert.Equal(["c", "d"], BridgeScene.Names(BridgeScene.ReadLines(scene.AnalyticsPath)));
    }

    [Fact]
    public void Events_held_for_consent_are_written_when_it_is_given_before_the_later_ones()
    {
        using var scene = new BridgeScene();

        KivAnalytics.Click("a", AnalyticsType.logEvent);
        KivAnalytics.Click("b", AnalyticsType.logEventThenFlush);
        KivAnalytics.Click("c", AnalyticsType.logEventThenFlushBeforeAgree);
        KivConfig.onConsentAgree();
        KivAnalytics.Click("d", AnalyticsType.logEventThenFlush);
        KivAnalytics.Click("e", AnalyticsType.logEvent);

        // "c" was sent third but is written at once, ahead of the held "a" and "b". Consent then
        // releases those two in their own order, before "d" and "e" are sent.
        Assert.Equal(["c", "a", "b", "d", "e"], BridgeScene.Names(scene.ShutDownAndRead()));
        Assert.DoesNotContain(scene.LogSink.Lines, static l => l.Message.Contains("not saved"));
    }

    [Fact]
    public void Events_still_waiting_for_consent_at_shut_down_are_dropped_with_one_line_and_the_oldest_go_first_beyond_the_bound()
    {
        using var scene = new BridgeScene();

        for (var i = 0; i < DesktopAnalytics.MaxHeld + 5; i++)
        {
            KivAnalytics.ClickRecordInt("held", i, AnalyticsType.logEventThenFlush);
        }

        Assert.Empty(scene.ShutDownAndRead());
        // The count covers the five events pushed out by the bound as well as those still held at
        // the end, hence MaxHeld + 5 and not MaxHeld.
        Assert.Contains((LogLevel.Info, "Analytics: events sent before consent and not saved: " + (DesktopAnalytics.MaxHeld + 5)), scene.LogSink.Lines);

        // A second scene repeats the same overflow but ends in consent, to show which of the
        // events were kept. The static calls now go to this scene's bridge.
        using var consenting = new BridgeScene();
        for (var i = 0; i < DesktopAnalytics.MaxHeld + 5; i++)
        {
            KivAnalytics.ClickRecordInt("held", i, AnalyticsType.logEventThenFlush);
        }

        KivConfig.onConsentAgree();
        var values = consenting.ShutDownAndRead().Select(static l => l.GetProperty("bundle").GetProperty("position_x_l").GetInt32()).ToList();
        // Values 0 to 4 were pushed out to make room, so what remains runs from 5 to MaxHeld + 4,
        // still in the order sent.
        Assert.Equal(Enumerable.Range(5, DesktopAnalytics.MaxHeld), values);
    }

    [Fact]
    public void The_file_rolls_over_at_its_size_bound_keeping_one_older_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rr-roll-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = new AnalyticsFile(folder, maxBytes: 100);
            for (var i = 0; i < 10; i++)
            {
                // Each line is 37 bytes with its line break, so two fit in 100 bytes (74) and a
                // third would not (111). Ten lines therefore force several roll-overs.
                file.Append(System.Text.Encoding.UTF8.GetBytes("{\"n\":" + i + ",\"pad\":\"" + new string('x', 20) + "\"}\n"), flush: true);
            }

            // Both files are read straight from disk, so the appended lines have to be written out
            // first; false here would mean that the ten seconds ran out.
            Assert.True(file.Drain(TimeSpan.FromSeconds(10)));
            var current = File.ReadAllLines(file.Path);
            var older = File.ReadAllLines(file.OldPath);
            Assert.InRange(new FileInfo(file.Path).Length, 1, 100);
            Assert.InRange(new FileInfo(file.OldPath).Length, 1, 100);
            // The lines left, older file first, must be the latest ones without a gap. With two
            // lines in each file the range starts at 10 - 4 = 6 and runs to 9.
            Assert.Equal(Enumerable.Range(10 - older.Length - current.Length, older.Length + current.Length),
                older.Concat(current).Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()));
            // Counts lines that later roll-overs threw away too, so it is 10 however few are left
            // on disk.
            Assert.Equal(10, file.LinesWritten);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_never_reaches_the_game()
    {
        using var scene = new BridgeScene();
        // A folder standing where the file should be makes every attempt to write it fail. It must
        // exist before the first event is sent.
        Directory.CreateDirectory(scene.AnalyticsPath);
        KivConfig.onConsentAgree();

        var file = scene.Bridge.Analytics!.File;
        for (var i = 1; i <= 5; i++)
        {
            KivAnalytics.Click(Constants._00003, AnalyticsType.logEventThenFlush);
            // Draining after each event makes each one a failed write of its own, so the lost
            // count can be checked step by step: 1, 2, up to 5.
            Assert.True(file.Drain(TimeSpan.FromSeconds(10)));
            Assert.Equal(i, file.LinesLost);
        }

        scene.ShutDownAndRead();
        var error = Assert.Single(scene.Errors);
        Assert.StartsWith("Analytics events are not being saved to " + scene.AnalyticsPath + ": ", error);
    }
}
