using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace RicochetRows.Engine.Storage;

/// <summary>
/// Records of public fields as JSON: keys are the member names as written, in declaration order (base
/// class first), with no whitespace; nested records are objects, arrays and lists are JSON arrays.
/// Reading matches keys by exact name: a missing key leaves the member at its construction value and an
/// unknown key is skipped. Files are UTF-8 with a byte-order mark and are read with or without one.
/// </summary>
public static class JsonRecord
{
    // Built once: the serializer caches each record type's layout in its options.
    private static readonly JsonSerializerOptions options = CreateOptions();

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, options);

    /// <summary>Parses a record; malformed text gives false and the parser's message, never an exception.</summary>
    public static bool TryRead<T>(string text, [MaybeNullWhen(false)] out T record, out string error) where T : new()
    {
        // Text read without BOM detection may still start with the mark itself.
        var json = text.Length > 0 && text[0] == '\uFEFF' ? text.AsSpan(1) : text.AsSpan();
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, options);
            if (value is null)
            {
                record = default;
                error = "The text holds null, not a record";
                return false;
            }
            record = value;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            record = default;
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            record = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads and parses a file; a missing or unreadable file (a folder, a pipe, over
    /// <see cref="BoundedFile.DefaultMaxBytes"/>) is a failure like malformed text, its error naming the file.
    /// </summary>
    public static bool TryReadFile<T>(string path, [MaybeNullWhen(false)] out T record, out string error) where T : new()
    {
        if (!BoundedFile.TryRead(path, BoundedFile.DefaultMaxBytes, out var bytes, out var refusal, out error))
        {
            record = default;
            // The system's own messages name the file already.
            error = refusal == FileRefusal.Unreadable ? error : $"{path}: {error}";
            return false;
        }

        return TryRead(bytes, out record, out error);
    }

    /// <summary>Parses a record from UTF-8 bytes (a BOM is skipped); malformed bytes give false and the parser's message.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> bytes, [MaybeNullWhen(false)] out T record, out string error) where T : new()
    {
        // Parsed straight from the file's UTF-8 bytes: no intermediate string for large records.
        var json = bytes;
        if (json.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(json, options);
            if (value is null)
            {
                record = default;
                error = "The text holds null, not a record";
                return false;
            }
            record = value;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            record = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Replaces the file atomically with the record as UTF-8 with a BOM; write errors are thrown.</summary>
    public static void WriteFile<T>(string path, T record) =>
        AtomicFile.WriteStream(path, stream =>
        {
            stream.Write(Utf8Bom);
            JsonSerializer.Serialize(stream, record, options);
        });

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderByDeclaration);
        var created = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Save files are never embedded in HTML: keep text such as dates and names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        created.MakeReadOnly();
        return created;
    }

    /// <summary>
    /// The serializer lists properties before fields; put members back in the order they are written in
    /// the source. Fields keep their metadata order; an auto-property sits where its backing field does;
    /// any other property follows the fields of its class.
    /// </summary>
    private static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }
        var members = new List<(int Depth, long Position, JsonPropertyInfo Property)>(info.Properties.Count);
        foreach (var property in info.Properties)
        {
            members.Add(DeclarationKey(info.Type, property));
        }
        members.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Position.CompareTo(b.Position));
        info.Properties.Clear();
        foreach (var member in members)
        {
            info.Properties.Add(member.Property);
        }
    }

    private static (int, long, JsonPropertyInfo) DeclarationKey(Type type, JsonPropertyInfo property)
    {
        switch (property.AttributeProvider)
        {
            case FieldInfo field:
                return (Depth(field.DeclaringType), field.MetadataToken, property);
            case PropertyInfo member:
                var declaring = member.DeclaringType;
                var backing = declaring?.GetField("<" + member.Name + ">k__BackingField",
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing is not null
                    ? (Depth(declaring), backing.MetadataToken, property)
                    : (Depth(declaring), (1L << 32) + member.MetadataToken, property);
            default:
                return (int.MaxValue, 0, property);
        }

        int Depth(Type? declaring)
        {
            var depth = 0;
            for (var t = type; t is not null && t != declaring; t = t.BaseType)
            {
                depth--;
            }
            return depth;
        }
    }
}
