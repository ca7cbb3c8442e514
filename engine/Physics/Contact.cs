using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>One bounce between a moving circle and a solid shape, as seen from one side.</summary>
public readonly struct Contact
{
    public Contact(Collider collider, Collider otherCollider, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's collider.</summary>
    public Collider OtherCollider { get; }

    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>The touching point in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal of the contact, pointing from the solid shape towards the circle.</summary>
    public Vector2 Normal { get; }
}
