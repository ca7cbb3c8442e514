using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// Pure geometry of moving circles against static shapes, in doubles. A shape is either a circle or a
/// convex <em>outline</em>: <c>n</c> vertices stored as <c>x, y, nx, ny</c> (<see cref="Stride"/> values each),
/// counter-clockwise, where <c>(nx, ny)</c> is the outward unit normal of the edge from vertex i to i + 1.
/// An outline of two vertices is a two-sided segment (its two edges face opposite ways).
/// Times are in the units of the velocity passed (seconds for a body, length for a unit ray).
/// </summary>
internal static class ShapeMath
{
    /// <summary>Values stored per outline vertex.</summary>
    public const int Stride = 4;

    /// <summary>Rounding allowance on distances, far below any gap the solver keeps.</summary>
    private const double DistanceTolerance = 1e-12;

    // A cast this thin is nearly a ray: its square lies below the rounding of a squared distance on the
    // field, so a vertex test can miss a corner the cast passes exactly through.
    private const double ThinCastRadius = 1e-6;

    /// <summary>
    /// Builds an outline from interleaved points (x0, y0, x1, y1, …): drops repeated points, turns it
    /// counter-clockwise and computes the edge normals. Returns the vertex count (0 or 1 when degenerate).
    /// </summary>
    public static int BuildOutline(ReadOnlySpan<double> points, Span<double> outline)
    {
        var n = 0;
        var total = points.Length / 2;
        for (var i = 0; i < total; i++)
        {
            var x = points[2 * i];
            var y = points[(2 * i) + 1];
            if (n > 0 && x == outline[(n - 1) * Stride] && y == outline[((n - 1) * Stride) + 1])
            {
                continue;
            }

            outline[n * Stride] = x;
            outline[(n * Stride) + 1] = y;
            n++;
        }

        if (n > 2 && outline[(n - 1) * Stride] == outline[0] && outline[((n - 1) * Stride) + 1] == outline[1])
        {
            n--;
        }

        if (n < 2)
        {
            return n;
        }

        var area = 0.0;
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            area += (outline[i * Stride] * outline[(j * Stride) + 1]) - (outline[j * Stride] * outline[(i * Stride) + 1]);
        }

