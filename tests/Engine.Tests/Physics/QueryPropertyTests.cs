using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// Ray casts, circle casts and box overlaps over seeded random boards with some colliders switched off,
/// checked against brute-force references: marching along the ray by the shapes' distances, and
/// separating axes between the box and each shape.
/// </summary>
public sealed class QueryPropertyTests
{
    /// <summary>
    /// The reference reads corners turned in floats, the engine in doubles: a case that changes when the
    /// shapes grow or shrink by this much cannot be settled, and is counted as doubtful instead.
    /// </summary>
    private const double Band = 1e-5;

    private const double Tolerance = 1e-5;

    [Theory]
    [InlineData(4000, 0f, 0f)]
    [InlineData(5000, 0.02f, 0.5f)]
    public void Casts_meet_the_nearest_solid_on_the_mask_at_its_surface_with_its_normal(int firstSeed, float minRadius, float maxRadius)
    {
        var tally = new Dictionary<string, int>();
        void Count(string what) => tally[what] = tally.GetValueOrDefault(what) + 1;
        for (var seed = firstSeed; seed < firstSeed + 60; seed++)
        {
            var board = new RandomBoard((ulong)seed, balls: 3, 5, 5, sensors: 3, circles: 4);
            var shapes = AllShapes(board);
            var rng = board.Rng;
            for (var round = 0; round < 2; round++)
            {
                SwitchSome(shapes, rng);
                for (var k = 0; k < 40; k++)
                {
                    var origin = new Vector2(rng.Range(-2.5f, 2.5f), rng.Range(-3.5f, 3.5f));
                    var angle = rng.Range(0f, MathF.Tau);
                    var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rng.Range(0.1f, 10f);
                    var length = rng.Range(0.2f, 8f);
                    var radius = minRadius == maxRadius ? minRadius : rng.Range(minRadius, maxRadius);
                    var mask = Mask(rng);
                    var where = $"seed {seed}, round {round}, cast {k}: from {origin} along {direction} for {length}, radius {radius}, mask {mask}";
                    var found = radius == 0
                        ? board.Scene.World.Raycast(origin, direction, length, mask, out var hit)
                        : board.Scene.World.CircleCast(origin, radius, direction, length, mask, out hit);
                    var verdict = CheckCast(shapes, origin, direction, length, radius, mask, found, hit, where);
                    Count(verdict);
                }
            }
        }

        // Every kind of case came up often, and few could not be settled.
        var all = tally.Values.Sum();
        var summary = string.Join(", ", tally.Select(p => $"{p.Key} {p.Value}"));
        foreach (var kind in new[] { "hit", "miss", "inside", "past a shape off the mask", "past a sensor", "past a switched-off shape" })
        {
            Assert.True(tally.GetValueOrDefault(kind) >= 30, summary);
        }

        Assert.True(tally.Where(p => p.Key.StartsWith("doubtful", StringComparison.Ordinal)).Sum(p => p.Value) * 100 < all, summary);
    }

    [Fact]
    public void Box_overlaps_report_exactly_the_switched_on_colliders_on_the_mask_that_meet_the_box()
    {
        var sure = 0;
        var doubtful = 0;
        var met = new Dictionary<string, int>();
        var results = new Collider[64];
        for (var seed = 6000; seed < 6080; seed++)
        {
            var board = new RandomBoard((ulong)seed, balls: 3, 5, 5, sensors: 3, circles: 4);
            var shapes = AllShapes(board);
            var colliders = shapes.Select(s => s.Collider).Distinct().ToList();
            var rng = board.Rng;
            for (var round = 0; round < 2; round++)
            {
                SwitchSome(shapes, rng);
                for (var k = 0; k < 40; k++)
                {
                    var centre = new Vector2(rng.Range(-2.5f, 2.5f), rng.Range(-3.5f, 3.5f));
                    var size = new Vector2(Side(rng), Side(rng));
                    var angle = rng.Next(3) == 0 ? 0 : rng.Range(-180f, 180f);
                    var mask = Mask(rng);
                    var expected = new HashSet<Collider>();
                    var unsure = false;
                    foreach (var collider in colliders.Where(c => c.Enabled && InMask(mask, c)))
                    {
                        var separation = shapes.Where(s => s.Collider == collider).Min(s => Separation(s, centre, size, angle));
                        unsure |= Math.Abs(separation) < Band;
                        if (separation <= 0)
                        {
                            expected.Add(collider);
                        }
                    }

                    if (unsure)
                    {
                        doubtful++;
                        continue;
                    }

                    sure++;
                    var where = $"seed {seed}, round {round}, box {k} at {centre} of {size} turned {angle}, mask {mask}";
                    var count = board.Scene.World.OverlapBox(centre, size, angle, mask, results);
                    var reported = results.Take(count).ToList();
                    Assert.True(reported.Count == reported.Distinct().Count(), $"{where}: a collider reported twice");
                    Assert.True(expected.SetEquals(reported), $"{where}: expected [{Names(expected)}], got [{Names(reported)}]");
                    foreach (var collider in expected)
                    {
                        var kind = collider.IsSensor ? "sensor" : collider.GetType().Name;
                        met[kind] = met.GetValueOrDefault(kind) + 1;
                    }

                    // A short array takes what fits, and the count says how many were written.
                    var few = new Collider[1];
                    var written = board.Scene.World.OverlapBox(centre, size, angle, mask, few);
                    Assert.Equal(Math.Min(1, expected.Count), written);
                    Assert.True(written == 0 || expected.Contains(few[0]), where);
                }
            }
        }

        var summary = $"{sure} sure, {doubtful} doubtful; met " + string.Join(", ", met.Select(p => $"{p.Key} {p.Value}"));
        Assert.True(sure >= 6000 && doubtful * 200 < sure, summary);
        foreach (var kind in new[] { "sensor", nameof(BoxCollider), nameof(PolygonCollider), nameof(CircleCollider), nameof(EdgeCollider) })
        {
            Assert.True(met.GetValueOrDefault(kind) >= 100, summary);
        }
    }

