/*
 * Checks the engine's swept-circle, outline-building, line-interval and outline-overlap code in
 * two ways: against answers worked out by hand, and against slower reference geometry on generated
 * shapes. The hand-worked sweeps and the sampled comparison go through the local Sweep helper,
 * which turns a flat list of numbers into an outline, or a circle, before calling the engine. The
 * generated tests draw triangles, turned boxes and segments from ShapeGen and take their expected
 * results from TestGeometry, for the sweep by way of FirstTouch. Inputs too close to a graze or a
 * touch for the reference to decide are skipped rather than judged.
 */
using System.Numerics;
using CsCheck;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

public sealed class ShapeMathTests
{
    /// <summary>
    /// Together with the seed this fixes the 3000 generated sweep cases; changing either number
    /// gives a different set. Both are printed when a case fails.
    /// </summary>
    private const uint SweepSeedStream = 17;
    private const ulong SweepSeed = 20261225;

    /// <summary>
    /// Expected values follow from plain geometry. For the box corner, the centre runs along the
    /// diagonal to (2, 2) at speed √2 and touches when 0.5 away, so the time is 2 - 0.5/√2. For the
    /// segment end, the centre passes 0.05 above it with radius 0.1, so it touches √(0.01 - 0.0025)
    /// = √0.0075 short of x = 1, and the normal is that offset divided by 0.1.
    /// </summary>
    public static IEnumerable<object[]> Sweeps =>
    [
        // name, shape points (a circle is {cx, cy, R}), start, velocity, radius, expected time, normal, point
        Row("box face", [2, -1, 4, -1, 4, 1, 2, 1], 0, 0, 1, 0, 0.5, 1.5, -1, 0, 2, 0),
        Row("box corner", [2, 2, 3, 2, 3, 3, 2, 3], 0, 0, 1, 1, 0.5, 2 - (0.5 / Math.Sqrt(2)), -Math.Sqrt(0.5), -Math.Sqrt(0.5), 2, 2),
        Row("segment end, sliding along its line", [1, 0, 2, 0], 0, 0.05, 1, 0, 0.1, 1 - Math.Sqrt(0.0075), -Math.Sqrt(0.75), 0.5, 1, 0),
        Row("segment from its other side", [-1, 1, 1, 1], 0, 0, 0, 1, 0.25, 0.75, 0, -1, 0, 1),
        Row("triangle hypotenuse", [0, 0, 2, 0, 0, 2], 2, 2, -1, -1, 0.5, 1 - (0.25 * Math.Sqrt(2)), Math.Sqrt(0.5), Math.Sqrt(0.5), 1, 1),
        Row("clockwise triangle", [0, 2, 2, 0, 0, 0], 2, 2, -1, -1, 0.5, 1 - (0.25 * Math.Sqrt(2)), Math.Sqrt(0.5), Math.Sqrt(0.5), 1, 1),
        Row("circle", [3, 0, 1], 0, 0, 1, 0, 0.5, 1.5, -1, 0, 2, 0),
        Row("ray into a box", [2, -1, 4, -1, 4, 1, 2, 1], 0, 0.5, 1, 0, 0, 2, -1, 0, 2, 0.5),
        Row("a hair-thin cast meeting a corner head-on", [1, 0, 2, -1, 2, 1], 0, 0, 1, 0, 1e-12, 1, -1, 0, 1, 0),
    ];

    /// <summary>
    /// The typed parameters turn integer literals such as 0 into doubles before they are boxed. The
    /// order must match the parameters of the theory below, because the values are handed over by
    /// position.
    /// </summary>
    private static object[] Row(string name, double[] shape, double px, double py, double vx, double vy, double r, double time, double nx, double ny, double cx, double cy) =>
        [name, shape, px, py, vx, vy, r, time, nx, ny, cx, cy];

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Sweep_finds_the_first_touch(string name, double[] shape, double px, double py, double vx, double vy, double r, double time, double nx, double ny, double cx, double cy)
    {
        var result = Sweep(shape, px, py, vx, vy, r, 10, out var hit);

        // The row's name is the failure message, so a failing row can be told from the others.
        Assert.True(result == SweepResult.Hit, name);
        Assert.Equal(time, hit.Time, 9);
        Assert.Equal(nx, hit.NormalX, 9);
        Assert.Equal(ny, hit.NormalY, 9);
        Assert.Equal(cx, hit.PointX, 9);
        Assert.Equal(cy, hit.PointY, 9);
    }

