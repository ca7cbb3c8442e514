/*
 * Keeps a polygon's local corners behind a setter that checks their turns, and when the grid
 * builds this collider, writes them as world points into the grid's scratch buffer and emits one
 * outline.
 */
using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>A convex polygon (the triangle pieces), its points in local units, in either winding.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points = [];

    /// <summary>The corners, copied on write. Throws when they do not make a convex polygon.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            if (!IsConvex(value))
            {
                throw new ArgumentException("Polygon collider points must form a convex polygon.", nameof(value));
            }

            // Cloned so later edits to the caller's array cannot bypass the check; a rejected
            // array leaves the old corners in place.
            points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => points.Length;

    internal override void EmitShapes(ShapeGrid grid, in Affine2 toWorld)
    {
        var worldPoints = grid.EmitScratch(points.Length * 2);
        for (var i = 0; i < points.Length; i++)
        {
            // Offset is added before the transform, so it turns and scales with the object; corner
            // i lands at 2i and 2i + 1.
            toWorld.Apply(points[i].X + Offset.X, points[i].Y + Offset.Y, out worldPoints[2 * i], out worldPoints[(2 * i) + 1]);
        }

        grid.EmitOutline(this, worldPoints);
    }

    private static bool IsConvex(Vector2[] corners)
    {
        var n = corners.Length;
        var sign = 0;
        for (var i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            var c = corners[(i + 2) % n];
            // The turn at b: (0,0), (2,0), (2,2) gives 2·2 − 0·0 = 4, and the reverse order gives
            // −4.
            var cross = (((double)b.X - a.X) * ((double)c.Y - b.Y)) - (((double)b.Y - a.Y) * ((double)c.X - b.X));
            var s = Math.Sign(cross);
            // Collinear or repeated corners have no turn, so they do not fix the winding.
            if (s == 0)
            {
                continue;
            }

            if (sign != 0 && s != sign)
            {
                return false;
            }

            sign = s;
        }

        return true;
    }
}
