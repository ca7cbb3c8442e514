using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Game.Services;

/// <summary>
/// The desktop's analytics classes: the maker's analytics class (four delivery methods) and the second
/// analytics wrapper's <c>Record</c>. Each event becomes one line of <see cref="AnalyticsFile"/>:
/// {"time":…,"mode":"logEventThenFlush","method":"com.tavrin.AnalyticsUtil.logEventThenFlush","id":67262581,"bundle":{"name_s":"…","position_x_l":5}}
/// with the bundle's entries in the order they were put (no "bundle" for an event without one).
/// <para>
/// Delivery: the "BeforeAgree" methods are written at any time; the other two only once the player has
/// agreed to data use. Until then their events are held in memory in order (at most
/// <see cref="MaxHeld"/>, the oldest dropped beyond that) and written when consent is given; at shut-down
/// without consent they are dropped. The "ThenFlush" methods send the file its lines at once; the others
/// let them wait for the next flush.
/// </para>
/// </summary>
internal sealed class DesktopAnalytics
{
    public const string RecordClassName = "zelpin.tavrin.com.zelpin.ZelpinAnalytics";
    public const int MaxHeld = 200;
    public static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(2);

    private readonly AnalyticsFile file;
    private readonly DesktopConsent consent;
    private readonly Func<DateTime> now;
    private readonly Log log;
    private readonly List<(byte[] Line, bool Flush)> held = [];
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter json;
    private int droppedBeforeConsent;

    public DesktopAnalytics(AnalyticsFile file, DesktopConsent consent, Func<DateTime> now, Log log)
    {
        this.file = file;
        this.consent = consent;
        this.now = now;
        this.log = log;
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        consent.Agreed += Release;
    }

    public AnalyticsFile File => file;

    /// <summary>Events waiting for consent.</summary>
    public int HeldCount => held.Count;

    public JavaClass CreateAnalyticsClass()
    {
        var type = new JavaClass(KivConst.package_KivAnalyticsUtil);
        foreach (var method in (ReadOnlySpan<string>)["logEvent", "logEventThenFlush", "logEventBeforeAgree", "logEventThenFlushBeforeAgree"])
        {
            type.Static(method, (_, args) => LogEvent(method, args));
        }

        return type;
    }

    public JavaClass CreateRecordClass() =>
        new JavaClass(RecordClassName).Static("Record", (_, args) => Record(args));

    /// <summary>Drops what still waits for consent and writes the rest to disk, waiting a moment for it.</summary>
    public void ShutDown()
    {
        if (held.Count > 0 || droppedBeforeConsent > 0)
        {
            log.Info("Analytics: events sent before consent and not saved: " + (held.Count + droppedBeforeConsent));
            held.Clear();
            droppedBeforeConsent = 0;
        }

        if (!file.Drain(DrainTimeout))
        {
            log.Warning("Analytics: the last events did not reach " + file.Path + " in time");
        }

        ReportFailure();
    }

    private JavaValue LogEvent(string method, ReadOnlySpan<JavaValue> args)
    {
        if (args.Length is < 1 or > 2 || args[0].Kind != JavaValueKind.Int)
        {
            throw new JavaException(method + " takes an event id and an optional bundle");
        }

        JavaBundle? bundle = null;
        if (args.Length == 2 && (bundle = args[1].AsObject as JavaBundle) is null)
        {
            throw new JavaException(method + " takes a bundle as its second argument");
        }

        json.Reset();
        buffer.ResetWrittenCount();
        json.WriteStartObject();
        WriteTime();
        json.WriteString("mode", method);
        json.WriteString("method", KivConst.package_KivAnalyticsUtil + "." + method);
        json.WriteNumber("id", args[0].Number);
        if (bundle is not null)
        {
            json.WriteStartObject("bundle");
            for (var i = 0; i < bundle.Count; i++)
            {
                WriteValue(bundle[i].Key, bundle[i].Value);
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
        Deliver(TakeLine(), beforeAgree: method.EndsWith("BeforeAgree", StringComparison.Ordinal), flush: method.Contains("ThenFlush", StringComparison.Ordinal));
        return JavaValue.None;
    }

    private JavaValue Record(ReadOnlySpan<JavaValue> args)
    {
        if (args.Length is < 1 or > 3 || args[0].Kind != JavaValueKind.String)
        {
            throw new JavaException("Record takes an event name and up to two values");
        }

        json.Reset();
        buffer.ResetWrittenCount();
        json.WriteStartObject();
        WriteTime();
        json.WriteString("method", RecordClassName + ".Record");
        json.WriteString("name", args[0].AsString);
        json.WriteStartArray("values");
        for (var i = 1; i < args.Length; i++)
        {
            WriteValue(null, args[i]);
        }

        json.WriteEndArray();
        json.WriteEndObject();
        Deliver(TakeLine(), beforeAgree: false, flush: true);
        return JavaValue.None;
    }

    private void Deliver(byte[] line, bool beforeAgree, bool flush)
    {
        if (beforeAgree || consent.IsAgreed)
        {
            file.Append(line, flush);
        }
        else
        {
            if (held.Count == MaxHeld)
            {
                held.RemoveAt(0);
                droppedBeforeConsent++;
            }

            held.Add((line, flush));
        }

        ReportFailure();
    }

    private void Release()
    {
        foreach (var (line, _) in held)
        {
            file.Append(line, flush: false);
        }

        held.Clear();
        if (droppedBeforeConsent > 0)
        {
            log.Info("Analytics: events dropped while more than " + MaxHeld + " waited for consent: " + droppedBeforeConsent);
            droppedBeforeConsent = 0;
        }

        file.Flush();
    }

    private void ReportFailure()
    {
        if (file.TakeFailure() is { } reason)
        {
            log.Error("Analytics events are not being saved to " + file.Path + ": " + reason);
        }
    }

    private void WriteTime() =>
        json.WriteString("time", now().ToString("yyyy-MM-dd'T'HH:mm:ss.fffK", CultureInfo.InvariantCulture));

    private void WriteValue(string? key, JavaValue value)
    {
        if (key is not null)
        {
            json.WritePropertyName(key);
        }

        switch (value.Kind)
        {
            case JavaValueKind.Int:
                json.WriteNumberValue(value.Number);
                break;
            case JavaValueKind.Bool:
                json.WriteBooleanValue(value.AsBool);
                break;
            case JavaValueKind.None:
                json.WriteNullValue();
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }

    private byte[] TakeLine()
    {
        json.Flush();
        var written = buffer.WrittenSpan;
        var line = new byte[written.Length + 1];
        written.CopyTo(line);
        line[^1] = (byte)'\n';
        return line;
    }
}
