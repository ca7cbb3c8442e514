using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Game.Services;

/// <summary>
/// The bridge to the platform side: a registry of stand-in classes under their Java class names, and the
/// calls the game makes through it (static and instance methods, static fields, new objects). The
/// desktop has no Java side, so every class the game reaches is a stand-in of our own
/// (<see cref="DesktopPlatform"/>); tests register doubles.
/// <para>
/// A class or method that is not registered, or a stand-in that refuses its arguments, never stops the
/// game: the call logs one error naming it (a missing name once per bridge) and gives the empty result:
/// nothing, false, "" or null.
/// </para>
/// One bridge per scene, among the scene's services, kept across reloads like the platform side itself;
/// all calls come from the main thread.
/// </summary>
public sealed class JavaBridge
{
    private readonly Dictionary<string, JavaClass> classes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<Action> shutdownSteps = [];
    private bool shutDown;

    public JavaBridge(Log log)
    {
        Log = log;
    }

    public Log Log { get; }

    /// <summary>When set, each analytics call also writes its trace line to the diagnostic log.</summary>
    public bool TraceEvents { get; set; }

    /// <summary>The analytics class handle, made on the first event and kept.</summary>
    internal JavaClass? AnalyticsUtil { get; set; }

    /// <summary>The second analytics wrapper's class handle, made on first use and kept.</summary>
    internal JavaClass? RecordClass { get; set; }

    /// <summary>The desktop's analytics side, when this bridge has it.</summary>
    internal DesktopAnalytics? Analytics { get; set; }

    /// <summary>Calls that could not be made: a missing class or method, or arguments a stand-in refused.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The bridge of the current scene, or null before any scene.</summary>
    public static JavaBridge? Current => Scene.Current is { } scene ? Of(scene) : null;

    /// <summary>The scene's bridge (one of its services), made with the desktop stand-ins on first use.</summary>
    public static JavaBridge Of(Scene scene) => scene.Services.Find<JavaBridge>() ?? Adopt(scene, DesktopPlatform.CreateBridge(scene));

    /// <summary>Gives the scene this bridge instead of the desktop one (test doubles).</summary>
    public static void Use(Scene scene, JavaBridge bridge) => Adopt(scene, bridge);

    /// <summary>Ends the platform side when the host shuts down (events still in memory go to disk); safe to call twice.</summary>
    public static void ShutDown(Scene scene) => scene.Services.Find<JavaBridge>()?.ShutDown();

    // Every event asks for the bridge: the lookup makes no closure, so it allocates nothing.
    private static JavaBridge Adopt(Scene scene, JavaBridge bridge)
    {
        scene.Services.Set(bridge);
        return bridge;
    }

    public void Register(JavaClass type) => classes[type.Name] = type;

    /// <summary>Runs <paramref name="step"/> once when the bridge shuts down, in registration order.</summary>
    public void OnShutDown(Action step) => shutdownSteps.Add(step);

    public void ShutDown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        foreach (var step in shutdownSteps)
        {
            step();
        }
    }

    /// <summary>The class handle, or null (with one error) when no such class is registered.</summary>
    public JavaClass? FindClass(string className)
    {
        if (classes.TryGetValue(className, out var type))
        {
            return type;
        }

        Missing(className, "No platform class \"" + className + "\"");
        return null;
    }

    public JavaValue CallStatic(string className, string method, params ReadOnlySpan<JavaValue> args) =>
        FindClass(className) is { } type ? CallStatic(type, method, args) : JavaValue.None;

    public JavaValue CallStatic(JavaClass type, string method, params ReadOnlySpan<JavaValue> args)
    {
        if (!type.TryGetStatic(method, out var body))
        {
            Missing(type.Name + "." + method, "No static platform method " + type.Name + "." + method);
            return JavaValue.None;
        }

        return Run(type.Name, method, body, null, args);
    }

    public bool CallStaticBool(string className, string method, params ReadOnlySpan<JavaValue> args) =>
        CallStatic(className, method, args).AsBool;

    public string CallStaticString(string className, string method, params ReadOnlySpan<JavaValue> args) =>
        CallStatic(className, method, args).AsString;

    public JavaValue GetStatic(string className, string field)
    {
        if (FindClass(className) is not { } type)
        {
            return JavaValue.None;
        }

        if (type.TryGetField(field, out var value))
        {
            return value;
        }

        Missing(className + "." + field, "No static platform field " + className + "." + field);
        return JavaValue.None;
    }

    /// <summary>A new object of the class, or null (with one error) when it cannot be made.</summary>
    public JavaObject? NewObject(string className, params ReadOnlySpan<JavaValue> args)
    {
        if (FindClass(className) is not { } type)
        {
            return null;
        }

        if (type.Constructor is not { } constructor)
        {
            Missing(className + ".<init>", "No platform constructor of " + className);
            return null;
        }

        try
        {
            return constructor(type, args);
        }
        catch (JavaException e)
        {
            Failed(className, "<init>", e);
            return null;
        }
    }

    /// <summary>Calls an instance method; a null object gives the empty result with one error, as a missing method does.</summary>
    public JavaValue Call(JavaObject? self, string method, params ReadOnlySpan<JavaValue> args)
    {
        if (self is null)
        {
            ErrorCount++;
            Log.Error("Platform method " + method + " called on no object");
            return JavaValue.None;
        }

        var type = self.Class;
        if (!type.TryGetMethod(method, out var body))
        {
            Missing(type.Name + "#" + method, "No platform method " + type.Name + "." + method);
            return JavaValue.None;
        }

        return Run(type.Name, method, body, self, args);
    }

    private JavaValue Run(string className, string method, JavaMethod body, JavaObject? self, ReadOnlySpan<JavaValue> args)
    {
        try
        {
            return body(self, args);
        }
        catch (JavaException e)
        {
            Failed(className, method, e);
            return JavaValue.None;
        }
    }

    private void Failed(string className, string method, JavaException e)
    {
        ErrorCount++;
        Log.Error("Platform call " + className + "." + method + " failed: " + e.Message);
    }

    private void Missing(string name, string line)
    {
        ErrorCount++;
        if (reported.Add(name))
        {
            Log.Error(line + "; the call is skipped");
        }
    }
}
