using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// A seeded random closed box of walls holding boxes (some turned), right triangles, sensors and, for
/// the queries, static circles; balls start clear of everything. The reference geometry of every
/// shape is kept beside it for checking the solver.
/// </summary>
internal sealed class RandomBoard
{
    public const float HalfWidth = 2;
    public const float HalfHeight = 3;

    /// <summary>The balls' layer; it passes through shapes on <see cref="GhostLayer"/>.</summary>
    public const int BallLayer = 2;

    public const int GhostLayer = 1;

    public RandomBoard(ulong seed, int balls, float minSpeed, float maxSpeed, int sensors = 0, int circles = 0)
    {
        Seed = seed;
        Rng = new Rng(seed);
        Scene.World.SetCollides(BallLayer, GhostLayer, false);
        Add(Scene.Walls(-HalfWidth, -HalfHeight, HalfWidth, HalfHeight));
        var solids = Rng.Range(6, 15);
        for (var i = 0; i < solids; i++)
        {
            var layer = Rng.Next(5) == 0 ? GhostLayer : 0;
            var centre = new Vector2(Rng.Range(-HalfWidth, HalfWidth), Rng.Range(-HalfHeight, HalfHeight));
            if (Rng.Next(2) == 0)
            {
                var rotation = Rng.Next(4) == 0 ? Rng.Range(0f, 90f) : 0;
                Add(Scene.Box(centre, new(Rng.Range(0.15f, 0.8f), Rng.Range(0.15f, 0.8f)), rotation, "box" + i, layer));
            }
            else
            {
                Add(Scene.Polygon(centre, RightTriangle(), "triangle" + i, layer));
            }
        }

        for (var i = 0; i < sensors; i++)
        {
            var centre = new Vector2(Rng.Range(-HalfWidth, HalfWidth), Rng.Range(-HalfHeight, HalfHeight));
            Collider sensor = Rng.Next(3) == 0
                ? Scene.Polygon(centre, RightTriangle(), "sensor" + i)
                : Scene.Box(centre, new(Rng.Range(0.15f, 1f), Rng.Range(0.15f, 1f)), Rng.Next(3) == 0 ? Rng.Range(0f, 90f) : 0, "sensor" + i);
            sensor.IsSensor = true;
            Add(sensor);
        }

        for (var i = 0; i < circles; i++)
        {
            var centre = new Vector2(Rng.Range(-HalfWidth, HalfWidth), Rng.Range(-HalfHeight, HalfHeight));
            Add(Scene.Circle(centre, Rng.Range(0.05f, 0.4f), "circle" + i, Rng.Next(3)));
        }

        for (var i = 0; i < balls; i++)
        {
            var radius = Rng.Range(0.05f, 0.15f);
            for (var attempt = 0; attempt < 200; attempt++)
            {
                var position = new Vector2(Rng.Range(-HalfWidth + radius, HalfWidth - radius), Rng.Range(-HalfHeight + radius, HalfHeight - radius));
                if (Clearance(position, includeSensors: true) < radius + 0.01)
                {
                    continue;
                }

                var angle = Rng.Range(0f, MathF.Tau);
                var speed = Rng.Range(minSpeed, maxSpeed);
                var ball = Scene.Ball(position, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, radius, "Bomb" + i, BallLayer);
                Balls.Add(ball);
                break;
            }
        }
    }

    public ulong Seed { get; }

    public Rng Rng { get; }

    public PhysicsScene Scene { get; } = new();

    /// <summary>Every static shape with its world outline, walls first.</summary>
    public List<Shape> Shapes { get; } = [];

    public List<Body> Balls { get; } = [];

    public static Vector2 Centre(Body ball) => PhysicsScene.Position(ball);

    public static float Radius(Body ball) => ball.SceneObject.GetComponent<CircleCollider>()!.Radius;

    /// <summary>How far a ball's circle reaches into the deepest solid shape it collides with (≤ 0 when clear).</summary>
    public double Penetration(Vector2 centre, double radius)
    {
        var worst = double.NegativeInfinity;
        foreach (var shape in Shapes)
        {
            if (shape.Collider.IsLive && !shape.Collider.IsSensor && shape.Layer != GhostLayer)
            {
                worst = Math.Max(worst, radius - shape.Distance(centre));
            }
        }

        return worst;
    }

