/*
 * Checks by reflection that the storage and log namespaces do not depend on the platform
 * namespace. The test gathers the types named in each class's declarations through SignatureTypes
 * and lists those that live beside AppHost. Only declarations are inspected, so a platform type
 * used inside a method body is not noticed.
 */
using System.Reflection;
using RicochetRows.Engine.Platform;

namespace RicochetRows.Engine.Tests;

public sealed class LayeringTests
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The platform folder (the app host) builds on storage and the log, never the other way round: no type
    /// of theirs holds, takes, gives or derives from a platform type.
    /// </summary>
    [Theory]
    [InlineData("RicochetRows.Engine.Storage")]
    [InlineData("RicochetRows.Engine.Diagnostics")]
    public void Storage_and_the_log_lean_on_nothing_of_the_platform_folder(string folder)
    {
        var platform = typeof(AppHost).Namespace!;
        var types = typeof(Scene).Assembly.GetTypes().Where(t => t.Namespace == folder).ToList();
        var leaning = types
            .SelectMany(t => SignatureTypes(t).Where(u => u.Namespace == platform).Select(u => t.Name + " → " + u.Name))
            .Distinct()
            .ToList();

        // A renamed namespace would match no types and let the next check pass on nothing; this
        // one fails instead.
        Assert.NotEmpty(types);
        Assert.Empty(leaning);
    }

    private static IEnumerable<Type> SignatureTypes(Type type)
    {
        // An interface has no base type, so this entry may be null; OfType drops it at the end.
        var found = new List<Type?> { type.BaseType };
        found.AddRange(type.GetInterfaces());
        found.AddRange(type.GetFields(Declared).Select(static f => f.FieldType));
        found.AddRange(type.GetProperties(Declared).Select(static p => p.PropertyType));
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            found.AddRange(method.GetParameters().Select(static p => p.ParameterType));
            if (method is MethodInfo info)
            {
                found.Add(info.ReturnType);
            }
        }

        // Arrays and by-ref parameters are unwrapped once, so AppHost[] is reported as AppHost.
        return found.OfType<Type>().Select(static t => t.HasElementType ? t.GetElementType()! : t);
    }
}
