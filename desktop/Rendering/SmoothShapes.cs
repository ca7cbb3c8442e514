using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// Filled shapes with anti-aliased edges that do not depend on multisampling: each outline gets a fringe
/// one pixel wide, centred on the true edge, fading from the fill colour to transparent. Outlines are
/// built on the stack in window pixels; nothing allocates. Shapes must be star-shaped about their fan
/// centre (every convex shape is, about any inside point).
/// </summary>
public static class SmoothShapes
{
    /// <summary>Width of the fading fringe in pixels.</summary>
    public const float FringeWidth = 1f;

    private const int MaxPoints = 512;
    private const float MaxMiter = 2.5f;

    public static void Circle(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0 || color.A == 0)
        {
            return;
        }

        Span<Vector2> points = stackalloc Vector2[CircleSegments(radius)];
        ArcPoints(points, centre, radius, 0, 360, closed: true);
        Path(points, centre, color);
    }

    /// <summary>A ring between two radii, from one screen angle to another (degrees, clockwise from the right).</summary>
    public static void Ring(Vector2 centre, float innerRadius, float outerRadius, float startAngle, float endAngle, RlColor color)
    {
        if (outerRadius <= 0 || color.A == 0 || endAngle <= startAngle)
        {
            return;
        }

        innerRadius = Math.Clamp(innerRadius, 0, outerRadius);
        var sweep = MathF.Min(360, endAngle - startAngle);
        var closed = sweep >= 359.99f;
        if (innerRadius < 0.5f && closed)
        {
            Circle(centre, outerRadius, color);
            return;
        }

        var count = Math.Max(3, (int)MathF.Ceiling(CircleSegments(outerRadius) * sweep / 360f));
        if (!closed)
        {
            count++;
        }

        Span<Vector2> outer = stackalloc Vector2[count];
        Span<Vector2> inner = stackalloc Vector2[count];
        ArcPoints(outer, centre, outerRadius, startAngle, startAngle + sweep, closed);
        ArcPoints(inner, centre, innerRadius, startAngle, startAngle + sweep, closed);
        Band(outer, inner, closed, color);
    }

    /// <summary>A box with rounded corners of <paramref name="radius"/> pixels (0: square corners).</summary>
    public static void RoundedBox(Rectangle rect, float radius, RlColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }

        radius = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);
        var perCorner = CornerSegments(radius);
        Span<Vector2> points = stackalloc Vector2[4 * (perCorner + 1)];
        RoundedBoxPoints(points, rect, radius, perCorner);
        Path(points, new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)), color);
    }

    /// <summary>The outline of a rounded box, <paramref name="thickness"/> pixels wide, inside the rectangle.</summary>
    public static void RoundedFrame(Rectangle rect, float radius, float thickness, RlColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0 || thickness <= 0)
        {
            return;
        }

        radius = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);
        thickness = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) / 2);
        var perCorner = CornerSegments(radius);
        Span<Vector2> outer = stackalloc Vector2[4 * (perCorner + 1)];
        Span<Vector2> inner = stackalloc Vector2[4 * (perCorner + 1)];
        RoundedBoxPoints(outer, rect, radius, perCorner);
        var innerRect = new Rectangle(rect.X + thickness, rect.Y + thickness, rect.Width - (2 * thickness), rect.Height - (2 * thickness));
        RoundedBoxPoints(inner, innerRect, MathF.Max(0, radius - thickness), perCorner);
        Band(outer, inner, closed: true, color);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        Span<Vector2> points = [a, b, c];
        Path(points, (a + b + c) / 3, color);
    }

    /// <summary>A straight bar from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> pixels wide, square ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float width, RlColor color)
    {
        var along = b - a;
        var length = along.Length();
        if (length <= 0 || width <= 0 || color.A == 0)
        {
            return;
        }

        var side = new Vector2(-along.Y, along.X) * (width / 2 / length);
        Span<Vector2> points = [a + side, b + side, b - side, a - side];
        Path(points, (a + b) / 2, color);
    }

    /// <summary>
    /// Fills the polygon (either winding) as a fan about <paramref name="fanCentre"/> and fringes its edge.
    /// The fill is inset by half the fringe so the fade straddles the true edge.
    /// </summary>
    public static void Path(ReadOnlySpan<Vector2> outline, Vector2 fanCentre, RlColor color)
    {
        var count = Math.Min(outline.Length, MaxPoints);
        if (count < 3 || color.A == 0)
        {
            return;
        }

        // Coincident neighbours (a pill's two corner arcs meet in one point) would give the fan a sliver
        // of reversed winding that overlaps its neighbours and shows as a line in a see-through shape.
        Span<Vector2> points = stackalloc Vector2[count];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (kept == 0 || Vector2.DistanceSquared(outline[i], points[kept - 1]) > 1e-4f)
            {
                points[kept++] = outline[i];
            }
        }

        if (kept > 1 && Vector2.DistanceSquared(points[kept - 1], points[0]) <= 1e-4f)
        {
            kept--;
        }

        count = kept;
        if (count < 3)
        {
            return;
        }

        Span<Vector2> inner = stackalloc Vector2[count];
        Span<Vector2> outer = stackalloc Vector2[count];
        Offset(points[..count], inner, outer, closed: true);
        var clear = new RlColor(color.R, color.G, color.B, (byte)0);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            var j = i + 1 == count ? 0 : i + 1;
            Emit(fanCentre, inner[i], inner[j], color, color, color);
            Emit(inner[i], outer[i], outer[j], color, clear, clear);
            Emit(inner[i], outer[j], inner[j], color, clear, color);
        }

        Rlgl.End();
    }

    /// <summary>
    /// Fills the band between two outlines of equal length (an outer one fringed outwards, an inner one
    /// fringed inwards); closed bands join the last points to the first.
    /// </summary>
    public static void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, RlColor color)
    {
        var count = Math.Min(Math.Min(outer.Length, inner.Length), MaxPoints);
        if (count < 2 || color.A == 0)
        {
            return;
        }

        Span<Vector2> outerIn = stackalloc Vector2[count];
        Span<Vector2> outerOut = stackalloc Vector2[count];
        Span<Vector2> innerIn = stackalloc Vector2[count];
        Span<Vector2> innerOut = stackalloc Vector2[count];
        // Each outline fades away from the band: the outer one outwards, the inner one into the hole.
        Offset(outer[..count], outerIn, outerOut, closed, fillSide: inner[0]);
        Offset(inner[..count], innerOut, innerIn, closed, fillSide: outer[0]);
        var clear = new RlColor(color.R, color.G, color.B, (byte)0);
        var last = closed ? count : count - 1;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < last; i++)
        {
            var j = i + 1 == count ? 0 : i + 1;
            Emit(outerIn[i], outerIn[j], innerOut[j], color, color, color);
            Emit(outerIn[i], innerOut[j], innerOut[i], color, color, color);
            Emit(outerIn[i], outerOut[i], outerOut[j], color, clear, clear);
            Emit(outerIn[i], outerOut[j], outerIn[j], color, clear, color);
            Emit(innerOut[i], innerIn[i], innerIn[j], color, clear, clear);
            Emit(innerOut[i], innerIn[j], innerOut[j], color, clear, color);
        }

        Rlgl.End();
    }

    public static int CircleSegments(float radius) => Math.Clamp((int)(radius * 0.9f), 12, 160);

    private static int CornerSegments(float radius) => radius < 0.5f ? 0 : Math.Clamp((int)(radius * 0.45f), 2, 32);

    /// <summary>
    /// Moves every point half a fringe towards the fill (<paramref name="inward"/>) and away from it
    /// (<paramref name="outward"/>) along its corner's mitred normal. A closed outline knows its inside by
    /// its winding; the outlines of a band are told by <paramref name="fillSide"/>, a point on the fill's side.
    /// </summary>
    private static void Offset(ReadOnlySpan<Vector2> points, Span<Vector2> inward, Span<Vector2> outward, bool closed, Vector2? fillSide = null)
    {
        var count = points.Length;
        float sign;
        if (fillSide is { } side)
        {
            // Judged at the first edge: the normal must point away from the fill.
            var d = points[1] - points[0];
            var normal = new Vector2(d.Y, -d.X);
            sign = Vector2.Dot(normal, side - points[0]) > 0 ? -1 : 1;
        }
        else
        {
            var area = 0f;
            for (var i = 0; i < count; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % count];
                area += (a.X * b.Y) - (b.X * a.Y);
            }

            sign = area >= 0 ? 1 : -1;
        }

        var half = FringeWidth / 2;
        for (var i = 0; i < count; i++)
        {
            var hasPrevious = closed || i > 0;
            var hasNext = closed || i < count - 1;
            var previous = points[hasPrevious ? (i - 1 + count) % count : i];
            var next = points[hasNext ? (i + 1) % count : i];
            var n0 = hasPrevious ? EdgeNormal(previous, points[i], sign) : Vector2.Zero;
            var n1 = hasNext ? EdgeNormal(points[i], next, sign) : Vector2.Zero;
            var sum = n0 + n1;
            Vector2 miter;
            if (sum.LengthSquared() < 1e-8f)
            {
                miter = n1 == Vector2.Zero ? n0 : n1;
            }
            else
            {
                var direction = Vector2.Normalize(sum);
                var edge = n1 == Vector2.Zero ? n0 : n1;
                var cos = MathF.Max(Vector2.Dot(direction, edge), 1f / MaxMiter);
                miter = direction / cos;
            }

            inward[i] = points[i] - (miter * half);
            outward[i] = points[i] + (miter * half);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        var length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) * (sign / length);
    }

    /// <summary>One triangle, turned to the winding raylib draws (counter-clockwise on screen).</summary>
    private static void Emit(Vector2 a, Vector2 b, Vector2 c, RlColor ca, RlColor cb, RlColor cc)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private static void ArcPoints(Span<Vector2> points, Vector2 centre, float radius, float fromDegrees, float toDegrees, bool closed)
    {
        var steps = closed ? points.Length : points.Length - 1;
        var step = (toDegrees - fromDegrees) / Math.Max(1, steps);
        for (var i = 0; i < points.Length; i++)
        {
            var radians = (fromDegrees + (step * i)) * (MathF.PI / 180f);
            points[i] = centre + new Vector2(MathF.Cos(radians) * radius, MathF.Sin(radians) * radius);
        }
    }

    /// <summary>Corner arcs clockwise on screen from the top-left corner, each of <paramref name="perCorner"/> + 1 points.</summary>
    private static void RoundedBoxPoints(Span<Vector2> points, Rectangle rect, float radius, int perCorner)
    {
        var left = rect.X + radius;
        var right = rect.X + rect.Width - radius;
        var top = rect.Y + radius;
        var bottom = rect.Y + rect.Height - radius;
        Span<Vector2> centres = [new(left, top), new(right, top), new(right, bottom), new(left, bottom)];
        var index = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var start = 180f + (90f * corner);
            for (var k = 0; k <= perCorner; k++)
            {
                var angle = perCorner == 0 ? start + 45f : start + (90f * k / perCorner);
                var radians = angle * (MathF.PI / 180f);
                points[index++] = perCorner == 0
                    ? CornerPoint(rect, corner)
                    : centres[corner] + new Vector2(MathF.Cos(radians) * radius, MathF.Sin(radians) * radius);
            }
        }
    }

    private static Vector2 CornerPoint(Rectangle rect, int corner) => corner switch
    {
        0 => new Vector2(rect.X, rect.Y),
        1 => new Vector2(rect.X + rect.Width, rect.Y),
        2 => new Vector2(rect.X + rect.Width, rect.Y + rect.Height),
        _ => new Vector2(rect.X, rect.Y + rect.Height),
    };
}
