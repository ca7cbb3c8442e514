using System.Numerics;
using RicochetRows.Engine;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// Draws an aim marker (the ghost ball where the aim ray meets a wall or a piece) where the ball's centre
/// is when it touches that surface, not on the surface itself, so the ghost never sits inside it. The
/// marker's own position stays the ray's hit point, which aiming and firing read; only its children (the
/// ball image and its shadow) are offset. Once anything else moves the marker (firing, a landing, a new
/// level) the children go back to its centre.
/// </summary>
public sealed class AimMarker : Behaviour
{
    /// <summary>The drawn ball's radius in world units (scene).</summary>
    public float BallRadius = 0.1f;

    private Vector3 placedAt;
    private bool isOffset;

    /// <summary>Offsets the ghost for a ray along <paramref name="direction"/> that hit at the marker's position on a surface of <paramref name="normal"/>.</summary>
    public void Place(Vector2 direction, Vector2 normal)
    {
        var hit = Transform.Position;
        var centre = ContactCentre(new Vector2(hit.X, hit.Y), direction, normal, BallRadius);
        SetChildren(new Vector3(centre.X - hit.X, centre.Y - hit.Y, 0));
        placedAt = hit;
        isOffset = true;
    }

    /// <summary>
    /// The centre of a ball of <paramref name="radius"/> travelling along the ray when it first touches
    /// the surface at <paramref name="hit"/>: back along the ray until it is one radius off the surface
    /// (at most four radii back for a grazing ray, then pushed off along the normal), never closer.
    /// </summary>
    public static Vector2 ContactCentre(Vector2 hit, Vector2 direction, Vector2 normal, float radius)
    {
        var length = direction.Length();
        if (length <= 0 || radius <= 0)
        {
            return hit;
        }

        var d = direction / length;
        var approach = -Vector2.Dot(d, normal);
        var back = approach > 0.25f ? radius / approach : 4 * radius;
        var centre = hit - (d * back);
        var clearance = Vector2.Dot(centre - hit, normal);
        if (clearance < radius)
        {
            centre += normal * (radius - clearance);
        }

        return centre;
    }

    protected override void OnEnable() => ForgetIfMoved();

    protected override void LateUpdate() => ForgetIfMoved();

    private void ForgetIfMoved()
    {
        if (isOffset && Transform.Position != placedAt)
        {
            SetChildren(Vector3.Zero);
            isOffset = false;
        }
    }

    private void SetChildren(Vector3 offset)
    {
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).LocalPosition = offset;
        }
    }
}
