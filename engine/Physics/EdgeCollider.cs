using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>A two-sided polyline (the walls), its points in local units; repeat the first point to close it.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = [];

    /// <summary>The polyline's points, copied on write.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => points.Length;

    internal override void EmitShapes(ShapeGrid grid, in Affine2 toWorld)
    {
        Span<double> segment = stackalloc double[4];
        for (var i = 0; i + 1 < points.Length; i++)
        {
            toWorld.Apply(points[i].X + Offset.X, points[i].Y + Offset.Y, out segment[0], out segment[1]);
            toWorld.Apply(points[i + 1].X + Offset.X, points[i + 1].Y + Offset.Y, out segment[2], out segment[3]);
            grid.EmitOutline(this, segment);
        }
    }
}
