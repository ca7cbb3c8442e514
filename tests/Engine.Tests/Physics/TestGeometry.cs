using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// Plain reference geometry for checking the solver, written independently of it: world outlines read
/// through the engine's own transforms, point-to-segment distances and point-in-polygon tests.
/// </summary>
internal static class TestGeometry
{
    /// <summary>The collider's world outline (a polyline's segments come as separate two-point outlines).</summary>
    public static List<Vector2[]> Outlines(Collider collider)
    {
        var transform = collider.Transform;
        Vector2 World(Vector2 local)
        {
            var p = transform.TransformPoint(new Vector3(local + collider.Offset, 0));
            return new Vector2(p.X, p.Y);
        }

        switch (collider)
        {
            case BoxCollider box:
                var h = box.Size / 2;
                return [[World(new(-h.X, -h.Y)), World(new(h.X, -h.Y)), World(new(h.X, h.Y)), World(new(-h.X, h.Y))]];
            case PolygonCollider polygon:
                return [polygon.Points.Select(World).ToArray()];
            case EdgeCollider edge:
                var points = edge.Points;
                return Enumerable.Range(0, points.Length - 1).Select(i => new[] { World(points[i]), World(points[i + 1]) }).ToList();
            default:
                throw new ArgumentException("not a polygonal collider");
        }
    }

    public static double SegmentDistance(Vector2 p, Vector2 a, Vector2 b) => SegmentDistance(p.X, p.Y, a, b);

    public static double SegmentDistance(double px, double py, Vector2 a, Vector2 b)
    {
        var (x, y) = NearestOnSegment(px, py, a, b);
        double dx = px - x, dy = py - y;
        return Math.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>The point of segment ab nearest to (px, py).</summary>
    public static (double X, double Y) NearestOnSegment(double px, double py, Vector2 a, Vector2 b)
    {
        double ex = b.X - a.X, ey = b.Y - a.Y;
        var length2 = (ex * ex) + (ey * ey);
        var u = length2 == 0 ? 0 : Math.Clamp((((px - a.X) * ex) + ((py - a.Y) * ey)) / length2, 0, 1);
        return (a.X + (ex * u), a.Y + (ey * u));
    }

    /// <summary>The point of the outline's boundary nearest to (px, py).</summary>
    public static (double X, double Y) NearestOnOutline(Vector2[] outline, double px, double py)
    {
        var best = double.PositiveInfinity;
        (double X, double Y) nearest = default;
        var edges = outline.Length == 2 ? 1 : outline.Length;
        for (var i = 0; i < edges; i++)
        {
            var q = NearestOnSegment(px, py, outline[i], outline[(i + 1) % outline.Length]);
            var d = ((px - q.X) * (px - q.X)) + ((py - q.Y) * (py - q.Y));
            if (d < best)
            {
                best = d;
                nearest = q;
            }
        }

        return nearest;
    }

    public static bool Inside(Vector2[] polygon, Vector2 p) => Inside(polygon, p.X, p.Y);

    public static bool Inside(Vector2[] polygon, double px, double py)
    {
        if (polygon.Length < 3)
        {
            return false;
        }

        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var cross = (((double)b.X - a.X) * (py - a.Y)) - (((double)b.Y - a.Y) * (px - a.X));
            var s = Math.Sign(cross);
            if (s != 0 && sign != 0 && s != sign)
            {
                return false;
            }

            sign = s == 0 ? sign : s;
        }

        return true;
    }

    /// <summary>Distance from a point to the outline's boundary, negative when the point is inside it.</summary>
    public static double SignedDistance(Vector2[] outline, Vector2 p) => SignedDistance(outline, p.X, p.Y);

    public static double SignedDistance(Vector2[] outline, double px, double py)
    {
        var best = double.PositiveInfinity;
        var edges = outline.Length == 2 ? 1 : outline.Length;
        for (var i = 0; i < edges; i++)
        {
            best = Math.Min(best, SegmentDistance(px, py, outline[i], outline[(i + 1) % outline.Length]));
        }

        return Inside(outline, px, py) ? -best : best;
    }

    /// <summary>How far a circle lies inside any solid shape of the scene (0 or less when clear).</summary>
    public static double Penetration(IEnumerable<Collider> solids, Vector2 centre, double radius)
    {
        var worst = double.NegativeInfinity;
        foreach (var collider in solids)
        {
            if (!collider.IsLive || collider.IsSensor)
            {
                continue;
            }

            foreach (var outline in Outlines(collider))
            {
                worst = Math.Max(worst, radius - SignedDistance(outline, centre));
            }
        }

        return worst;
    }

    /// <summary>True when two outlines share a point: a vertex of one inside the other, or crossing edges.</summary>
    public static bool Intersect(Vector2[] a, Vector2[] b)
    {
        if (a.Any(p => Inside(b, p)) || b.Any(p => Inside(a, p)))
        {
            return true;
        }

        for (var i = 0; i < a.Length; i++)
        {
            for (var j = 0; j < b.Length; j++)
            {
                if (SegmentsCross(a[i], a[(i + 1) % a.Length], b[j], b[(j + 1) % b.Length]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The smallest distance from a corner of either outline to an edge of the other: the gap between
    /// two apart shapes, and how near to a touch two crossing ones are.
    /// </summary>
    public static double VertexGap(Vector2[] a, Vector2[] b) => Math.Min(CornerGap(a, b), CornerGap(b, a));

    private static double CornerGap(Vector2[] corners, Vector2[] outline)
    {
        var best = double.PositiveInfinity;
        var edges = outline.Length == 2 ? 1 : outline.Length;
        foreach (var p in corners)
        {
            for (var i = 0; i < edges; i++)
            {
                best = Math.Min(best, SegmentDistance(p, outline[i], outline[(i + 1) % outline.Length]));
            }
        }

        return best;
    }

    private static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static double Cross(Vector2 o, Vector2 a, Vector2 b) => (((double)a.X - o.X) * ((double)b.Y - o.Y)) - (((double)a.Y - o.Y) * ((double)b.X - o.X));
        var d1 = Cross(q1, q2, p1);
        var d2 = Cross(q1, q2, p2);
        var d3 = Cross(p1, p2, q1);
        var d4 = Cross(p1, p2, q2);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }
}
