/*
 * Maps a box's four local corners to world space and hands them to the grid as one outline, while
 * a new size only bumps the shape version and notifies a live scene's physics.
 */
using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>A rectangle centred on the offset; it turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                // Negative sides clamp to zero, so (-1, 2) is stored as (0, 2).
                size = Vector2.Max(value, Vector2.Zero);
                ShapeChanged();
            }
        }
    }

    internal override void EmitShapes(ShapeGrid grid, in Affine2 toWorld)
    {
        double hx = size.X * 0.5;
        double hy = size.Y * 0.5;
        double ox = Offset.X;
        double oy = Offset.Y;
        // Holds x, y pairs in perimeter order, so neighbouring corners share an edge; size (2, 1)
        // without offset starts at local (-1, -0.5), then (1, -0.5).
        Span<double> points = stackalloc double[8];
        toWorld.Apply(ox - hx, oy - hy, out points[0], out points[1]);
        toWorld.Apply(ox + hx, oy - hy, out points[2], out points[3]);
        toWorld.Apply(ox + hx, oy + hy, out points[4], out points[5]);
        toWorld.Apply(ox - hx, oy + hy, out points[6], out points[7]);
        grid.EmitOutline(this, points);
    }
}