    /// <summary>How far a ball's circle reaches past the walls (≤ 0 inside).</summary>
    public static double PastWalls(Vector2 centre, double radius) =>
        Math.Max(Math.Abs(centre.X) - HalfWidth, Math.Abs(centre.Y) - HalfHeight) + radius;

    private double Clearance(Vector2 point, bool includeSensors)
    {
        var best = double.PositiveInfinity;
        foreach (var shape in Shapes)
        {
            if (includeSensors || !shape.Collider.IsSensor)
            {
                best = Math.Min(best, shape.Distance(point));
            }
        }

        return best;
    }

    /// <summary>Legs along the axes, the right angle at a random one of the four corners.</summary>
    private Vector2[] RightTriangle()
    {
        var w = Rng.Range(0.2f, 0.8f) * (Rng.Next(2) == 0 ? 1 : -1);
        var h = Rng.Range(0.2f, 0.8f) * (Rng.Next(2) == 0 ? 1 : -1);
        return [new(0, 0), new(w, 0), new(0, h)];
    }

    private void Add(Collider collider)
    {
        if (collider is CircleCollider circle)
        {
            Shapes.Add(new Shape(collider, [], PhysicsScene.Position(circle), circle.Radius));
            return;
        }

        foreach (var outline in TestGeometry.Outlines(collider))
        {
            Shapes.Add(new Shape(collider, outline, default, 0));
        }
    }

    /// <summary>One outline of a collider (a polyline gives one per segment) or a circle.</summary>
    public sealed class Shape
    {
        public Shape(Collider collider, Vector2[] outline, Vector2 centre, float radius)
        {
            Collider = collider;
            Outline = outline;
            Centre = centre;
            Radius = radius;
            Layer = collider.SceneObject.Layer;
            if (outline.Length > 0)
            {
                Min = new Vector2(outline.Min(p => p.X), outline.Min(p => p.Y));
                Max = new Vector2(outline.Max(p => p.X), outline.Max(p => p.Y));
            }
            else
            {
                Min = centre - new Vector2(radius);
                Max = centre + new Vector2(radius);
            }
        }

        public Collider Collider { get; }

        /// <summary>The corners; empty for a circle.</summary>
        public Vector2[] Outline { get; }

        public Vector2 Centre { get; }

        public float Radius { get; }

        public int Layer { get; }

        public Vector2 Min { get; }

        public Vector2 Max { get; }

        public bool IsCircle => Outline.Length == 0;

        /// <summary>Signed distance from the point to the shape (negative inside; a segment has no inside).</summary>
        public double Distance(Vector2 point) => Distance(point.X, point.Y);

        /// <summary>The same for a point in doubles; never more than the true distance, so safe to march by.</summary>
        public double Distance(double x, double y)
        {
            if (IsCircle)
            {
                double cx = x - Centre.X, cy = y - Centre.Y;
                return Math.Sqrt((cx * cx) + (cy * cy)) - Radius;
            }

            // Far from the bounds the exact distance does not matter, only that it is large.
            var dx = Math.Max(Math.Max(Min.X - x, x - Max.X), 0);
            var dy = Math.Max(Math.Max(Min.Y - y, y - Max.Y), 0);
            var outside = Math.Max(dx, dy);
            return outside > 1 ? outside : TestGeometry.SignedDistance(Outline, x, y);
        }

        /// <summary>The point of the shape's boundary nearest to (x, y).</summary>
        public (double X, double Y) Nearest(double x, double y)
        {
            if (!IsCircle)
            {
                return TestGeometry.NearestOnOutline(Outline, x, y);
            }

            double cx = x - Centre.X, cy = y - Centre.Y;
            var length = Math.Sqrt((cx * cx) + (cy * cy));
            return length == 0 ? (Centre.X + Radius, Centre.Y) : (Centre.X + (cx * Radius / length), Centre.Y + (cy * Radius / length));
        }
    }
}
