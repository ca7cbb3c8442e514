namespace RicochetRows.Game.Services;

/// <summary>An object on the platform side of the bridge: an instance of a stand-in class.</summary>
public class JavaObject
{
    public JavaObject(JavaClass type)
    {
        Class = type;
    }

    public JavaClass Class { get; }

    public override string ToString() => Class.Name;
}