    [Theory]
    [InlineData(0.1f, 0.1f, "circle")]
    [InlineData(0.05f, 1.1f, "ball")]
    [InlineData(1.05f, -0.05f, "box")]
    [InlineData(-1.1f, 0.1f, "triangle")]
    [InlineData(0.5f, 0.5f, "")]
    public void A_box_of_no_size_meets_what_its_centre_lies_in(float x, float y, string expected)
    {
        var scene = new PhysicsScene();
        scene.Circle(new(0, 0), 0.3f, "circle");
        scene.Ball(new(0, 1), Vector2.Zero, 0.2f, "ball");
        scene.Box(new(1, 0), new(0.4f, 0.4f), 30, "box");
        scene.Polygon(new(-1, 0), [new(0, 0), new(-0.4f, 0), new(0, 0.4f)], "triangle");
        var results = new Collider[4];

        var count = scene.World.OverlapBox(new(x, y), Vector2.Zero, 163, -1, results);

        Assert.Equal(expected, string.Join(",", results.Take(count).Select(c => c.Name)));
    }

    /// <summary>The board's static shapes and the balls' circles.</summary>
    private static List<RandomBoard.Shape> AllShapes(RandomBoard board) =>
    [
        .. board.Shapes,
        .. board.Balls.Select(b => new RandomBoard.Shape(b.SceneObject.GetComponent<CircleCollider>()!, [], RandomBoard.Centre(b), RandomBoard.Radius(b))),
    ];

    /// <summary>Switches about one collider in six off and the rest on.</summary>
    private static void SwitchSome(List<RandomBoard.Shape> shapes, Rng rng)
    {
        foreach (var collider in shapes.Select(s => s.Collider).Distinct())
        {
            collider.Enabled = rng.Next(6) != 0;
        }
    }

    /// <summary>A random non-empty set of the board's three layers, or every layer.</summary>
    private static int Mask(Rng rng)
    {
        var mask = rng.Next(8);
        return mask == 0 ? -1 : mask;
    }

    private static float Side(Rng rng) => rng.Next(10) == 0 ? 0 : rng.Range(0f, 1.5f);

    private static bool InMask(int mask, Collider collider) => (mask & (1 << collider.SceneObject.Layer)) != 0;

    private static string Names(IEnumerable<Collider> colliders) => string.Join(", ", colliders.Select(c => c.Name));