        if (area < 0)
        {
            for (int i = 0, j = n - 1; i < j; i++, j--)
            {
                (outline[i * Stride], outline[j * Stride]) = (outline[j * Stride], outline[i * Stride]);
                (outline[(i * Stride) + 1], outline[(j * Stride) + 1]) = (outline[(j * Stride) + 1], outline[(i * Stride) + 1]);
            }
        }

        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            var ex = outline[j * Stride] - outline[i * Stride];
            var ey = outline[(j * Stride) + 1] - outline[(i * Stride) + 1];
            var length = Math.Sqrt((ex * ex) + (ey * ey));
            outline[(i * Stride) + 2] = ey / length;
            outline[(i * Stride) + 3] = -ex / length;
        }

        return n;
    }

    /// <summary>
    /// Signed distance from a point to an outline (negative inside a closed outline), with the unit
    /// direction from the shape towards the point and the closest point of the shape.
    /// </summary>
    public static double Distance(ReadOnlySpan<double> o, int n, double px, double py, out double nx, out double ny, out double cx, out double cy)
    {
        if (n >= 3)
        {
            var maxD = double.NegativeInfinity;
            var face = 0;
            for (var i = 0; i < n; i++)
            {
                var k = i * Stride;
                var d = (o[k + 2] * (px - o[k])) + (o[k + 3] * (py - o[k + 1]));
                if (d > maxD)
                {
                    maxD = d;
                    face = i;
                }
            }

            if (maxD <= 0)
            {
                nx = o[(face * Stride) + 2];
                ny = o[(face * Stride) + 3];
                cx = px - (nx * maxD);
                cy = py - (ny * maxD);
                return maxD;
            }
        }

        var best = double.PositiveInfinity;
        var bestEdge = 0;
        double bx = 0, by = 0;
        var edges = n == 2 ? 1 : n;
        for (var i = 0; i < edges; i++)
        {
            var k = i * Stride;
            var j = (i + 1 == n ? 0 : i + 1) * Stride;
            var ax = o[k];
            var ay = o[k + 1];
            var ex = o[j] - ax;
            var ey = o[j + 1] - ay;
            // A segment of no length (a box query of no size) is its one point.
            var length2 = (ex * ex) + (ey * ey);
            var u = length2 > 0 ? (((px - ax) * ex) + ((py - ay) * ey)) / length2 : 0;
            u = u < 0 ? 0 : u > 1 ? 1 : u;
            var qx = ax + (ex * u);
            var qy = ay + (ey * u);
            var d2 = ((px - qx) * (px - qx)) + ((py - qy) * (py - qy));
            if (d2 < best)
            {
                best = d2;
                bestEdge = i;
                bx = qx;
                by = qy;
            }
        }

        var distance = Math.Sqrt(best);
        cx = bx;
        cy = by;
        if (distance > 0)
        {
            nx = (px - bx) / distance;
            ny = (py - by) / distance;
        }
        else
        {
            nx = o[(bestEdge * Stride) + 2];
            ny = o[(bestEdge * Stride) + 3];
        }

        return distance;
    }

    /// <summary>
    /// Sweeps a circle of radius <paramref name="r"/> from p along v for times in [0, tMax] against an outline.
    /// Hit: the earliest time its distance to the shape falls to r, with the contact normal (shape towards
    /// circle) and the touching point on the shape. Overlap: the circle already lies closer than r at the
    /// start; the hit then carries the separation, its direction and the closest point, at time 0.
    /// </summary>
    public static SweepResult SweepCircle(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        if (Avx.IsSupported && (uint)(n - 3) <= 1 && r > ThinCastRadius)
        {
            return SweepConvexFour(o, n, px, py, vx, vy, r, tMax, out hit);
        }

        return n >= 3
            ? SweepConvex(o, n, px, py, vx, vy, r, tMax, out hit)
            : SweepSegment(o, n, px, py, vx, vy, r, tMax, out hit);
    }

    /// <summary>
    /// <see cref="SweepCircle"/> for a closed outline. The line is clipped against the outline pushed out
    /// by r along every face normal (one division per face). Where it enters across a face's own span the
    /// contact is on that face; where it enters in a corner, only that corner's vertex can be met first,
    /// since the rounded shape lies inside the pushed-out one and touches it along the face spans.
    /// </summary>
    private static SweepResult SweepConvex(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        hit = default;
        double enter, exit, maxD;
        int face;
        var clear = Avx.IsSupported && (n == 3 || n == 4)
            ? ClipFacesFour(o, n, px, py, vx, vy, r, out enter, out exit, out face, out maxD)
            : ClipFaces(o, n, px, py, vx, vy, r, out enter, out exit, out face, out maxD);
        if (clear)
        {
            return SweepResult.None;
        }

        if (maxD < r)
        {
            return SweepNear(o, n, px, py, vx, vy, r, tMax, out hit);
        }

        if (face < 0 || enter > exit || enter > tMax || exit < 0)
        {
            return SweepResult.None;
        }

        enter = Math.Max(enter, 0);
        var f = face * Stride;
        var g = (face + 1 == n ? 0 : face + 1) * Stride;
        var ax = o[f];
        var ay = o[f + 1];
        var tx = -o[f + 3];
        var ty = o[f + 2];
        var u = ((px + (vx * enter) - ax) * tx) + ((py + (vy * enter) - ay) * ty);
        var length = ((o[g] - ax) * tx) + ((o[g + 1] - ay) * ty);
        if (r <= 0)
        {
            // A ray enters across the face itself; rounding may put it a hair past the face's ends.
            u = Math.Clamp(u, 0, length);
        }

        if (u >= 0 && u <= length)
        {
            hit = new SweepHit(enter, o[f + 2], o[f + 3], ax + (tx * u), ay + (ty * u), r);
            return SweepResult.Hit;
        }

        var vertex = u < 0 ? f : g;
        if (SweepVertex(o[vertex], o[vertex + 1], px, py, vx, vy, r, tMax, out hit))
        {
            return SweepResult.Hit;
        }

        if (r <= ThinCastRadius && enter < exit)
        {
            // A thin cast through the corner itself into the shape: rounding lost the vertex, the clip did
            // not. It meets the face at its end, as a ray does.
            u = Math.Clamp(u, 0, length);
            hit = new SweepHit(enter, o[f + 2], o[f + 3], ax + (tx * u), ay + (ty * u), r);
            return SweepResult.Hit;
        }

        return SweepResult.None;
    }

    /// <summary>
    /// <see cref="SweepConvex"/> where the circle starts within r of every face line: overlapping, or in a
    /// corner just off its vertex.
    /// </summary>
    private static SweepResult SweepNear(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        var s = Distance(o, n, px, py, out var snx, out var sny, out var scx, out var scy);
        if (s < r)
        {
            hit = new SweepHit(0, snx, sny, scx, scy, s);
            return SweepResult.Overlap;
        }

        return SweepVertex(scx, scy, px, py, vx, vy, r, tMax, out hit) ? SweepResult.Hit : SweepResult.None;
    }

    /// <summary>
    /// <see cref="SweepConvex"/> for a triangle or a four-sided outline and a radius above a thin cast's,
    /// with the same arithmetic on the same values (so the same results). The sweep of every vertex runs
    /// in one vector beside the clip instead of after it: its square root and divisions then no longer
    /// wait for the clip to name the corner. A triangle repeats its first vertex and face in the fourth
    /// lane, which changes no maximum, minimum or first index.
    /// </summary>
    private static SweepResult SweepConvexFour(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        Columns(o, n, out var ax, out var ay, out var nx, out var ny);

        var vxs = Vector256.Create(vx);
        var vys = Vector256.Create(vy);
        var rs = Vector256.Create(r);
        var fx = Vector256.Create(px) - ax;
        var fy = Vector256.Create(py) - ay;
        var d0 = (nx * fx) + (ny * fy);
        var dv = (nx * vxs) + (ny * vys);
        var t = (rs - d0) / dv;

        // Every vertex's sweep, as SweepVertex does it: fx, fy above are its px − qx, py − qy.
        var a = (vx * vx) + (vy * vy);
        var b = (fx * vxs) + (fy * vys);
        var c = ((fx * fx) + (fy * fy)) - Vector256.Create(r * r);
        var disc = (b * b) - (Vector256.Create(a) * c);
        var zero = Vector256<double>.Zero;
        var cornerTimes = Vector256.ConditionalSelect(Vector256.LessThanOrEqual(c, zero), zero, c / ((b ^ Vector256.Create(-0.0)) + Vector256.Sqrt(disc)));
        var cornerMissed = Vector256.GreaterThanOrEqual(b, zero) | Vector256.LessThan(disc, zero);

        var towards = Vector256.LessThan(dv, zero);
        var maxD = Largest(d0);
        var beyond = Vector256.GreaterThanOrEqual(d0, Vector256.Create(r - DistanceTolerance));
        if (Vector256.AndNot(beyond, towards) != zero)
        {
            hit = default;
            return SweepResult.None;
        }

        var entries = Vector256.ConditionalSelect(towards, t, Vector256.Create(double.NegativeInfinity));
        var exits = Vector256.ConditionalSelect(Vector256.GreaterThan(dv, zero), t, Vector256.Create(double.PositiveInfinity));
        var enters = LargestInEvery(entries);
        var exit = Smallest(exits);
        var first = (Vector256.Equals(entries, enters) & towards).ExtractMostSignificantBits();
        if (maxD < r)
        {
            return SweepNear(o, n, px, py, vx, vy, r, tMax, out hit);
        }

        var enter = enters.ToScalar();
        if (first == 0 || enter > exit || enter > tMax || exit < 0)
        {
            hit = default;
            return SweepResult.None;
        }

        var face = BitOperations.TrailingZeroCount(first);
        enter = Math.Max(enter, 0);
        var next = face + 1 == n ? 0 : face + 1;
        var f = face * Stride;
        var g = next * Stride;
        var fax = o[f];
        var fay = o[f + 1];
        var tx = -o[f + 3];
        var ty = o[f + 2];
        var u = ((px + (vx * enter) - fax) * tx) + ((py + (vy * enter) - fay) * ty);
        var length = ((o[g] - fax) * tx) + ((o[g + 1] - fay) * ty);
        if ((u >= 0) & (u <= length))
        {
            hit = new SweepHit(enter, o[f + 2], o[f + 3], fax + (tx * u), fay + (ty * u), r);
            return SweepResult.Hit;
        }

        var corner = u < 0 ? face : next;
        if (a == 0 || ((cornerMissed.ExtractMostSignificantBits() >> corner) & 1) != 0)
        {
            hit = default;
            return SweepResult.None;
        }

        var cornerTime = cornerTimes.GetElement(corner);
        if (cornerTime > tMax)
        {
            hit = default;
            return SweepResult.None;
        }

        var vertex = corner * Stride;
        ContactNormal(fx.GetElement(corner) + (vx * cornerTime), fy.GetElement(corner) + (vy * cornerTime), r, vx, vy, out var cnx, out var cny);
        hit = new SweepHit(cornerTime, cnx, cny, o[vertex], o[vertex + 1], r);
        return SweepResult.Hit;
    }

    /// <summary>
    /// The clipping half of <see cref="SweepConvex"/>: the latest entry time across a face moved towards
    /// (and that face), the earliest exit across a face moved away from, and the largest face distance.
    /// True when the circle is on or beyond a face line it is not moving towards: it then stays clear.
    /// </summary>
    private static bool ClipFaces(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, out double enter, out double exit, out int face, out double maxD)
    {
        enter = double.NegativeInfinity;
        exit = double.PositiveInfinity;
        face = -1;
        maxD = double.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var k = i * Stride;
            var nx = o[k + 2];
            var ny = o[k + 3];
            var d0 = (nx * (px - o[k])) + (ny * (py - o[k + 1]));
            var dv = (nx * vx) + (ny * vy);
            if (d0 > maxD)
            {
                maxD = d0;
            }

            if (dv < 0)
            {
                var t = (r - d0) / dv;
                if (t > enter)
                {
                    enter = t;
                    face = i;
                }
            }
            else if (d0 >= r - DistanceTolerance)
            {
                // On or beyond this face's pushed-out line and not moving towards it: the whole shape
                // stays at least r away. This is also how a circle that has just bounced off the face leaves.
                return true;
            }
            else if (dv > 0)
            {
                var t = (r - d0) / dv;
                if (t < exit)
                {
                    exit = t;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// A three- or four-vertex outline's rows (x, y, nx, ny per vertex) as columns of four x, four y, four
    /// nx and four ny; a triangle repeats its first vertex and face in the fourth lane.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Columns(ReadOnlySpan<double> o, int n, out Vector256<double> ax, out Vector256<double> ay, out Vector256<double> nx, out Vector256<double> ny)
    {
        var v0 = Vector256.Create(o.Slice(0, Stride));
        var v1 = Vector256.Create(o.Slice(Stride, Stride));
        var v2 = Vector256.Create(o.Slice(2 * Stride, Stride));
        var v3 = v0;
        if (o.Length >= 4 * Stride)
        {
            // Without a branch on the count: a triangle's first vertex replaces whatever follows it.
            v3 = Vector256.ConditionalSelect(Vector256.Create((long)(3 - n)).AsDouble(), Vector256.Create(o.Slice(3 * Stride, Stride)), v0);
        }

        // Rows (x, y, nx, ny) per vertex to columns of four x, four y, four nx, four ny.
        var low01 = Avx.UnpackLow(v0, v1);
        var high01 = Avx.UnpackHigh(v0, v1);
        var low23 = Avx.UnpackLow(v2, v3);
        var high23 = Avx.UnpackHigh(v2, v3);
        ax = Avx.Permute2x128(low01, low23, 0x20);
        nx = Avx.Permute2x128(low01, low23, 0x31);
        ay = Avx.Permute2x128(high01, high23, 0x20);
        ny = Avx.Permute2x128(high01, high23, 0x31);
    }

    /// <summary>
    /// <see cref="ClipFaces"/> for three or four faces at once, with the same arithmetic per face (so the
    /// same results); a triangle repeats its first face, which changes no maximum, minimum or first index.
    /// </summary>
    private static bool ClipFacesFour(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, out double enter, out double exit, out int face, out double maxD)
    {
        Columns(o, n, out var ax, out var ay, out var nx, out var ny);

        var d0 = (nx * (Vector256.Create(px) - ax)) + (ny * (Vector256.Create(py) - ay));
        var dv = (nx * Vector256.Create(vx)) + (ny * Vector256.Create(vy));
        var t = (Vector256.Create(r) - d0) / dv;
        var towards = Vector256.LessThan(dv, Vector256<double>.Zero);
        maxD = Largest(d0);
        var beyond = Vector256.GreaterThanOrEqual(d0, Vector256.Create(r - DistanceTolerance));
        if (Vector256.AndNot(beyond, towards) != Vector256<double>.Zero)
        {
            enter = double.NegativeInfinity;
            exit = double.PositiveInfinity;
            face = -1;
            return true;
        }

        var entries = Vector256.ConditionalSelect(towards, t, Vector256.Create(double.NegativeInfinity));
        var exits = Vector256.ConditionalSelect(Vector256.GreaterThan(dv, Vector256<double>.Zero), t, Vector256.Create(double.PositiveInfinity));
        enter = Largest(entries);
        exit = Smallest(exits);
        var first = (Vector256.Equals(entries, Vector256.Create(enter)) & towards).ExtractMostSignificantBits();
        face = first == 0 ? -1 : BitOperations.TrailingZeroCount(first);
        return false;
    }

    private static double Largest(Vector256<double> v)
    {
        var m = Sse2.Max(v.GetLower(), v.GetUpper());
        return Sse2.MaxScalar(m, Sse2.UnpackHigh(m, m)).ToScalar();
    }

    /// <summary><see cref="Largest"/> with the same comparisons in the same order, left in every lane.</summary>
    private static Vector256<double> LargestInEvery(Vector256<double> v)
    {
        var m = Avx.Max(Avx.Permute2x128(v, v, 0x00), Avx.Permute2x128(v, v, 0x11));
        return Avx.Max(Avx.Permute(m, 0b0000), Avx.Permute(m, 0b1111));
    }

    private static double Smallest(Vector256<double> v)
    {
        var m = Sse2.Min(v.GetLower(), v.GetUpper());
        return Sse2.MinScalar(m, Sse2.UnpackHigh(m, m)).ToScalar();
    }

    /// <summary>Earliest touch within [0, tMax] of a circle of radius r moving from p along v with the point q.</summary>
    private static bool SweepVertex(double qx, double qy, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        hit = default;
        var a = (vx * vx) + (vy * vy);
        var fx = px - qx;
        var fy = py - qy;
        var b = (fx * vx) + (fy * vy);
        if (r <= 0 || a == 0 || b >= 0)
        {
            return false;
        }

        var c = (fx * fx) + (fy * fy) - (r * r);
        var disc = (b * b) - (a * c);
        if (disc < 0)
        {
            return false;
        }

        var t = c <= 0 ? 0 : c / (-b + Math.Sqrt(disc));
        if (t > tMax)
        {
            return false;
        }

        var hx = fx + (vx * t);
        var hy = fy + (vy * t);
        ContactNormal(hx, hy, r, vx, vy, out var nx, out var ny);
        hit = new SweepHit(t, nx, ny, qx, qy, r);
        return true;
    }

    /// <summary>
    /// The unit direction from a touched point to the circle's centre, <paramref name="expected"/> away.
    /// A radius lost in rounding against the distance travelled leaves only noise in (hx, hy); the
    /// point is then met head-on and the contact faces back along the motion.
    /// </summary>
    private static void ContactNormal(double hx, double hy, double expected, double vx, double vy, out double nx, out double ny)
    {
        var length = Math.Sqrt((hx * hx) + (hy * hy));
        if (length > 0 && Math.Abs(length - expected) < 0.5 * expected)
        {
            // Both quotients in one division: the same two quotients, one pass through the divider.
            var unit = Vector128.Create(hx, hy) / Vector128.Create(length);
            nx = unit.ToScalar();
            ny = unit.GetElement(1);
            return;
        }

        var speed = Math.Sqrt((vx * vx) + (vy * vy));
        nx = -vx / speed;
        ny = -vy / speed;
    }

    /// <summary><see cref="SweepCircle"/> for a two-sided segment: both faces and both end points.</summary>
    private static SweepResult SweepSegment(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        hit = default;
        var best = tMax;
        var found = false;
        var maxD = double.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var k = i * Stride;
            var ax = o[k];
            var ay = o[k + 1];
            var nx = o[k + 2];
            var ny = o[k + 3];
            var d0 = (nx * (px - ax)) + (ny * (py - ay));
            if (d0 > maxD)
            {
                maxD = d0;
            }

            var dv = (nx * vx) + (ny * vy);
            if (dv >= 0 || d0 < r)
            {
                continue;
            }

            var t = (r - d0) / dv;
            if (t > best)
            {
                continue;
            }

            var j = (i + 1 == n ? 0 : i + 1) * Stride;
            var ex = o[j] - ax;
            var ey = o[j + 1] - ay;
            var u = (((px + (vx * t) - ax) * ex) + ((py + (vy * t) - ay) * ey)) / ((ex * ex) + (ey * ey));
            if (u < 0 || u > 1)
            {
                continue;
            }

            best = t;
            found = true;
            hit = new SweepHit(t, nx, ny, ax + (ex * u), ay + (ey * u), r);
        }

        if (maxD < r)
        {
            var s = Distance(o, n, px, py, out var snx, out var sny, out var scx, out var scy);
            if (s < r)
            {
                hit = new SweepHit(0, snx, sny, scx, scy, s);
                return SweepResult.Overlap;
            }
        }

        var a = (vx * vx) + (vy * vy);
        if (r > 0 && a > 0)
        {
            var rr = r * r;
            for (var i = 0; i < n; i++)
            {
                var k = i * Stride;
                var p = (i == 0 ? n - 1 : i - 1) * Stride;
                // Only vertices of edges facing the motion can be met first; edges parallel to it count,
                // so that a circle sliding along a segment's line still meets its end.
                var frontHere = (o[k + 2] * vx) + (o[k + 3] * vy) <= 0;
                var frontBefore = (o[p + 2] * vx) + (o[p + 3] * vy) <= 0;
                if (!frontHere && !frontBefore)
                {
                    continue;
                }

                var fx = px - o[k];
                var fy = py - o[k + 1];
                var b = (fx * vx) + (fy * vy);
                if (b >= 0)
                {
                    continue;
                }

                var c = (fx * fx) + (fy * fy) - rr;
                var disc = (b * b) - (a * c);
                if (disc < 0)
                {
                    continue;
                }

                var t = c <= 0 ? 0 : c / (-b + Math.Sqrt(disc));
                if (t > best)
                {
                    continue;
                }

                var hx = fx + (vx * t);
                var hy = fy + (vy * t);
                ContactNormal(hx, hy, r, vx, vy, out var cnx, out var cny);
                best = t;
                found = true;
                hit = new SweepHit(t, cnx, cny, o[k], o[k + 1], r);
            }
        }

        return found ? SweepResult.Hit : SweepResult.None;
    }

    /// <summary>The same sweep against a static circle of radius <paramref name="radius"/>.</summary>
    public static SweepResult SweepCircleCircle(double cx, double cy, double radius, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        hit = default;
        var total = radius + r;
        var fx = px - cx;
        var fy = py - cy;
        var c = (fx * fx) + (fy * fy) - (total * total);
        if (c < 0)
        {
            var distance = Math.Sqrt((fx * fx) + (fy * fy));
            double nx = 0, ny = 1;
            if (distance > 0)
            {
                nx = fx / distance;
                ny = fy / distance;
            }

            hit = new SweepHit(0, nx, ny, cx + (nx * radius), cy + (ny * radius), distance - radius);
            return SweepResult.Overlap;
        }

        var a = (vx * vx) + (vy * vy);
        var b = (fx * vx) + (fy * vy);
        if (a == 0 || b >= 0)
        {
            return SweepResult.None;
        }

        var disc = (b * b) - (a * c);
        if (disc < 0)
        {
            return SweepResult.None;
        }

        var t = c / (-b + Math.Sqrt(disc));
        if (t > tMax)
        {
            return SweepResult.None;
        }

        var hx = fx + (vx * t);
        var hy = fy + (vy * t);
        ContactNormal(hx, hy, total, vx, vy, out hx, out hy);
        hit = new SweepHit(t, hx, hy, cx + (hx * radius), cy + (hy * radius), r);
        return SweepResult.Hit;
    }

    /// <summary>
    /// The times at which a circle of radius r moving from p along v is closer than r to the outline:
    /// one interval, since the rounded outline is convex. False when the line never overlaps it.
    /// A circle at rest inside gives (−∞, +∞).
    /// </summary>
    public static bool LineInterval(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, out double tIn, out double tOut)
    {
        tIn = double.PositiveInfinity;
        tOut = double.NegativeInfinity;
        var a = (vx * vx) + (vy * vy);
        if (a == 0)
        {
            if (Distance(o, n, px, py, out _, out _, out _, out _) < r)
            {
                tIn = double.NegativeInfinity;
                tOut = double.PositiveInfinity;
                return true;
            }

            return false;
        }

        for (var i = 0; i < n; i++)
        {
            var k = i * Stride;
            var ax = o[k];
            var ay = o[k + 1];
            var dv = (o[k + 2] * vx) + (o[k + 3] * vy);
            if (dv == 0)
            {
                continue;
            }

            var d0 = (o[k + 2] * (px - ax)) + (o[k + 3] * (py - ay));
            var t = (r - d0) / dv;
            var j = (i + 1 == n ? 0 : i + 1) * Stride;
            var ex = o[j] - ax;
            var ey = o[j + 1] - ay;
            var u = (((px + (vx * t) - ax) * ex) + ((py + (vy * t) - ay) * ey)) / ((ex * ex) + (ey * ey));
            if (u < 0 || u > 1)
            {
                continue;
            }

            if (dv < 0)
            {
                tIn = Math.Min(tIn, t);
            }
            else
            {
                tOut = Math.Max(tOut, t);
            }
        }

        if (r > 0)
        {
            for (var i = 0; i < n; i++)
            {
                var k = i * Stride;
                if (RootsAround(o[k], o[k + 1], r, px, py, vx, vy, out var t1, out var t2))
                {
                    tIn = Math.Min(tIn, t1);
                    tOut = Math.Max(tOut, t2);
                }
            }
        }

        return tIn < tOut;
    }

    /// <summary><see cref="LineInterval"/> for a static circle.</summary>
    public static bool LineIntervalCircle(double cx, double cy, double radius, double px, double py, double vx, double vy, double r, out double tIn, out double tOut)
    {
        if ((vx * vx) + (vy * vy) == 0)
        {
            var dx = px - cx;
            var dy = py - cy;
            var inside = Math.Sqrt((dx * dx) + (dy * dy)) < radius + r;
            tIn = inside ? double.NegativeInfinity : double.PositiveInfinity;
            tOut = inside ? double.PositiveInfinity : double.NegativeInfinity;
            return inside;
        }

        if (RootsAround(cx, cy, radius + r, px, py, vx, vy, out tIn, out tOut))
        {
            return tIn < tOut;
        }

        return false;
    }

    /// <summary>True when two outlines share a point (touching counts).</summary>
    public static bool Overlaps(ReadOnlySpan<double> a, int na, ReadOnlySpan<double> b, int nb)
    {
        return !SeparatedOnAxesOf(a, na, a, na, b, nb) && !SeparatedOnAxesOf(b, nb, a, na, b, nb);
    }

    /// <summary>True when a circle and an outline share a point (touching counts).</summary>
    public static bool OverlapsCircle(ReadOnlySpan<double> o, int n, double cx, double cy, double radius)
    {
        return Distance(o, n, cx, cy, out _, out _, out _, out _) <= radius;
    }

    /// <summary>True when the segment p + v t, t in [0, tMax], meets the box (slab test).</summary>
    public static bool SegmentMeetsBox(double px, double py, double vx, double vy, double tMax, double minX, double minY, double maxX, double maxY)
    {
        var t0 = 0.0;
        var t1 = tMax;
        if (vx == 0)
        {
            if (px < minX || px > maxX)
            {
                return false;
            }
        }
        else
        {
            var inv = 1 / vx;
            var a = (minX - px) * inv;
            var b = (maxX - px) * inv;
            if (a > b)
            {
                (a, b) = (b, a);
            }

            t0 = Math.Max(t0, a);
            t1 = Math.Min(t1, b);
            if (t0 > t1)
            {
                return false;
            }
        }

        if (vy == 0)
        {
            return py >= minY && py <= maxY;
        }

        var invY = 1 / vy;
        var c = (minY - py) * invY;
        var d = (maxY - py) * invY;
        if (c > d)
        {
            (c, d) = (d, c);
        }

        return Math.Max(t0, c) <= Math.Min(t1, d);
    }

    /// <summary>
    /// <see cref="SegmentMeetsBox"/> with the velocity given as its component inverses (±∞ for a zero
    /// component), for testing one path against many boxes.
    /// </summary>
    public static bool PathMeetsBox(double px, double py, double inverseX, double inverseY, double tMax, double minX, double minY, double maxX, double maxY)
    {
        double t0, t1;
        if (double.IsInfinity(inverseX))
        {
            if (px < minX || px > maxX)
            {
                return false;
            }

            t0 = 0;
            t1 = tMax;
        }
        else
        {
            // Finite inverses give no NaN here, so the plain (branch-free) min and max do.
            var a = (minX - px) * inverseX;
            var b = (maxX - px) * inverseX;
            t0 = double.MaxNative(0, double.MinNative(a, b));
            t1 = double.MinNative(tMax, double.MaxNative(a, b));
        }

        if (double.IsInfinity(inverseY))
        {
            return t0 <= t1 && py >= minY && py <= maxY;
        }

        var c = (minY - py) * inverseY;
        var d = (maxY - py) * inverseY;
        return double.MaxNative(t0, double.MinNative(c, d)) <= double.MinNative(t1, double.MaxNative(c, d));
    }

    /// <summary>Sine and cosine of an angle in degrees, exact at multiples of 90°.</summary>
    public static void SinCosDegrees(double degrees, out double sin, out double cos)
    {
        var quarter = degrees / 90;
        if (quarter == Math.Floor(quarter) && Math.Abs(quarter) < 1e9)
        {
            switch ((((long)quarter % 4) + 4) % 4)
            {
                case 0:
                    sin = 0;
                    cos = 1;
                    return;
                case 1:
                    sin = 1;
                    cos = 0;
                    return;
                case 2:
                    sin = 0;
                    cos = -1;
                    return;
                default:
                    sin = -1;
                    cos = 0;
                    return;
            }
        }

        (sin, cos) = Math.SinCos(degrees * (Math.PI / 180));
    }

    private static bool RootsAround(double qx, double qy, double radius, double px, double py, double vx, double vy, out double t1, out double t2)
    {
        var a = (vx * vx) + (vy * vy);
        var fx = px - qx;
        var fy = py - qy;
        var b = (fx * vx) + (fy * vy);
        var c = (fx * fx) + (fy * fy) - (radius * radius);
        var disc = (b * b) - (a * c);
        if (disc <= 0)
        {
            t1 = t2 = 0;
            return false;
        }

        var root = Math.Sqrt(disc);
        t1 = (-b - root) / a;
        t2 = (-b + root) / a;
        return true;
    }

    private static bool SeparatedOnAxesOf(ReadOnlySpan<double> axes, int count, ReadOnlySpan<double> a, int na, ReadOnlySpan<double> b, int nb)
    {
        for (var i = 0; i < count; i++)
        {
            var k = i * Stride;
            if (Separated(axes[k + 2], axes[k + 3], a, na, b, nb))
            {
                return true;
            }
        }

        // A segment's own direction separates collinear segments.
        if (count == 2)
        {
            var ex = axes[Stride] - axes[0];
            var ey = axes[Stride + 1] - axes[1];
            if (Separated(ex, ey, a, na, b, nb))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Separated(double ax, double ay, ReadOnlySpan<double> a, int na, ReadOnlySpan<double> b, int nb)
    {
        Project(ax, ay, a, na, out var minA, out var maxA);
        Project(ax, ay, b, nb, out var minB, out var maxB);
        return maxA < minB || maxB < minA;
    }

    private static void Project(double ax, double ay, ReadOnlySpan<double> o, int n, out double min, out double max)
    {
        min = double.PositiveInfinity;
        max = double.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var d = (ax * o[i * Stride]) + (ay * o[(i * Stride) + 1]);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
    }
}
