using System.Collections.Concurrent;
using System.Reflection;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine;

/// <summary>
/// Which of the frame's callbacks (<c>Update</c>, <c>LateUpdate</c>) and the physics callbacks a behaviour
/// type has of its own, found once per type.
/// </summary>
internal static class FrameCallbacks
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Known = new();
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> KnownPhysics = new();

    public static (bool Update, bool LateUpdate) Of(Type type) =>
        Known.GetOrAdd(type, static t => (Overrides(t, nameof(Behaviour.Update), Type.EmptyTypes), Overrides(t, nameof(Behaviour.LateUpdate), Type.EmptyTypes)));

    /// <summary>The physics callbacks the type has a body of its own for.</summary>
    public static PhysicsCallbacks PhysicsOf(Type type) =>
        KnownPhysics.GetOrAdd(type, static t =>
            (Overrides(t, nameof(Behaviour.OnContactBegin), [typeof(Contact)]) ? PhysicsCallbacks.ContactBegin : PhysicsCallbacks.None)
            | (Overrides(t, nameof(Behaviour.OnContactEnd), [typeof(Contact)]) ? PhysicsCallbacks.ContactEnd : PhysicsCallbacks.None)
            | (Overrides(t, nameof(Behaviour.OnSensorEnter), [typeof(Collider)]) ? PhysicsCallbacks.SensorEnter : PhysicsCallbacks.None));

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (t.GetMethod(name, Declared, parameters) is { } method
                && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
