namespace RicochetRows.Game.Services;

/// <summary>
/// A stand-in for one platform class under its full Java name: its static methods, instance methods,
/// static fields and constructor. Methods are found by name; a body tells its overloads apart by the
/// arguments it is handed.
/// </summary>
public sealed class JavaClass
{
    private readonly Dictionary<string, JavaMethod> statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JavaMethod> instances = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JavaValue> fields = new(StringComparer.Ordinal);

    public JavaClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Null for a class that cannot be made (static methods only).</summary>
    public JavaConstructor? Constructor { get; set; }

    public JavaClass Static(string method, JavaMethod body)
    {
        statics[method] = body;
        return this;
    }

    public JavaClass Method(string method, JavaMethod body)
    {
        instances[method] = body;
        return this;
    }

    public JavaClass Field(string name, JavaValue value)
    {
        fields[name] = value;
        return this;
    }

    public JavaClass Constructs(JavaConstructor constructor)
    {
        Constructor = constructor;
        return this;
    }

    internal bool TryGetStatic(string method, out JavaMethod body) => statics.TryGetValue(method, out body!);

    internal bool TryGetMethod(string method, out JavaMethod body) => instances.TryGetValue(method, out body!);

    internal bool TryGetField(string name, out JavaValue value) => fields.TryGetValue(name, out value);

    public override string ToString() => Name;
}