    [Fact]
    public void A_thin_cast_through_a_corner_into_the_shape_hits_the_corner()
    {
        // Found by the sampled search: the path runs exactly through the triangle's middle vertex into its
        // inside, and the cast is so thin that rounding lost the vertex test.
        double[] shape = [-0.80094336f, -0.21177334f, -7.254E-16f, -1, 1, -1.4593972f];
        // The path is the line y = -1, the height of the middle vertex, so the touch comes when x
        // reaches that vertex, at about 1.404 and within the limit of 2. The radius is far too
        // small to show in nine decimals and is left out of the expected time.
        double px = -1.3857907f, vx = 0.98718536f, vy = 0;

        var result = Sweep(shape, px, -1, vx, vy, 4813E-24, 2, out var hit);

        Assert.True(result == SweepResult.Hit);
        Assert.Equal((-7.254E-16f - px) / vx, hit.Time, 9);
        Assert.Equal(0, hit.PointX, 9);
        Assert.Equal(-1, hit.PointY, 9);
        // At a corner hit this thin the exact direction of the normal is left open: it only has to
        // be a unit vector that faces against the motion.
        Assert.Equal(1, (hit.NormalX * hit.NormalX) + (hit.NormalY * hit.NormalY), 9);
        Assert.True((hit.NormalX * vx) + (hit.NormalY * vy) < 0);
    }

    /// <summary>
    /// Each case just fails to hit the box from (2, -1) to (4, 1). At height 1.6 the circle's
    /// lowest point is 1.1, above the top face at 1. From x = 1.5 or y = 1.5 it starts exactly in
    /// contact, but moves away or along the face, which must not count. The "too short" path would
    /// touch at 1.5, after its limit of 1.4.
    /// </summary>
    [Theory]
    [InlineData("passes above", 0, 1.6, 1, 0, 0.5, 10)]
    [InlineData("touching and leaving", 1.5, 0, -1, 0, 0.5, 10)]
    [InlineData("sliding along the top face", 3, 1.5, 1, 0, 0.5, 10)]
    [InlineData("too short", 0, 0, 1, 0, 0.5, 1.4)]
    [InlineData("at rest", 0, 0, 0, 0, 0.5, 10)]
    public void Sweep_reports_no_hit(string name, double px, double py, double vx, double vy, double r, double tMax)
    {
        Assert.True(Sweep([2, -1, 4, -1, 4, 1, 2, 1], px, py, vx, vy, r, tMax, out _) == SweepResult.None, name);
    }

    /// <summary>
    /// The separation is measured from the circle's centre to the box surface, not from its rim,
    /// and is negative when the centre is inside. So x = 2.2 gives -0.2 and x = 1.7 gives 0.3, an
    /// overlap because 0.3 is less than the radius 0.5. From (1.8, 1.2) the nearest point is the
    /// corner (2, 1), at 0.2·√2 along the diagonal.
    /// </summary>
    [Theory]
    [InlineData(2.2, 0, -0.2, -1, 0)]
    [InlineData(1.7, 0, 0.3, -1, 0)]
    [InlineData(1.8, 1.2, 0.2 * 1.4142135623730951, -0.7071067811865476, 0.7071067811865476)]
    public void Sweep_reports_a_start_overlap_with_its_separation(double px, double py, double separation, double nx, double ny)
    {
        var result = Sweep([2, -1, 4, -1, 4, 1, 2, 1], px, py, 1, 0, 0.5, 10, out var hit);

        Assert.Equal(SweepResult.Overlap, result);
        Assert.Equal(separation, hit.Separation, 9);
        Assert.Equal(nx, hit.NormalX, 9);
        Assert.Equal(ny, hit.NormalY, 9);
    }