    /// <summary>Checks one cast against the marched reference; returns the kind of case, or why it is doubtful.</summary>
    private static string CheckCast(List<RandomBoard.Shape> shapes, Vector2 origin, Vector2 direction, float length, float radius, int mask, bool found, RaycastHit hit, string where)
    {
        double ox = origin.X, oy = origin.Y;
        var scale = Math.Sqrt(((double)direction.X * direction.X) + ((double)direction.Y * direction.Y));
        double dx = direction.X / scale, dy = direction.Y / scale;
        var candidates = shapes.Where(s => s.Collider.Enabled && !s.Collider.IsSensor && InMask(mask, s.Collider)).ToList();

        // A start within reach of a surface cannot be settled.
        if (candidates.Any(s => Math.Abs(s.Distance(ox, oy) - radius) < 1e-4))
        {
            return "doubtful: starts at a surface";
        }

        // Starting inside shapes: the hit is at the origin, facing back along the cast, on any of them.
        var inside = candidates.Where(s => s.Distance(ox, oy) < radius).Select(s => s.Collider).ToHashSet();
        if (inside.Count > 0)
        {
            Assert.True(found, $"{where}: no hit starting inside {Names(inside)}");
            Assert.True(inside.Contains(hit.Collider), $"{where}: hit {hit.Collider.Name} starting inside {Names(inside)}");
            Assert.Equal(0, hit.Distance);
            Assert.Equal(0, hit.Fraction);
            Assert.Equal(origin, hit.Point);
            Assert.True(Vector2.Distance(hit.Normal, -Vector2.Normalize(direction)) < 1e-6, where);
            return "inside";
        }

        // Nor can a first touch that moves to another collider (or away) when the shapes grow or shrink
        // a little, or one with another collider close behind.
        var early = Nearest(candidates, ox, oy, dx, dy, radius + Band, length, out var second);
        var late = Nearest(candidates, ox, oy, dx, dy, radius - Band, length, out _);
        if (early.Shape?.Collider != late.Shape?.Collider || (early.Shape is not null && second - early.Time < 1e-4))
        {
            return "doubtful: a graze or a tie";
        }

        if (!early.Converged || !late.Converged)
        {
            return "doubtful: a slow march";
        }

        Assert.True(found == early.Shape is not null, $"{where}: found {found}, reference {early.Shape?.Collider.Name}");
        if (!found)
        {
            return Filtered(shapes, candidates, ox, oy, dx, dy, radius, length) ?? "miss";
        }

        var collider = early.Shape!.Collider;
        Assert.True(hit.Collider == collider, $"{where}: hit {hit.Collider.Name}, reference {collider.Name}");
        Assert.InRange(hit.Distance, early.Time - Tolerance, late.Time + Tolerance);
        Assert.Equal(hit.Distance / length, hit.Fraction, 1e-6);
        var n = hit.Normal;
        Assert.Equal(1, n.Length(), 1e-5);

        // The centre moved along the cast by the distance and touches the shape at the point, which lies
        // on the shape's surface, where the normal points out of the shape towards the centre.
        var ownShapes = shapes.Where(s => s.Collider == collider).ToList();
        double cx = ox + (dx * hit.Distance), cy = oy + (dy * hit.Distance);
        var px = hit.Point.X;
        var py = hit.Point.Y;
        Assert.True(ownShapes.Min(s => Math.Abs(s.Distance(px, py))) < Tolerance, $"{where}: point {hit.Point} off the surface");
        Assert.True(Math.Abs(px + (n.X * radius) - cx) < Tolerance && Math.Abs(py + (n.Y * radius) - cy) < Tolerance, $"{where}: point {hit.Point} and normal {n} do not meet the centre ({cx}, {cy})");
        Assert.True((n.X * dx) + (n.Y * dy) <= 1e-6, $"{where}: normal {n} faces along the cast");

        // The reference normal: from the shape's nearest point to the centre; for a ray, from a circle's
        // centre to the point, or off a polygon to a point just before the hit (which near a corner may
        // see the corner instead of the face).
        var shape = ownShapes.MinBy(s => Math.Abs(s.Distance(px, py)))!;
        (double X, double Y) from, to;
        if (radius > 0)
        {
            to = (cx, cy);
            from = shape.Nearest(cx, cy);
        }
        else if (shape.IsCircle)
        {
            to = (px, py);
            from = (shape.Centre.X, shape.Centre.Y);
        }
        else if (shape.Outline.Any(c => Math.Abs(c.X - px) + Math.Abs(c.Y - py) < 4e-3))
        {
            return "doubtful: a ray at a corner";
        }
        else
        {
            to = (px - (dx * 1e-3), py - (dy * 1e-3));
            from = shape.Nearest(to.X, to.Y);
        }

        var span = Math.Sqrt(((to.X - from.X) * (to.X - from.X)) + ((to.Y - from.Y) * (to.Y - from.Y)));
        var reference = new Vector2((float)((to.X - from.X) / span), (float)((to.Y - from.Y) / span));
        Assert.True(Vector2.Distance(n, reference) < 1e-3, $"{where}: normal {n}, reference {reference}");
        return Filtered(shapes, candidates, ox, oy, dx, dy, radius, Math.Min(length, hit.Distance)) ?? "hit";
    }

    /// <summary>Names a kind of left-out shape that the cast would have met (or started in) before its hit, or null.</summary>
    private static string? Filtered(List<RandomBoard.Shape> shapes, List<RandomBoard.Shape> candidates, double ox, double oy, double dx, double dy, double radius, double limit)
    {
        var passed = shapes.Except(candidates).Where(s => Touch(s, ox, oy, dx, dy, radius, limit).Time is not null).ToList();
        return passed.Any(s => !s.Collider.Enabled) ? "past a switched-off shape"
            : passed.Any(s => s.Collider.IsSensor) ? "past a sensor"
            : passed.Count > 0 ? "past a shape off the mask"
            : null;
    }

