using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, labelled by the object's layer and tag. A switched-off
/// (<see cref="Component.Enabled"/> false) or inactive collider takes no part in collision or queries.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Sensors report circles that enter them but never deflect anything.</summary>
    public bool IsSensor { get; set; }

    /// <summary>Shape centre relative to the object, in local units.</summary>
    public Vector2 Offset { get; set; }
}