    [Fact]
    public void Outline_drops_repeated_points_and_turns_counter_clockwise()
    {
        // The buffer holds every input point: repeats are dropped only as they are copied.
        var outline = new double[6 * ShapeMath.Stride];
        // Six clockwise points go in, one doubled in the middle and one repeating the first at the
        // end, so both kinds of repeat must go to leave four.
        var count = ShapeMath.BuildOutline([0, 0, 0, 1, 0, 1, 1, 1, 1, 0, 0, 0], outline);

        Assert.Equal(4, count);
        var area = 0.0;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            // Sums twice the signed area; a positive total means counter-clockwise. Each point
            // takes four numbers, x, y and then the normal of the edge that leads to the next
            // point.
            area += (outline[i * 4] * outline[(j * 4) + 1]) - (outline[j * 4] * outline[(i * 4) + 1]);
            // Each normal is a unit vector at right angles to its edge, pointing away from the centre (0.5, 0.5).
            double nx = outline[(i * 4) + 2], ny = outline[(i * 4) + 3];
            Assert.Equal(1, (nx * nx) + (ny * ny), 12);
            Assert.Equal(0, (nx * (outline[j * 4] - outline[i * 4])) + (ny * (outline[(j * 4) + 1] - outline[(i * 4) + 1])), 12);
            Assert.True((nx * (outline[i * 4] - 0.5)) + (ny * (outline[(i * 4) + 1] - 0.5)) > 0);
        }