    private readonly record struct Touching(RandomBoard.Shape? Shape, double Time, bool Converged);

    /// <summary>The shape the cast meets first, and when the first one of another collider is met.</summary>
    private static Touching Nearest(List<RandomBoard.Shape> candidates, double ox, double oy, double dx, double dy, double radius, double limit, out double second)
    {
        var best = new Touching(null, double.PositiveInfinity, true);
        second = double.PositiveInfinity;
        var converged = true;
        foreach (var shape in candidates)
        {
            var touch = Touch(shape, ox, oy, dx, dy, radius, Math.Min(limit, best.Time + 1));
            converged &= touch.Converged;
            if (touch.Time is not double t)
            {
                continue;
            }

            if (t < best.Time)
            {
                if (best.Shape is not null && best.Shape.Collider != shape.Collider)
                {
                    second = best.Time;
                }

                best = new Touching(shape, t, true);
            }
            else if (shape.Collider != best.Shape!.Collider)
            {
                second = Math.Min(second, t);
            }
        }

        return best with { Converged = converged };
    }

    /// <summary>
    /// When a circle of the radius moved from the origin first touches the shape, by marching along the
    /// cast by the circle's distance from the shape, which never steps past a touch. A negative radius
    /// shrinks a closed shape; a segment, which has no inside, is met by at least a point.
    /// </summary>
    private static (double? Time, bool Converged) Touch(RandomBoard.Shape shape, double ox, double oy, double dx, double dy, double radius, double limit)
    {
        var reach = shape.Outline.Length == 2 ? Math.Max(radius, 0) : radius;
        if (Math.Max(ox, ox + (dx * limit)) + reach < shape.Min.X || Math.Min(ox, ox + (dx * limit)) - reach > shape.Max.X
            || Math.Max(oy, oy + (dy * limit)) + reach < shape.Min.Y || Math.Min(oy, oy + (dy * limit)) - reach > shape.Max.Y)
        {
            return (null, true);
        }

        var t = 0.0;
        for (var i = 0; i < 20000; i++)
        {
            var gap = shape.Distance(ox + (dx * t), oy + (dy * t)) - reach;
            if (gap <= 1e-10)
            {
                return (t, true);
            }

            t += gap;
            if (t > limit)
            {
                return (null, true);
            }
        }

        return (null, false);
    }

    /// <summary>
    /// How far apart the shape and the box are along the axis that separates them best: positive when
    /// apart, zero or negative when they share a point. A circle is measured from the box's nearest point.
    /// </summary>
    private static double Separation(RandomBoard.Shape shape, Vector2 centre, Vector2 size, float angle)
    {
        var radians = angle * Math.PI / 180;
        double cos = Math.Cos(radians), sin = Math.Sin(radians);
        double hx = Math.Abs(size.X) / 2, hy = Math.Abs(size.Y) / 2;
        if (shape.IsCircle)
        {
            double rx = shape.Centre.X - centre.X, ry = shape.Centre.Y - centre.Y;
            var u = (rx * cos) + (ry * sin);
            var v = (-rx * sin) + (ry * cos);
            var ex = Math.Max(Math.Abs(u) - hx, 0);
            var ey = Math.Max(Math.Abs(v) - hy, 0);
            return ex == 0 && ey == 0 ? -shape.Radius : Math.Sqrt((ex * ex) + (ey * ey)) - shape.Radius;
        }

        var box = new (double X, double Y)[4];
        for (var i = 0; i < 4; i++)
        {
            var lx = i is 0 or 3 ? -hx : hx;
            var ly = i < 2 ? -hy : hy;
            box[i] = (centre.X + (cos * lx) - (sin * ly), centre.Y + (sin * lx) + (cos * ly));
        }

        var outline = shape.Outline.Select(p => (X: (double)p.X, Y: (double)p.Y)).ToArray();
        var separation = double.NegativeInfinity;
        var axes = new List<(double X, double Y)> { (cos, sin), (-sin, cos) };
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var length = Math.Sqrt(((b.X - a.X) * (b.X - a.X)) + ((b.Y - a.Y) * (b.Y - a.Y)));
            axes.Add(((a.Y - b.Y) / length, (b.X - a.X) / length));
        }

        foreach (var (ax, ay) in axes)
        {
            var (minA, maxA) = Project(outline, ax, ay);
            var (minB, maxB) = Project(box, ax, ay);
            separation = Math.Max(separation, Math.Max(minA - maxB, minB - maxA));
        }

        return separation;

        static (double Min, double Max) Project((double X, double Y)[] points, double ax, double ay) =>
            (points.Min(p => (p.X * ax) + (p.Y * ay)), points.Max(p => (p.X * ax) + (p.Y * ay)));
    }
}
