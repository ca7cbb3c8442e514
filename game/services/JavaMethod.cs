namespace RicochetRows.Game.Services;

/// <summary>
/// The body of a stand-in method: <paramref name="self"/> is null for a static method. A body that is
/// handed arguments it cannot take throws <see cref="JavaException"/>.
/// </summary>
public delegate JavaValue JavaMethod(JavaObject? self, ReadOnlySpan<JavaValue> args);

/// <summary>Makes a new object of a stand-in class from the constructor's arguments.</summary>
public delegate JavaObject JavaConstructor(JavaClass type, ReadOnlySpan<JavaValue> args);
