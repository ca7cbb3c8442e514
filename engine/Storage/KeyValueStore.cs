using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Engine.Storage;

/// <summary>
/// Named integers and strings kept in one JSON object file, e.g. {"DeviceId":"…","Launches":3}.
/// The file is read once when the store is made; changes stay in memory until <see cref="Save"/>, which
/// rewrites the file atomically. A key holds one value: setting an integer replaces a string of the same
/// name and the other way round, and reading it as the other kind gives the default.
/// A file that does not parse is moved aside as NAME.corrupt-YYYYMMDD-HHMMSS with one warning, and the
/// store starts empty.
/// </summary>
public sealed class KeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "keyvalues.json";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool dirty;

    public KeyValueStore(string path, Log log, IClock clock)
    {
        Path = path;
        this.log = log;
        Load(clock);
    }

    public string Path { get; }

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var entry) && entry.Text is null ? entry.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var entry) && entry.Text is not null ? entry.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(0, value));
    }

    public void DeleteKey(string key)
    {
        if (entries.Remove(key))
        {
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the values to the file if anything changed since the last save. A failed write is logged as
    /// a warning and gives false; the values stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (!dirty)
        {
            return true;
        }
        try
        {
            AtomicFile.WriteAllText(Path, ToJson(), withBom: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Could not save " + Path + ": " + e.Message);
            return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(entry))
        {
            return;
        }
        entries[key] = entry;
        dirty = true;
    }

    private string ToJson()
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                var entry = entries[key];
                if (entry.Text is null)
                {
                    writer.WriteNumber(key, entry.Number);
                }
                else
                {
                    writer.WriteString(key, entry.Text);
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void Load(IClock clock)
    {
        // A pipe or a huge file in its place is refused rather than waited on or read into memory.
        if (!BoundedFile.TryRead(Path, BoundedFile.DefaultMaxBytes, out var bytes, out var refusal, out var reason))
        {
            if (refusal is not (FileRefusal.Missing or FileRefusal.Folder))
            {
                log.Warning("Could not read " + Path + ": " + reason + "; starting with no stored values");
            }
            return;
        }

        // Decoded as File.ReadAllText does: UTF-8 unless a byte-order mark says otherwise.
        string text;
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            text = reader.ReadToEnd();
        }
        if (TryParse(text, out var problem))
        {
            return;
        }
        entries.Clear();
        log.Warning(Path + " is corrupt (" + problem + "); " + MoveAside(clock) + "; starting with no stored values");
    }

    private bool TryParse(string text, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.String)
                {
                    entries[property.Name] = new Entry(0, value.GetString());
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
                {
                    entries[property.Name] = new Entry(number, null);
                }
                else
                {
                    problem = "the value of \"" + property.Name + "\" is neither a 32-bit integer nor a string";
                    return false;
                }
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private string MoveAside(IClock clock)
    {
        var stamped = Path + ".corrupt-" + clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stamped;
        for (var n = 2; File.Exists(target); n++)
        {
            target = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(Path, target);
            return "moved aside to " + System.IO.Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not move it aside (" + e.Message + ")";
        }
    }

    private readonly record struct Entry(int Number, string? Text);
}
