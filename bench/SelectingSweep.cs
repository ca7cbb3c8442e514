using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Bench;

/// <summary>
/// The engine's sweep of a circle against a triangle or a four-sided outline with the same arithmetic on
/// the same values, but ending without a branch on where the contact is: the face's hit and the corner's
/// (its normal too) are both computed and the one that holds is picked by mask, so no mispredicted jump
/// on the face-or-corner outcome remains. The floor's replay uses it to tell what those mispredicts cost.
/// Every other case, and a start near the shape, goes to the engine's own sweep. On None the hit is not
/// cleared (no caller reads it then).
/// </summary>
internal static class SelectingSweep
{
    private const double DistanceTolerance = 1e-12;
    private const double ThinCastRadius = 1e-6;
    private const int Stride = ShapeMath.Stride;

    public static SweepResult SweepCircle(ReadOnlySpan<double> o, int n, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        if (!Avx.IsSupported || (n != 3 && n != 4) || !(r > ThinCastRadius))
        {
            return ShapeMath.SweepCircle(o, n, px, py, vx, vy, r, tMax, out hit);
        }

        Columns(o, n, out var ax, out var ay, out var nx, out var ny);

        var vxs = Vector256.Create(vx);
        var vys = Vector256.Create(vy);
        var rs = Vector256.Create(r);
        var fx = Vector256.Create(px) - ax;
        var fy = Vector256.Create(py) - ay;
        var d0 = (nx * fx) + (ny * fy);
        var dv = (nx * vxs) + (ny * vys);
        var t = (rs - d0) / dv;

        var a = (vx * vx) + (vy * vy);
        var b = (fx * vxs) + (fy * vys);
        var c = ((fx * fx) + (fy * fy)) - Vector256.Create(r * r);
        var disc = (b * b) - (Vector256.Create(a) * c);
        var zero = Vector256<double>.Zero;
        var cornerTime = Vector256.ConditionalSelect(Vector256.LessThanOrEqual(c, zero), zero, c / ((b ^ Vector256.Create(-0.0)) + Vector256.Sqrt(disc)));
        var hx = fx + (vxs * cornerTime);
        var hy = fy + (vys * cornerTime);
        var cornerMissed = Vector256.GreaterThanOrEqual(b, zero) | Vector256.LessThan(disc, zero) | Vector256.GreaterThan(cornerTime, Vector256.Create(tMax));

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
            return ShapeMath.SweepCircle(o, n, px, py, vx, vy, r, tMax, out hit);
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

        // Both endings, then the one that holds: on the face's span the face's, else the nearer corner's.
        var uv = Vector128.CreateScalarUnsafe(u);
        var onFace = Vector256.Create((Vector128.GreaterThanOrEqual(uv, Vector128<double>.Zero) & Vector128.LessThanOrEqual(uv, Vector128.CreateScalarUnsafe(length))).ToScalar());
        var corner = u < 0 ? face : next;
        var vertex = corner * Stride;
        CornerNormal(hx.GetElement(corner), hy.GetElement(corner), r, vx, vy, a, out var cnx, out var cny);
        var faceValues = Vector256.Create(enter, o[f + 2], o[f + 3], fax + (tx * u));
        var cornerValues = Vector256.Create(cornerTime.GetElement(corner), cnx, cny, o[vertex]);
        var chosen = Vector256.ConditionalSelect(onFace, faceValues, cornerValues);
        var pointY = Vector128.ConditionalSelect(onFace.GetLower(), Vector128.CreateScalarUnsafe(fay + (ty * u)), Vector128.CreateScalarUnsafe(o[vertex + 1])).ToScalar();
        hit = new SweepHit(chosen.GetElement(0), chosen.GetElement(1), chosen.GetElement(2), chosen.GetElement(3), pointY, r);

        // The corner sweep misses: no hit, unless on the face.
        var missed = (int)(cornerMissed.ExtractMostSignificantBits() >> corner) & 1;
        missed |= a == 0 ? 1 : 0;
        var held = (int)onFace.ExtractMostSignificantBits() & 1;
        return (SweepResult)(held | (missed ^ 1));
    }

    /// <summary>
    /// The engine's contact normal at a corner, both of its forms computed in one vector (the direction
    /// to the centre, or back along the motion when rounding lost the radius) and the one that holds picked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CornerNormal(double hx, double hy, double expected, double vx, double vy, double a, out double nx, out double ny)
    {
        var lengths = Vector128.Sqrt(Vector128.Create((hx * hx) + (hy * hy), a));
        var length = Vector128.Create(lengths.ToScalar());
        var held = Vector128.GreaterThan(length, Vector128<double>.Zero)
            & Vector128.LessThan(Vector128.Abs(length - Vector128.Create(expected)), Vector128.Create(0.5 * expected));
        var divisors = Vector256.Create(length, Vector128.Create(lengths.GetElement(1)));
        var quotients = Vector256.Create(hx, hy, -vx, -vy) / divisors;
        var normal = Vector128.ConditionalSelect(held, quotients.GetLower(), quotients.GetUpper());
        nx = normal.ToScalar();
        ny = normal.GetElement(1);
    }

    /// <summary>The outline's rows as columns of four x, y, nx and ny; a triangle repeats its first vertex in the fourth lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Columns(ReadOnlySpan<double> o, int n, out Vector256<double> ax, out Vector256<double> ay, out Vector256<double> nx, out Vector256<double> ny)
    {
        var v0 = Vector256.Create(o.Slice(0, Stride));
        var v1 = Vector256.Create(o.Slice(Stride, Stride));
        var v2 = Vector256.Create(o.Slice(2 * Stride, Stride));
        var v3 = n == 4 ? Vector256.Create(o.Slice(3 * Stride, Stride)) : v0;
        var low01 = Avx.UnpackLow(v0, v1);
        var high01 = Avx.UnpackHigh(v0, v1);
        var low23 = Avx.UnpackLow(v2, v3);
        var high23 = Avx.UnpackHigh(v2, v3);
        ax = Avx.Permute2x128(low01, low23, 0x20);
        nx = Avx.Permute2x128(low01, low23, 0x31);
        ay = Avx.Permute2x128(high01, high23, 0x20);
        ny = Avx.Permute2x128(high01, high23, 0x31);
    }

    private static double Largest(Vector256<double> v)
    {
        var m = Sse2.Max(v.GetLower(), v.GetUpper());
        return Sse2.MaxScalar(m, Sse2.UnpackHigh(m, m)).ToScalar();
    }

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
}