        Assert.True(area > 0);
    }

    [Fact]
    public void Sweep_agrees_with_a_sampled_distance_search()
    {
        var gen = Gen.Select(ShapeGen, Gen.Double[-3, 3], Gen.Double[-3, 3], Gen.Double[0, 2 * Math.PI], Gen.Double[0.5, 6], Gen.Double[0, 0.6])
            .Select((shape, px, py, angle, speed, r) => (shape, px, py, vx: Math.Cos(angle) * speed, vy: Math.Sin(angle) * speed, r));
        // A fixed run of cases from one seed, so that a failure replays: it names its case and the seed.
        var random = new PCG(SweepSeedStream, SweepSeed);
        for (var i = 0; i < 3000; i++)
        {
            // Cases are drawn in sequence from one generator, so case i depends on the draws
            // before it and can't be reproduced from its index alone.
            var c = gen.Generate(random, null, out _);
            try
            {
                CheckSweepAgainstSampledSearch(c.shape, c.px, c.py, c.vx, c.vy, c.r);
            }
            catch (Exception e)
            {
                // The R format prints doubles so that they read back to the same value, which lets
                // the case be copied into a test of its own.
                throw new Xunit.Sdk.XunitException($"case {i} of seed {SweepSeedStream}/{SweepSeed}: start ({c.px:R}, {c.py:R}), velocity ({c.vx:R}, {c.vy:R}), radius {c.r:R}, shape {string.Join(" ", c.shape.Select(p => $"({p.X:R}, {p.Y:R})"))}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Compares one sweep with the sampled search, or returns without asserting when the search
    /// can't decide the case.
    /// </summary>
    private static void CheckSweepAgainstSampledSearch((double X, double Y)[] shape, double px, double py, double vx, double vy, double r)
    {
        var c = (shape, px, py, vx, vy, r);
        // Everything but the radius is rounded to float before either side runs, so the reference
        // and the sweep work on the same shape, start and velocity.
        var outline = c.shape.Select(p => new Vector2((float)p.X, (float)p.Y)).ToArray();
        var start = new Vector2((float)c.px, (float)c.py);
        var velocity = new Vector2((float)c.vx, (float)c.vy);
        var reference = FirstTouch(outline, start, velocity, c.r, 2, out var nearMiss);
        // Sampling cannot meet a bare segment with a thin cast, nor settle grazes and starts at the surface.
        if (nearMiss || (outline.Length == 2 && c.r < 0.01) || TestGeometry.SignedDistance(outline, start) < c.r + 1e-3)
        {
            return;
        }

        var result = Sweep(outline.SelectMany(p => new double[] { p.X, p.Y }).ToArray(), start.X, start.Y, velocity.X, velocity.Y, c.r, 2, out var hit);
        // Overlap counts as no hit here, just as None does; starts in or near contact have already
        // been skipped above.
        Assert.Equal(reference.HasValue, result == SweepResult.Hit);
        if (reference is double t)
        {
            // The centre lies r from the shape at the reported time, which is the sampled first touch;
            // the time itself is loose where the path meets the surface at a shallow angle.
            var centre = start + (velocity * (float)hit.Time);
            Assert.Equal(c.r, TestGeometry.SignedDistance(outline, centre), 1e-5);
            Assert.Equal(t, hit.Time, 1e-4);
            Assert.Equal(0, TestGeometry.SignedDistance(outline, new Vector2((float)hit.PointX, (float)hit.PointY)), 1e-4);
            // Dividing by the radius magnifies errors in the centre and point: an error of 1e-5
            // becomes 1e-3 at radius 0.01, the whole tolerance. Below that only the normal's
            // length and side are checked.
            if (c.r >= 0.01)
            {
                Assert.Equal((centre.X - hit.PointX) / c.r, hit.NormalX, 1e-3);
                Assert.Equal((centre.Y - hit.PointY) / c.r, hit.NormalY, 1e-3);
            }
            else
            {
                // A thin cast: a unit normal facing the cast, leading off the surface.
                Assert.Equal(1, (hit.NormalX * hit.NormalX) + (hit.NormalY * hit.NormalY), 1e-9);
                Assert.True((hit.NormalX * c.vx) + (hit.NormalY * c.vy) <= 1e-9);
                var off = new Vector2((float)(hit.PointX + (1e-3 * hit.NormalX)), (float)(hit.PointY + (1e-3 * hit.NormalY)));
                Assert.True(TestGeometry.SignedDistance(outline, off) > 0);
            }
        }
    }

    [Fact]
    public void Line_interval_covers_exactly_the_overlapping_times()
    {
        // The direction is a unit vector, so times are distances along the line. Negative times
        // are tested too, since the interval covers the whole line and not just the path ahead of
        // the start.
        var gen = Gen.Select(ShapeGen, Gen.Double[-3, 3], Gen.Double[-3, 3], Gen.Double[0, 2 * Math.PI], Gen.Double[0.05, 0.6]);
        gen.Sample((shape, px, py, angle, r) =>
        {
            var outline = shape.Select(p => new Vector2((float)p.X, (float)p.Y)).ToArray();
            var data = outline.SelectMany(p => new double[] { p.X, p.Y }).ToArray();
            var o = new double[data.Length * 2];
            var n = ShapeMath.BuildOutline(data, o);
            var start = new Vector2((float)px, (float)py);
            var velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
            var overlaps = ShapeMath.LineInterval(o, n, start.X, start.Y, velocity.X, velocity.Y, r, out var tIn, out var tOut);
            for (var t = -6.0; t <= 6; t += 0.01)
            {
                var d = TestGeometry.SignedDistance(outline, start + (velocity * (float)t)) - r;
                // Within 1e-4 of the surface, float rounding of the sampled position could put it
                // on either side.
                if (Math.Abs(d) < 1e-4)
                {
                    continue;
                }

                // When no overlap is reported, the expression is false without reading the two
                // times, so the circle must then be clear at each sample that isn't skipped.
                Assert.Equal(d < 0, overlaps && t > tIn && t < tOut);
            }
        }, iter: 1000);
    }

    [Fact]
    public void Outline_overlap_matches_a_vertex_and_edge_crossing_test()
    {
        var gen = Gen.Select(ShapeGen, ShapeGen);
        gen.Sample((a, b) =>
        {
            var pa = a.Select(p => new Vector2((float)p.X, (float)p.Y)).ToArray();
            var pb = b.Select(p => new Vector2((float)p.X, (float)p.Y)).ToArray();
            // Shapes whose corners come within rounding of the other's edges cannot be settled here.
            if (TestGeometry.VertexGap(pa, pb) < 1e-4)
            {
                return;
            }

            var expected = TestGeometry.Intersect(pa, pb);
            // Arguments are evaluated left to right, so each Build call sets its count before that
            // count is passed on.
            Assert.Equal(expected, ShapeMath.Overlaps(Build(pa, out var na), na, Build(pb, out var nb), nb));
        }, iter: 3000);
    }

    /// <summary>Random triangles, turned boxes and segments around the origin.</summary>
    private static Gen<(double X, double Y)[]> ShapeGen =>
        Gen.Int[0, 2].SelectMany(kind => kind switch
        {
            0 => Gen.Select(Gen.Double[-1.5, 1.5], Gen.Double[-1.5, 1.5]).Array[3]
                .Where(p => Math.Abs(((p[1].Item1 - p[0].Item1) * (p[2].Item2 - p[0].Item2)) - ((p[1].Item2 - p[0].Item2) * (p[2].Item1 - p[0].Item1))) > 0.05)
                .Select(p => p.Select(q => (q.Item1, q.Item2)).ToArray()),
            1 => Gen.Select(Gen.Double[-1, 1], Gen.Double[-1, 1], Gen.Double[0.1, 1.5], Gen.Double[0.1, 1.5], Gen.Double[0, Math.PI])
                .Select((cx, cy, w, h, a) => new[] { (-w, -h), (w, -h), (w, h), (-w, h) }
                    .Select(p => (cx + (p.Item1 * Math.Cos(a)) - (p.Item2 * Math.Sin(a)), cy + (p.Item1 * Math.Sin(a)) + (p.Item2 * Math.Cos(a)))).ToArray()),
            _ => Gen.Select(Gen.Double[-1.5, 1.5], Gen.Double[-1.5, 1.5], Gen.Double[-1.5, 1.5], Gen.Double[-1.5, 1.5])
                .Where((x0, y0, x1, y1) => Math.Abs(x1 - x0) + Math.Abs(y1 - y0) > 0.1)
                .Select((x0, y0, x1, y1) => new[] { (x0, y0), (x1, y1) }),
        });

    /// <summary>
    /// The array has room for all input points, but only the first count entries are filled, so
    /// callers must pass the count along with it.
    /// </summary>
    private static double[] Build(Vector2[] points, out int count)
    {
        var outline = new double[points.Length * ShapeMath.Stride];
        count = ShapeMath.BuildOutline(points.SelectMany(p => new double[] { p.X, p.Y }).ToArray(), outline);
        return outline;
    }

    private static SweepResult Sweep(double[] shape, double px, double py, double vx, double vy, double r, double tMax, out SweepHit hit)
    {
        // Three numbers can only be a circle (centre and radius), because outlines hold two
        // numbers per point and so have an even length.
        if (shape.Length == 3)
        {
            return ShapeMath.SweepCircleCircle(shape[0], shape[1], shape[2], px, py, vx, vy, r, tMax, out hit);
        }

        // Two numbers per point go in and four come out, hence twice the length.
        var outline = new double[shape.Length * 2];
        var count = ShapeMath.BuildOutline(shape, outline);
        return ShapeMath.SweepCircle(outline, count, px, py, vx, vy, r, tMax, out hit);
    }

    /// <summary>
    /// The first time in [0, tMax] the circle comes within r of the outline, by dense sampling and
    /// bisection; <paramref name="nearMiss"/> flags paths that only graze the shape, which sampling cannot settle.
    /// </summary>
    private static double? FirstTouch(Vector2[] outline, Vector2 start, Vector2 velocity, double r, double tMax, out bool nearMiss)
    {
        double Gap(double t) => TestGeometry.SignedDistance(outline, start + (velocity * (float)t)) - r;
        // With the limit of 2 used here the samples lie 0.0005 apart in time, which is at most
        // about 0.003 in distance at the top speed of 6.
        const int samples = 4000;
        double? first = null;
        var previous = 0.0;
        // The smallest gap over the whole path, not just up to the first touch, so the loop goes
        // on after a touch is found.
        var deepest = double.PositiveInfinity;
        for (var i = 1; i <= samples; i++)
        {
            var t = tMax * i / samples;
            var gap = Gap(t);
            deepest = Math.Min(deepest, gap);
            if (gap <= 0 && first is null)
            {
                // The touch lies between the last sample, still clear, and this one. Bisection
                // keeps lo clear and hi touching, and 60 halvings narrow the bracket to the limit
                // of a double. This relies on a clear start, since time 0 itself is never sampled;
                // the caller skips the other starts.
                double lo = previous, hi = t;
                for (var k = 0; k < 60; k++)
                {
                    var mid = (lo + hi) / 2;
                    if (Gap(mid) <= 0)
                    {
                        hi = mid;
                    }
                    else
                    {
                        lo = mid;
                    }
                }

                first = hi;
            }

            previous = t;
        }

        // A path whose deepest sample lies within a sample spacing of the surface only grazes it.
        var spacing = velocity.Length() * tMax / samples;
        // Catches paths that barely miss as well as those that barely dip in. At speed 6 the limit
        // is 0.006; at speed 0.5 twice the spacing is only 0.0005, so the floor of 1e-3 applies. A
        // path that stays well away isn't flagged and serves as a real "no hit" case.
        nearMiss = Math.Abs(deepest) < Math.Max(1e-3, 2 * spacing);
        return first;
    }
}
