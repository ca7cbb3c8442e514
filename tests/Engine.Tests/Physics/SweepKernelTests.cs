using RicochetRows.Bench.Baseline;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// The sweeps of triangles and four-sided outlines give exactly the frozen sweeps' results: the same
/// outcome and the same bits in every field of the hit, −0, infinities and NaN included.
/// </summary>
public sealed class SweepKernelTests
{
    private const int Seed = 20261225;

    // Aimed at the shape's corners and faces from near and far, along the axes and not, at rest, barely
    // moving (the squared speed underflows to 0), and with NaN or −0 components.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sweeps_equal_the_frozen_sweeps_to_the_bit(int shapeKind)
    {
        var random = new Random(Seed + shapeKind);
        var outline = new double[4 * ShapeMath.Stride];
        for (var i = 0; i < 20000; i++)
        {
            var points = Shape(random, shapeKind);
            var n = ShapeMath.BuildOutline(points, outline);
            var corner = random.Next(n) * ShapeMath.Stride;
            var spread = random.Next(3) switch { 0 => 3.0, 1 => 0.2, _ => 1e-3 };
            var px = outline[corner] + Offset(random, spread);
            var py = outline[corner + 1] + Offset(random, spread);
            var (vx, vy) = Velocity(random, outline[corner] - px, outline[corner + 1] - py);
            var r = random.Next(4) switch { 0 => 0.09 + 1e-5, 1 => 0.5, 2 => 2e-6, _ => 1e-5 + (random.NextDouble() * 0.6) };
            var tMax = random.Next(4) switch { 0 => 2.0, 1 => double.PositiveInfinity, 2 => 0.0, _ => random.NextDouble() };

            var result = ShapeMath.SweepCircle(outline, n, px, py, vx, vy, r, tMax, out var hit);
            var frozen = BaselineShapeMath.SweepCircle(outline, n, px, py, vx, vy, r, tMax, out var expected);

            var what = $"case {i}, shape {string.Join(" ", points.Select(p => p.ToString("R")))}, start ({px:R}, {py:R}), velocity ({vx:R}, {vy:R}), radius {r:R}, until {tMax:R}";
            Assert.True((int)frozen == (int)result, $"{what}: {result}, frozen {frozen}");
            AssertSameBits(expected.Time, hit.Time, "time", what);
            AssertSameBits(expected.NormalX, hit.NormalX, "normal x", what);
            AssertSameBits(expected.NormalY, hit.NormalY, "normal y", what);
            AssertSameBits(expected.PointX, hit.PointX, "point x", what);
            AssertSameBits(expected.PointY, hit.PointY, "point y", what);
            AssertSameBits(expected.Separation, hit.Separation, "separation", what);
        }
    }

    private static void AssertSameBits(double expected, double actual, string field, string what)
    {
        if (BitConverter.DoubleToInt64Bits(expected) != BitConverter.DoubleToInt64Bits(actual))
        {
            Assert.Fail($"{what}: {field} {actual:R}, frozen {expected:R}");
        }
    }

    /// <summary>Kind 0: an axis-aligned box; 1: a right triangle with axis-aligned legs; 2: a turned box; 3: any triangle.</summary>
    private static double[] Shape(Random random, int kind)
    {
        var x = (random.NextDouble() * 4) - 2;
        var y = (random.NextDouble() * 4) - 2;
        var w = 0.05 + random.NextDouble();
        var h = 0.05 + random.NextDouble();
        switch (kind)
        {
            case 0:
                return [x, y, x + w, y, x + w, y + h, x, y + h];
            case 1:
                var sx = random.Next(2) == 0 ? w : -w;
                var sy = random.Next(2) == 0 ? h : -h;
                return [x, y, x + sx, y, x, y + sy];
            case 2:
                var (sin, cos) = Math.SinCos(random.NextDouble() * Math.PI);
                return [x, y, x + (w * cos), y + (w * sin), x + (w * cos) - (h * sin), y + (w * sin) + (h * cos), x - (h * sin), y + (h * cos)];
            default:
                return [x, y, x + w, y + ((random.NextDouble() - 0.5) * h), x + ((random.NextDouble() - 0.5) * w), y + h];
        }
    }

    private static double Offset(Random random, double spread) => (random.NextDouble() - 0.5) * 2 * spread;

    /// <summary>Mostly towards the chosen corner (tx, ty) away, give or take, else along an axis or an odd value.</summary>
    private static (double X, double Y) Velocity(Random random, double tx, double ty)
    {
        var speed = random.Next(3) switch { 0 => 112.5 / 60, 1 => 1.0, _ => 7.0 };
        switch (random.Next(8))
        {
            case 0:
                return random.Next(2) == 0 ? (speed, 0) : (-0.0, -speed);
            case 1:
                return random.Next(3) switch { 0 => (0, 0), 1 => (1e-170, -1e-170), _ => (-0.0, 0) };
            case 2:
                return random.Next(2) == 0 ? (double.NaN, speed) : (speed, double.PositiveInfinity);
            default:
                var angle = Math.Atan2(ty, tx) + ((random.NextDouble() - 0.5) * (random.Next(2) == 0 ? 0.5 : 1e-4));
                var (sin, cos) = Math.SinCos(angle);
                return (cos * speed, sin * speed);
        }
    }
}
