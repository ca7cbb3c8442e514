using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>The nearest shape met by a ray or circle cast.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The touching point on the shape's surface (the origin when the cast starts inside a shape).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal at the point, facing the cast (minus the direction when it starts inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>How far the origin travelled along the unit direction before touching.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> divided by the cast's length.</summary>
    public float Fraction { get; }
}
