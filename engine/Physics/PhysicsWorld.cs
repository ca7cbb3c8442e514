using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// The scene's collision world: which layers collide, the fixed step and the queries.
/// <para>
/// Static shapes (every live collider except a body's circle) sit in a uniform grid of
/// <see cref="CellSize"/> cells, each shape in the cells its bounds touch widened by the largest ball
/// radius, so a ball only looks at the cells its centre passes through, nearest first.
/// </para>
/// <para>
/// A step sweeps every simulated body in registration order. Each body moves to its earliest event
/// (a solid shape touched, a sensor entered or left) and handles it: a solid bounce reflects the
/// velocity about the contact normal, keeps the speed exactly and raises <c>OnContactBegin</c> on the
/// ball's object and on the shape's object, then <c>OnContactEnd</c> on both; a sensor entry raises
/// <c>OnSensorEnter</c> on both. Then the sweep goes on for the remaining time with whatever velocity,
/// position and colliders the callbacks left. A body handles at most <see cref="MaxEventsPerStep"/>
/// events a step and then waits for the next one; it always ends a step outside every solid shape.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Side of a grid cell in world units.</summary>
    public const float CellSize = 0.5f;

    /// <summary>Events one body may handle in one step.</summary>
    public const int MaxEventsPerStep = 32;

    /// <summary>Gap left between a ball and the surface it bounced off.</summary>
    internal const double Skin = 1e-5;

    /// <summary>A ball closer than its radius minus this to a solid shape is pushed out before it moves.</summary>
    private const double PenetrationTolerance = 1e-6;

    /// <summary>Sensor overlaps shorter than this (in seconds or ray units) count as already over.</summary>
    private const double TimeEpsilon = 1e-9;

    private const double GridSlack = 1e-6;
    private const double GridPadding = 2;
    private const double LongestCast = 1e6;

    private readonly int[] collisionMasks = new int[LayerTable.Count];
    private readonly List<Collider> staticColliders = [];
    private readonly List<Body?> bodies = [];
    private ShapeRecord[] records = new ShapeRecord[64];
    private HotShape[] hot = new HotShape[64];
    private int recordHighWater;
    private int[] freeRecords = new int[16];
    private int freeRecordCount;
    private double[] pointScratch = new double[32];
    private double[] outlineScratch = new double[64];
    private double[] intervalScratch = new double[16];

    private double gridX0;
    private double gridY0;
    private int gridWidth;
    private int gridHeight;
    private CellEntry[][] cells = [];

    /// <summary>Each cell's entry bounds, four entries to a group (see <see cref="BoundsAt"/>).</summary>
    private double[][] cellBounds = [];
    private int[] cellCounts = [];
    private double margin = GridSlack;

    private long seenTransformVersion = -1;
    private bool shapesDirty;
    private int recordStamp;
    private int colliderStamp;
    private bool stepping;
    private bool bodiesHaveHoles;
    private int emitCursor;

    /// <summary>Bumped whenever any shape, transform or live collider may have changed.</summary>
    private int shapeEpoch;

    /// <summary>Bumped by every change of the layer-pair matrix.</summary>
    private int maskVersion;

    /// <summary>Bumped whenever a static shape's layer is read anew and has changed.</summary>
    private int layerVersion;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Array.Fill(collisionMasks, -1);
    }

    public Scene Scene { get; }

    /// <summary>Static shapes in the grid (a polyline counts once per segment).</summary>
    public int StaticShapeCount => recordHighWater - freeRecordCount;

    /// <summary>Bodies taking part in the simulation.</summary>
    public int BodyCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < bodies.Count; i++)
            {
                if (bodies[i] is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Sets whether layers a and b collide (both ways). Every pair collides by default.</summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        maskVersion++;
        if (collides)
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }
        else
        {
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (collisionMasks[layerA] & (1 << layerB)) != 0;

    /// <summary>
    /// The nearest solid shape (sensors are skipped) on the given layers met by a ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> (any length) within
    /// <paramref name="distance"/>. A ray starting inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        Cast(origin, 0, direction, distance, layerMask, out hit);

    /// <summary>
    /// The nearest solid shape met by a circle of <paramref name="radius"/> moved from
    /// <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="distance"/>;
    /// <see cref="RaycastHit.Distance"/> is how far the centre travelled.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        Cast(origin, Math.Max(0, radius), direction, distance, layerMask, out hit);

    /// <summary>
    /// Fills <paramref name="results"/> with every collider on the given layers (sensors included) that
    /// shares a point with the box of full size <paramref name="size"/> centred on <paramref name="center"/>
    /// and turned by <paramref name="angleDegrees"/>, each once; returns how many were written.
    /// </summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask, Collider[] results)
    {
        EnsureCurrent();
        ShapeMath.SinCosDegrees(angleDegrees, out var sin, out var cos);
        var hx = Math.Abs((double)size.X) * 0.5;
        var hy = Math.Abs((double)size.Y) * 0.5;
        Span<double> corners = stackalloc double[8];
        Span<double> box = stackalloc double[4 * ShapeMath.Stride];
        for (var i = 0; i < 4; i++)
        {
            var lx = i is 0 or 3 ? -hx : hx;
            var ly = i < 2 ? -hy : hy;
            corners[2 * i] = center.X + (cos * lx) - (sin * ly);
            corners[(2 * i) + 1] = center.Y + (sin * lx) + (cos * ly);
        }

        var boxCount = ShapeMath.BuildOutline(corners, box);
        if (boxCount == 1)
        {
            // A box of no size is its centre point: a segment from the point to itself.
            box[ShapeMath.Stride] = box[0];
            box[ShapeMath.Stride + 1] = box[1];
            box[2] = 0;
            box[3] = 1;
            box[ShapeMath.Stride + 2] = 0;
            box[ShapeMath.Stride + 3] = -1;
            boxCount = 2;
        }

        var minX = double.PositiveInfinity;
        var minY = double.PositiveInfinity;
        var maxX = double.NegativeInfinity;
        var maxY = double.NegativeInfinity;
        for (var i = 0; i < 4; i++)
        {
            minX = Math.Min(minX, corners[2 * i]);
            maxX = Math.Max(maxX, corners[2 * i]);
            minY = Math.Min(minY, corners[(2 * i) + 1]);
            maxY = Math.Max(maxY, corners[(2 * i) + 1]);
        }

        var stamp = ++recordStamp;
        var reported = ++colliderStamp;
        var written = 0;
        if (gridWidth > 0)
        {
            var x0 = Math.Max(0, CellX(minX));
            var x1 = Math.Min(gridWidth - 1, CellX(maxX));
            var y0 = Math.Max(0, CellY(minY));
            var y1 = Math.Min(gridHeight - 1, CellY(maxY));
            for (var cy = y0; cy <= y1; cy++)
            {
                for (var cx = x0; cx <= x1; cx++)
                {
                    var cell = (cy * gridWidth) + cx;
                    var items = cells[cell];
                    var itemCount = cellCounts[cell];
                    for (var k = 0; k < itemCount; k++)
                    {
                        ref var record = ref records[items[k].Id];
                        if (record.Stamp == stamp)
                        {
                            continue;
                        }

                        record.Stamp = stamp;
                        var collider = record.Collider!;
                        if (collider.QueryStamp == reported || (layerMask & record.LayerBit) == 0
                            || record.MaxX < minX || record.MinX > maxX || record.MaxY < minY || record.MinY > maxY)
                        {
                            continue;
                        }

                        var touches = record.IsCircle
                            ? ShapeMath.OverlapsCircle(box, boxCount, record.Outline[0], record.Outline[1], record.Radius)
                            : ShapeMath.Overlaps(box, boxCount, record.Outline, record.Count);
                        if (touches)
                        {
                            collider.QueryStamp = reported;
                            if (written < results.Length)
                            {
                                results[written++] = collider;
                            }
                        }
                    }
                }
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body is null || !body.Simulated || body.Circle is not { IsLive: true } circle || !InMask(layerMask, circle))
            {
                continue;
            }

            Sync(body);
            if (ShapeMath.OverlapsCircle(box, boxCount, body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.Radius)
                && written < results.Length)
            {
                results[written++] = circle;
            }
        }

        return written;
    }

    /// <summary>Advances every simulated body by one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        stepping = true;
        try
        {
            CompactBodies();
            EnsureShapes();
            RefreshLayers();
            var count = bodies.Count;
            if (count >= Math.Max(2, ParallelFromBodies) && Environment.ProcessorCount > 1)
            {
                StepInParallel(dt);
                return;
            }

            for (var i = 0; i < count; i++)
            {
                var body = bodies[i];
                if (body is not null && body.Simulated)
                {
                    Advance(body, dt);
                }
            }
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>Forgets every shape and body.</summary>
    internal void Clear()
    {
        shapeEpoch++;
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var collider = staticColliders[i];
            collider.StaticIndex = -1;
            collider.RecordCount = 0;
            collider.BuiltStamp = -1;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is { } body)
            {
                body.WorldIndex = -1;
                ClearOverlaps(body);
            }
        }

        staticColliders.Clear();
        bodies.Clear();
        Array.Clear(records);
        recordHighWater = 0;
        freeRecordCount = 0;
        gridWidth = 0;
        gridHeight = 0;
        cells = [];
        cellBounds = [];
        cellCounts = [];
        bodiesHaveHoles = false;
    }

    internal void NoteShapeChanged() => shapesDirty = true;

    internal void OnColliderLiveChanged(Collider collider, bool live)
    {
        shapeEpoch++;
        if (!live)
        {
            if (collider.StaticIndex >= 0)
            {
                RemoveStatic(collider);
            }

            return;
        }

        if (collider is CircleCollider circle && collider.SceneObject.GetComponent<Body>() is { } body)
        {
            if (body.WorldIndex >= 0 && body.Circle is not { IsLive: true })
            {
                body.Circle = circle;
            }

            return;
        }

        collider.StaticIndex = staticColliders.Count;
        staticColliders.Add(collider);
        collider.BuiltStamp = -1;
        Build(collider, ChainStamp(collider.Transform));
    }

    internal void OnBodyLiveChanged(Body body, bool live)
    {
        shapeEpoch++;
        if (live)
        {
            var circle = body.SceneObject.GetComponent<CircleCollider>();
            if (circle is not null && circle.StaticIndex >= 0)
            {
                RemoveStatic(circle);
            }

            body.Circle = circle;
            body.SyncedStamp = -1;
            body.CheckedAtVersion = -1;
            body.WorldIndex = bodies.Count;
            bodies.Add(body);
            return;
        }

        if (body.WorldIndex < 0)
        {
            return;
        }

        bodies[body.WorldIndex] = null;
        bodiesHaveHoles = true;
        body.WorldIndex = -1;
        ClearOverlaps(body);
        if (!stepping)
        {
            CompactBodies();
        }
    }

    /// <summary>A scratch buffer for a collider's world points while it emits its shapes.</summary>
    internal Span<double> EmitScratch(int length)
    {
        if (pointScratch.Length < length)
        {
            pointScratch = new double[Math.Max(length, pointScratch.Length * 2)];
        }

        return pointScratch.AsSpan(0, length);
    }

    /// <summary>Adds a convex outline (or a segment, for two points) in world units to the collider being built.</summary>
    internal void EmitOutline(Collider collider, ReadOnlySpan<double> points)
    {
        var needed = (points.Length / 2) * ShapeMath.Stride;
        if (outlineScratch.Length < needed)
        {
            outlineScratch = new double[Math.Max(needed, outlineScratch.Length * 2)];
        }

        var count = ShapeMath.BuildOutline(points, outlineScratch);
        if (count == 0)
        {
            return;
        }

        if (count == 1)
        {
            EmitCircle(collider, outlineScratch[0], outlineScratch[1], 0);
            return;
        }

        var id = NextRecord(collider, count * ShapeMath.Stride);
        ref var record = ref records[id];
        Array.Copy(outlineScratch, record.Outline, count * ShapeMath.Stride);
        record.Count = count;
        record.Radius = 0;
        record.MinX = double.PositiveInfinity;
        record.MinY = double.PositiveInfinity;
        record.MaxX = double.NegativeInfinity;
        record.MaxY = double.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var x = outlineScratch[i * ShapeMath.Stride];
            var y = outlineScratch[(i * ShapeMath.Stride) + 1];
            record.MinX = Math.Min(record.MinX, x);
            record.MaxX = Math.Max(record.MaxX, x);
            record.MinY = Math.Min(record.MinY, y);
            record.MaxY = Math.Max(record.MaxY, y);
        }

        WriteHot(id);
        Place(id);
    }

    /// <summary>Adds a circle in world units to the collider being built.</summary>
    internal void EmitCircle(Collider collider, double x, double y, double radius)
    {
        var id = NextRecord(collider, 2);
        ref var record = ref records[id];
        record.Outline[0] = x;
        record.Outline[1] = y;
        record.Count = 0;
        record.Radius = radius;
        record.MinX = x - radius;
        record.MaxX = x + radius;
        record.MinY = y - radius;
        record.MaxY = y + radius;
        WriteHot(id);
        Place(id);
    }

    /// <summary>Copies what the event search reads of a record into its compact hot copy.</summary>
    private void WriteHot(int id)
    {
        ref var record = ref records[id];
        ref var shape = ref hot[id];
        shape.Count = record.Count;
        shape.Radius = record.Radius;
        shape.IsSensor = record.IsSensor;
        shape.LayerBit = record.LayerBit;
        var length = Math.Min(record.IsCircle ? 2 : record.Count * ShapeMath.Stride, HotShape.InlineValues);
        record.Outline.AsSpan(0, length).CopyTo(shape.Values);
    }

    private static long ChainStamp(Transform transform)
    {
        var stamp = transform.Version;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Version > stamp)
            {
                stamp = t.Version;
            }
        }

        return stamp;
    }

    private static int LayerBit(Collider collider)
    {
        var layer = collider.SceneObject.Layer;
        return (uint)layer < LayerTable.Count ? 1 << layer : 0;
    }

    /// <summary>Copies every static collider's object layer into its records (layers are read once per step and query).</summary>
    private void RefreshLayers()
    {
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var collider = staticColliders[i];
            var bit = LayerBit(collider);
            for (var k = 0; k < collider.RecordCount; k++)
            {
                var id = collider.Records[k];
                if (records[id].LayerBit != bit)
                {
                    layerVersion++;
                }

                records[id].LayerBit = bit;
                hot[id].LayerBit = bit;
            }
        }
    }

    private static bool InMask(int mask, Collider collider)
    {
        var layer = collider.SceneObject.Layer;
        return (uint)layer < LayerTable.Count && (mask & (1 << layer)) != 0;
    }

    private static bool IsOverlapping(Body body, Collider sensor)
    {
        var overlaps = body.Overlaps;
        for (var i = 0; i < body.OverlapCount; i++)
        {
            if (overlaps[i] == sensor)
            {
                return true;
            }
        }

        return false;
    }

    private static void AddOverlap(Body body, Collider sensor)
    {
        if (body.OverlapCount == body.Overlaps.Length)
        {
            var grown = new Collider[body.Overlaps.Length * 2];
            Array.Copy(body.Overlaps, grown, body.OverlapCount);
            body.Overlaps = grown;
        }

        body.Overlaps[body.OverlapCount] = sensor;
        body.OverlapCount++;
    }

    private static void RemoveOverlap(Body body, Collider sensor)
    {
        var overlaps = body.Overlaps;
        for (var i = 0; i < body.OverlapCount; i++)
        {
            if (overlaps[i] == sensor)
            {
                var last = body.OverlapCount - 1;
                overlaps[i] = overlaps[last];
                overlaps[last] = null!;
                body.OverlapCount = last;
                return;
            }
        }
    }

    private static void ClearOverlaps(Body body)
    {
        Array.Clear(body.Overlaps, 0, body.OverlapCount);
        body.OverlapCount = 0;
    }

    private static void WriteBack(Body body)
    {
        var transform = body.Transform;
        var x = body.PositionX;
        var y = body.PositionY;
        if (body.HasParent)
        {
            body.FromWorld.Apply(x, y, out x, out y);
        }

        transform.SetLocalPositionQuiet(new Vector3((float)x, (float)y, transform.LocalPosition.Z));
    }

    private void Advance(Body body, double remaining) => Advance(body, remaining, 0, -1, 0, 0, 0);

    /// <summary>
    /// The body's events for the <paramref name="remaining"/> time of the step, after
    /// <paramref name="events"/> handled so far, the last a bounce off record <paramref name="bounced"/>
    /// (−1 for none) at shape epoch <paramref name="bouncedEpoch"/> leaving it with velocity
    /// (<paramref name="bouncedVx"/>, <paramref name="bouncedVy"/>) and its callbacks run.
    /// </summary>
    private void Advance(Body body, double remaining, int events, int bounced, int bouncedEpoch, double bouncedVx, double bouncedVy)
    {
        var moved = false;
        var found = new Search { Body = body };

        // Going on after a bounce's callbacks: they may have moved shapes.
        if (events > 0)
        {
            EnsureShapes();
        }

        while (body.WorldIndex >= 0 && body.Simulated)
        {
            Sync(body);
            var circle = body.Circle;
            if (circle is not { IsLive: true })
            {
                ClearOverlaps(body);
                if (remaining > 0)
                {
                    body.PositionX += body.VelocityX * remaining;
                    body.PositionY += body.VelocityY * remaining;
                    moved = true;
                }

                break;
            }

            if (remaining <= 0)
            {
                break;
            }

            // The shape last bounced off, while nothing has changed since: moving away from a convex
            // shape along a line, a ball cannot meet it again, so the next search leaves it out.
            var skip = bounced >= 0 && bouncedEpoch == shapeEpoch && body.VelocityX == bouncedVx && body.VelocityY == bouncedVy ? bounced : -1;
            bounced = -1;
            FindEvent(body, circle, body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.VelocityX, body.VelocityY, remaining, skip, ref found);
            if (found.Kind == EventKind.None)
            {
                body.PositionX += body.VelocityX * remaining;
                body.PositionY += body.VelocityY * remaining;
                moved = true;
                break;
            }

            if (events == MaxEventsPerStep)
            {
                break;
            }

            events++;
            moved = true;
            if (found.Kind == EventKind.Penetration)
            {
                var push = body.Radius + Skin - found.Separation;
                body.PositionX += found.NormalX * push;
                body.PositionY += found.NormalY * push;
                continue;
            }

            body.PositionX += body.VelocityX * found.Time;
            body.PositionY += body.VelocityY * found.Time;
            remaining -= found.Time;
            var other = found.Other!;
            switch (found.Kind)
            {
                case EventKind.SensorExit:
                    RemoveOverlap(body, other);
                    continue;
                case EventKind.SensorEnter:
                    AddOverlap(body, other);
                    WriteBack(body);
                    moved = false;
                    body.SceneObject.RaiseSensorEnter(other);
                    other.SceneObject.RaiseSensorEnter(circle);
                    break;
                default:
                    Bounce(body, found.NormalX, found.NormalY);
                    WriteBack(body);
                    moved = false;
                    bounced = found.OtherRecord;
                    bouncedEpoch = shapeEpoch;
                    bouncedVx = body.VelocityX;
                    bouncedVy = body.VelocityY;
                    RaiseBounce(body, circle, other, found.NormalX, found.NormalY, found.PointX, found.PointY);
                    break;
            }

            // Callbacks may have moved shapes or this body; look again before going on.
            EnsureShapes();
        }

        if (moved)
        {
            WriteBack(body);
        }
    }

    /// <summary>A bounce's callbacks: contact begin on the ball's object and the shape's, then contact end on both.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RaiseBounce(Body body, CircleCollider circle, Collider other, double normalX, double normalY, double pointX, double pointY)
    {
        var normal = new Vector2((float)normalX, (float)normalY);
        var point = new Vector2((float)pointX, (float)pointY);
        var ballSide = new Contact(circle, other, point, normal);
        var shapeSide = new Contact(other, circle, point, normal);
        body.SceneObject.RaiseContactBegin(ballSide);
        other.SceneObject.RaiseContactBegin(shapeSide);
        body.SceneObject.RaiseContactEnd(ballSide);
        other.SceneObject.RaiseContactEnd(shapeSide);
    }

    private static void Bounce(Body body, double nx, double ny)
    {
        var vx = body.VelocityX;
        var vy = body.VelocityY;
        Reflect(ref vx, ref vy, nx, ny);
        body.VelocityX = vx;
        body.VelocityY = vy;
    }

    /// <summary>Reflects a velocity about the unit normal and scales it back to the speed it had.</summary>
    private static void Reflect(ref double vx, ref double vy, double nx, double ny)
    {
        var speed = Math.Sqrt((vx * vx) + (vy * vy));
        var along = (vx * nx) + (vy * ny);
        vx -= 2 * along * nx;
        vy -= 2 * along * ny;
        var after = Math.Sqrt((vx * vx) + (vy * vy));
        if (after > 0)
        {
            vx *= speed / after;
            vy *= speed / after;
        }
    }

    /// <summary>
    /// The body's earliest event within <paramref name="limit"/> seconds, its circle's centre moving from (x, y) at (vx, vy), left in
    /// <paramref name="search"/> (its kind, time, shape, normal and point), not looking at the record
    /// <paramref name="skipRecord"/> (−1 for none).
    /// </summary>
    // Kept out of the step loop, which then holds its own state in registers around the callbacks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void FindEvent(Body body, CircleCollider circle, double x, double y, double vx, double vy, double limit, int skipRecord, ref Search search)
    {
        search.X = x;
        search.Y = y;
        search.VelocityX = vx;
        search.VelocityY = vy;
        search.Radius = body.Radius;
        search.ContactRadius = body.Radius + Skin;
        search.Best = limit;
        search.BallIsSensor = circle.IsSensor;
        search.Skip = skipRecord;
        search.Kind = EventKind.None;
        search.InverseX = 1 / search.VelocityX;
        search.InverseY = 1 / search.VelocityY;
        var layer = body.SceneObject.Layer;
        search.Mask = (uint)layer < LayerTable.Count ? collisionMasks[layer] : 0;

        // Sensors the ball is in: when does it leave each?
        for (var i = 0; i < body.OverlapCount; i++)
        {
            var sensor = body.Overlaps[i];
            var exit = sensor.StaticIndex < 0 || !sensor.IsSensor || !InMask(search.Mask, sensor)
                ? 0
                : ExitTime(sensor, search.X, search.Y, search.VelocityX, search.VelocityY, search.Radius);
            if (exit <= search.Best)
            {
                search.Best = exit;
                search.Found(EventKind.SensorExit, exit, sensor);
            }
        }

        if (gridWidth > 0)
        {
            // Most sweeps stay inside one cell; only longer ones walk the grid.
            var cx = CellX(search.X);
            var cy = CellY(search.Y);
            if ((uint)cx < (uint)gridWidth && (uint)cy < (uint)gridHeight)
            {
                if (cx == CellX(search.X + (search.VelocityX * limit)) && cy == CellY(search.Y + (search.VelocityY * limit)))
                {
                    SearchCell(ref search, cx, cy, -1, -1);
                }
                else
                {
                    Walk(ref search, cx, cy, limit);
                }
            }
            else
            {
                var walker = new GridWalker(this, search.X, search.Y, search.InverseX, search.InverseY, limit, true);
                int fromX = -1, fromY = -1;
                while (walker.Next(out var cell, out var entry) && entry <= search.Best && search.Kind != EventKind.Penetration)
                {
                    var cellX = cell % gridWidth;
                    var cellY = cell / gridWidth;
                    SearchCell(ref search, cellX, cellY, fromX, fromY);
                    fromX = cellX;
                    fromY = cellY;
                }
            }
        }
    }

    /// <summary>
    /// Searches the cells a path starting inside the grid, in cell (x, y), passes through within
    /// <paramref name="limit"/>, in order, while they are entered before the best time so far; leaving
    /// the grid ends the walk. The same walk as <see cref="GridWalker"/>, kept in locals.
    /// </summary>
    private void Walk(ref Search search, int x, int y, double limit)
    {
        var inverseX = search.InverseX;
        var inverseY = search.InverseY;
        int stepX = 0, stepY = 0;
        double deltaX = 0, deltaY = 0, nextX, nextY;
        if (double.IsInfinity(inverseX))
        {
            nextX = double.PositiveInfinity;
        }
        else
        {
            stepX = inverseX > 0 ? 1 : -1;
            deltaX = CellSize * Math.Abs(inverseX);
            nextX = (gridX0 + ((x + (inverseX > 0 ? 1 : 0)) * (double)CellSize) - search.X) * inverseX;
        }

        if (double.IsInfinity(inverseY))
        {
            nextY = double.PositiveInfinity;
        }
        else
        {
            stepY = inverseY > 0 ? 1 : -1;
            deltaY = CellSize * Math.Abs(inverseY);
            nextY = (gridY0 + ((y + (inverseY > 0 ? 1 : 0)) * (double)CellSize) - search.Y) * inverseY;
        }

        // Already past the far boundary of the starting cell only through rounding.
        if (nextX > limit && nextY > limit)
        {
            nextX = nextY = double.PositiveInfinity;
        }

        if (!(0 <= search.Best))
        {
            return;
        }

        SearchCell(ref search, x, y, -1, -1);
        while (search.Kind != EventKind.Penetration)
        {
            var fromX = x;
            var fromY = y;
            double entry;
            if (nextX < nextY)
            {
                x += stepX;
                entry = nextX;
                nextX += deltaX;
            }
            else
            {
                y += stepY;
                entry = nextY;
                nextY += deltaY;
            }

            if (entry > limit || x < 0 || y < 0 || x >= gridWidth || y >= gridHeight || !(entry <= search.Best))
            {
                return;
            }

            SearchCell(ref search, x, y, fromX, fromY);
        }
    }

    /// <summary>
    /// Sweeps the ball against the shapes of cell (x, y) whose widened bounds its path meets before the
    /// best time so far, in the cell's order, each shape once per search: the walk goes one cell at a time
    /// and only ever forwards along each axis, so a shape was met before exactly when the previous cell
    /// (<paramref name="fromX"/>, <paramref name="fromY"/>; −1 for none) holds it too, and its box missed
    /// then for good, since the best time only falls.
    /// </summary>
    private void SearchCell(ref Search search, int x, int y, int fromX, int fromY)
    {
        var cell = (y * gridWidth) + x;
        var count = cellCounts[cell];
        if (count != 0)
        {
            SearchEntries(ref search, cell, count, fromX, fromY);
        }
    }

    /// <summary>
    /// The body of <see cref="SearchCell"/> for a cell with entries, kept apart so that an empty cell
    /// costs almost nothing. A cell of four or more entries has its boxes tested four at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SearchEntries(ref Search search, int cell, int count, int fromX, int fromY)
    {
        var entries = cells[cell];
        var bounds = cellBounds[cell];

        // The path in locals: the loop's stores into the search cannot then force reloads.
        var px = search.X;
        var py = search.Y;
        var inverseX = search.InverseX;
        var inverseY = search.InverseY;
        var skip = search.Skip;
        if (count < 4)
        {
            for (var k = 0; k < count; k++)
            {
                ref var entry = ref entries[k];
                var id = entry.Id;
                if (id == skip || entry.Covers(fromX, fromY))
                {
                    continue;
                }

                var at = BoundsAt(k);
                if (ShapeMath.PathMeetsBox(px, py, inverseX, inverseY, search.Best, bounds[at], bounds[at + 4], bounds[at + 8], bounds[at + 12])
                    && Consider(ref search, id))
                {
                    return;
                }
            }

            return;
        }

        var finiteX = !double.IsInfinity(inverseX);
        var finiteY = !double.IsInfinity(inverseY);
        for (var group = 0; group < count; group += 4)
        {
            var tested = search.Best;
            var passed = MeetBoxes(bounds, group * 4, px, py, inverseX, inverseY, finiteX, finiteY, tested);
            if (count - group < 4)
            {
                passed &= (1u << (count - group)) - 1;
            }

            while (passed != 0)
            {
                var k = group + BitOperations.TrailingZeroCount(passed);
                passed &= passed - 1;
                ref var entry = ref entries[k];
                var id = entry.Id;
                if (id == skip || entry.Covers(fromX, fromY))
                {
                    continue;
                }

                // A best time found in this group since the boxes were tested: test this box against it.
                if (search.Best < tested)
                {
                    var at = BoundsAt(k);
                    if (!ShapeMath.PathMeetsBox(px, py, inverseX, inverseY, search.Best, bounds[at], bounds[at + 4], bounds[at + 8], bounds[at + 12]))
                    {
                        continue;
                    }
                }

                if (Consider(ref search, id))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Sweeps the ball against a shape whose box its path meets; true when the ball is found inside it, which ends the search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Consider(ref Search search, int id)
    {
        ref var shape = ref hot[id];
        if ((search.Mask & shape.LayerBit) == 0)
        {
            return false;
        }

        if (shape.IsSensor)
        {
            SearchSensor(ref search, ref records[id], records[id].Collider!);
            return false;
        }

        if (search.BallIsSensor)
        {
            return false;
        }

        SweepResult result;
        SweepHit hit;
        if (shape.Count == 0)
        {
            result = ShapeMath.SweepCircleCircle(shape.Values[0], shape.Values[1], shape.Radius, search.X, search.Y, search.VelocityX, search.VelocityY, search.ContactRadius, search.Best, out hit);
        }
        else
        {
            ReadOnlySpan<double> outline = shape.Count <= 4 ? shape.Values : records[id].Outline;
            result = ShapeMath.SweepCircle(outline, shape.Count, search.X, search.Y, search.VelocityX, search.VelocityY, search.ContactRadius, search.Best, out hit);
        }

        if (result == SweepResult.Hit)
        {
            if (hit.Time < search.Best)
            {
                search.Best = hit.Time;
                search.Found(EventKind.Hit, hit, records[id].Collider!);
                search.OtherRecord = id;
            }
        }
        else if (result == SweepResult.Overlap)
        {
            if (hit.Separation < search.Radius - PenetrationTolerance)
            {
                search.Best = 0;
                search.Found(EventKind.Penetration, hit, records[id].Collider!);
                return true;
            }

            // Touching: a bounce now if moving in; a convex shape cannot be reached moving out.
            if ((search.VelocityX * hit.NormalX) + (search.VelocityY * hit.NormalY) < 0)
            {
                search.Best = 0;
                search.Found(EventKind.Hit, hit, records[id].Collider!);
                search.OtherRecord = id;
                search.Time = 0;
            }
        }

        return false;
    }

    /// <summary>
    /// <see cref="ShapeMath.PathMeetsBox"/> for the four boxes of one group of a cell's bounds at once, with
    /// the same arithmetic per box; bit i set when box i is met.
    /// </summary>
    private static uint MeetBoxes(double[] bounds, int at, double px, double py, double inverseX, double inverseY, bool finiteX, bool finiteY, double tMax)
    {
        var group = new ReadOnlySpan<double>(bounds, at, 16);
        var minX = Vector256.Create(group);
        var minY = Vector256.Create(group[4..]);
        var maxX = Vector256.Create(group[8..]);
        var maxY = Vector256.Create(group[12..]);
        var x = Vector256.Create(px);
        var y = Vector256.Create(py);
        Vector256<double> t0, t1, missed;
        if (finiteX)
        {
            var ix = Vector256.Create(inverseX);
            var a = (minX - x) * ix;
            var b = (maxX - x) * ix;
            t0 = Vector256.MaxNative(Vector256<double>.Zero, Vector256.MinNative(a, b));
            t1 = Vector256.MinNative(Vector256.Create(tMax), Vector256.MaxNative(a, b));
            missed = Vector256<double>.Zero;
        }
        else
        {
            t0 = Vector256<double>.Zero;
            t1 = Vector256.Create(tMax);
            missed = Vector256.LessThan(x, minX) | Vector256.GreaterThan(x, maxX);
        }

        Vector256<double> met;
        if (finiteY)
        {
            var iy = Vector256.Create(inverseY);
            var c = (minY - y) * iy;
            var d = (maxY - y) * iy;
            met = Vector256.LessThanOrEqual(Vector256.MaxNative(t0, Vector256.MinNative(c, d)), Vector256.MinNative(t1, Vector256.MaxNative(c, d)));
        }
        else
        {
            met = Vector256.LessThanOrEqual(t0, t1) & Vector256.GreaterThanOrEqual(y, minY) & Vector256.LessThanOrEqual(y, maxY);
        }

        return Vector256.AndNot(met, missed).ExtractMostSignificantBits();
    }

    private static void SearchSensor(ref Search search, ref ShapeRecord record, Collider sensor)
    {
        if (IsOverlapping(search.Body, sensor)
            || !Interval(ref record, search.X, search.Y, search.VelocityX, search.VelocityY, search.Radius, out var tIn, out var tOut)
            || tOut <= TimeEpsilon)
        {
            return;
        }

        var enter = Math.Max(0, tIn);
        if (enter < search.Best)
        {
            search.Best = enter;
            search.Found(EventKind.SensorEnter, enter, sensor);
        }
    }

    /// <summary>When a circle inside the sensor leaves it (0 when it is not inside any more).</summary>
    private double ExitTime(Collider sensor, double px, double py, double vx, double vy, double r)
    {
        var count = sensor.RecordCount;
        if (intervalScratch.Length < count * 2)
        {
            intervalScratch = new double[count * 2];
        }

        var n = 0;
        for (var i = 0; i < count; i++)
        {
            if (Interval(ref records[sensor.Records[i]], px, py, vx, vy, r, out var tIn, out var tOut))
            {
                intervalScratch[2 * n] = tIn;
                intervalScratch[(2 * n) + 1] = tOut;
                n++;
            }
        }

        // The end of the run of intervals that covers now (a polyline is a union of rounded segments).
        var end = 0.0;
        var inside = false;
        var grew = true;
        while (grew)
        {
            grew = false;
            for (var i = 0; i < n; i++)
            {
                var tIn = intervalScratch[2 * i];
                var tOut = intervalScratch[(2 * i) + 1];
                if (tIn <= end + TimeEpsilon && tOut > end)
                {
                    end = tOut;
                    inside = true;
                    grew = true;
                }
            }
        }

        return inside && end > TimeEpsilon ? end : 0;
    }

    private static bool Interval(ref ShapeRecord record, double px, double py, double vx, double vy, double r, out double tIn, out double tOut) =>
        record.IsCircle
            ? ShapeMath.LineIntervalCircle(record.Outline[0], record.Outline[1], record.Radius, px, py, vx, vy, r, out tIn, out tOut)
            : ShapeMath.LineInterval(record.Outline, record.Count, px, py, vx, vy, r, out tIn, out tOut);

    private bool Cast(Vector2 origin, double radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        EnsureCurrent();
        double dx = direction.X;
        double dy = direction.Y;
        var length = Math.Sqrt((dx * dx) + (dy * dy));
        if (!(length > 0) || !(distance >= 0))
        {
            return false;
        }

        dx /= length;
        dy /= length;
        double ox = origin.X;
        double oy = origin.Y;
        var limit = Math.Min(distance, LongestCast);
        var state = new CastState(ox, oy, dx, dy, radius, limit, layerMask);
        state.Stamp = ++recordStamp;
        if (gridWidth > 0)
        {
            if (radius + GridSlack <= margin)
            {
                var walker = new GridWalker(this, ox, oy, dx, dy, limit);
                while (walker.Next(out var cell, out var entry) && entry <= state.Best)
                {
                    CastCell(ref state, cell);
                }
            }
            else
            {
                // A circle wider than the grid's widening: look at every cell its path's bounds touch.
                var reach = radius - margin + GridSlack;
                var ex = ox + (dx * limit);
                var ey = oy + (dy * limit);
                var x0 = Math.Max(0, CellX(Math.Min(ox, ex) - reach));
                var x1 = Math.Min(gridWidth - 1, CellX(Math.Max(ox, ex) + reach));
                var y0 = Math.Max(0, CellY(Math.Min(oy, ey) - reach));
                var y1 = Math.Min(gridHeight - 1, CellY(Math.Max(oy, ey) + reach));
                for (var cy = y0; cy <= y1; cy++)
                {
                    for (var cx = x0; cx <= x1; cx++)
                    {
                        CastCell(ref state, (cy * gridWidth) + cx);
                    }
                }
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body is null || !body.Simulated || body.Circle is not { IsLive: true, IsSensor: false } circle || !InMask(layerMask, circle))
            {
                continue;
            }

            Sync(body);
            var result = ShapeMath.SweepCircleCircle(body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.Radius, ox, oy, dx, dy, radius, state.Best, out var sweep);
            Consider(ref state, result, sweep, circle);
        }

        if (state.Collider is null)
        {
            return false;
        }

        var travelled = state.Best;
        hit = new RaycastHit(
            state.Collider,
            new Vector2((float)state.PointX, (float)state.PointY),
            new Vector2((float)state.NormalX, (float)state.NormalY),
            (float)travelled,
            limit > 0 ? (float)(travelled / limit) : 0);
        return true;
    }

    private void CastCell(ref CastState state, int cell)
    {
        var items = cells[cell];
        var itemCount = cellCounts[cell];
        for (var k = 0; k < itemCount; k++)
        {
            ref var record = ref records[items[k].Id];
            if (record.Stamp == state.Stamp)
            {
                continue;
            }

            record.Stamp = state.Stamp;
            if (record.IsSensor || (state.Mask & record.LayerBit) == 0)
            {
                continue;
            }

            var collider = record.Collider!;

            var reach = state.Radius;
            if (!ShapeMath.SegmentMeetsBox(state.X, state.Y, state.DirX, state.DirY, state.Best, record.MinX - reach, record.MinY - reach, record.MaxX + reach, record.MaxY + reach))
            {
                continue;
            }

            var result = record.IsCircle
                ? ShapeMath.SweepCircleCircle(record.Outline[0], record.Outline[1], record.Radius, state.X, state.Y, state.DirX, state.DirY, state.Radius, state.Best, out var sweep)
                : ShapeMath.SweepCircle(record.Outline, record.Count, state.X, state.Y, state.DirX, state.DirY, state.Radius, state.Best, out sweep);
            Consider(ref state, result, sweep, collider);
        }
    }

    private static void Consider(ref CastState state, SweepResult result, in SweepHit sweep, Collider collider)
    {
        if (result == SweepResult.Hit)
        {
            if (sweep.Time < state.Best || state.Collider is null)
            {
                state.Best = sweep.Time;
                state.Collider = collider;
                state.NormalX = sweep.NormalX;
                state.NormalY = sweep.NormalY;
                state.PointX = sweep.PointX;
                state.PointY = sweep.PointY;
            }
        }
        else if (result == SweepResult.Overlap && (state.Best > 0 || state.Collider is null))
        {
            // Starting inside: a hit at the origin, facing back along the cast. A ray only starts
            // inside a closed shape (a segment has no inside).
            if (state.Radius == 0 && !(sweep.Separation < 0))
            {
                return;
            }

            state.Best = 0;
            state.Collider = collider;
            state.NormalX = -state.DirX;
            state.NormalY = -state.DirY;
            state.PointX = state.X;
            state.PointY = state.Y;
        }
    }

    /// <summary>Brings shapes and the grid up to date with every transform and shape change.</summary>
    private void EnsureCurrent()
    {
        if (!stepping)
        {
            CompactBodies();
        }

        EnsureShapes();
        RefreshLayers();
    }

    private void EnsureShapes()
    {
        var version = Scene.TransformVersion;
        if (!shapesDirty && version == seenTransformVersion)
        {
            return;
        }

        RebuildChanged(version);
    }

    private void RebuildChanged(long version)
    {
        seenTransformVersion = version;
        shapesDirty = false;
        shapeEpoch++;
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var collider = staticColliders[i];
            var stamp = ChainStamp(collider.Transform);
            if (stamp != collider.BuiltStamp || collider.ShapeVersion != collider.BuiltShapeVersion)
            {
                Build(collider, stamp);
            }
        }
    }

    /// <summary>Rebuilds a static collider's records, reusing them when the shape keeps its layout.</summary>
    private void Build(Collider collider, long stamp)
    {
        collider.BuiltStamp = stamp;
        collider.BuiltShapeVersion = collider.ShapeVersion;
        emitCursor = 0;
        collider.EmitShapes(this, Affine2.World(collider.Transform));
        for (var i = emitCursor; i < collider.RecordCount; i++)
        {
            FreeRecord(collider.Records[i]);
        }

        collider.RecordCount = emitCursor;
    }

    private int NextRecord(Collider collider, int outlineLength)
    {
        int id;
        if (emitCursor < collider.RecordCount)
        {
            id = collider.Records[emitCursor];
        }
        else
        {
            if (freeRecordCount > 0)
            {
                id = freeRecords[--freeRecordCount];
            }
            else
            {
                if (recordHighWater == records.Length)
                {
                    Array.Resize(ref records, records.Length * 2);
                    Array.Resize(ref hot, records.Length);
                }

                id = recordHighWater++;
            }

            ref var fresh = ref records[id];
            fresh.Collider = collider;
            fresh.CellX0 = 0;
            fresh.CellX1 = -1;
            fresh.CellY0 = 0;
            fresh.CellY1 = -1;
            if (collider.RecordCount == collider.Records.Length)
            {
                var grown = new int[Math.Max(1, collider.Records.Length * 2)];
                Array.Copy(collider.Records, grown, collider.RecordCount);
                collider.Records = grown;
            }

            collider.Records[collider.RecordCount] = id;
            collider.RecordCount++;
        }

        ref var record = ref records[id];
        if (record.Outline is null || record.Outline.Length < outlineLength)
        {
            record.Outline = new double[outlineLength];
        }

        record.IsSensor = collider.IsSensor;
        record.LayerBit = LayerBit(collider);
        emitCursor++;
        return id;
    }

    private void FreeRecord(int id)
    {
        Unplace(id);
        ref var record = ref records[id];
        record.Collider = null;
        if (freeRecordCount == freeRecords.Length)
        {
            Array.Resize(ref freeRecords, freeRecords.Length * 2);
        }

        freeRecords[freeRecordCount++] = id;
    }

    private void RemoveStatic(Collider collider)
    {
        for (var i = 0; i < collider.RecordCount; i++)
        {
            FreeRecord(collider.Records[i]);
        }

        collider.RecordCount = 0;
        var index = collider.StaticIndex;
        var last = staticColliders.Count - 1;
        if (index != last)
        {
            var moved = staticColliders[last];
            staticColliders[index] = moved;
            moved.StaticIndex = index;
        }

        staticColliders.RemoveAt(last);
        collider.StaticIndex = -1;
        collider.BuiltStamp = -1;
    }

    /// <summary>Puts a record into the cells its widened bounds touch, growing the grid when needed.</summary>
    private void Place(int id)
    {
        ref var record = ref records[id];
        var minX = record.MinX - margin;
        var minY = record.MinY - margin;
        var maxX = record.MaxX + margin;
        var maxY = record.MaxY + margin;
        if (!double.IsFinite(minX) || !double.IsFinite(minY) || !double.IsFinite(maxX) || !double.IsFinite(maxY))
        {
            Unplace(id);
            return;
        }

        if (gridWidth == 0 || minX < gridX0 || minY < gridY0 || maxX >= gridX0 + (gridWidth * (double)CellSize) || maxY >= gridY0 + (gridHeight * (double)CellSize))
        {
            RebuildGrid(minX, minY, maxX, maxY);
            return;
        }

        var x0 = CellX(minX);
        var y0 = CellY(minY);
        var x1 = CellX(maxX);
        var y1 = CellY(maxY);
        if (x0 == record.CellX0 && x1 == record.CellX1 && y0 == record.CellY0 && y1 == record.CellY1)
        {
            RefreshEntries(id, minX, minY, maxX, maxY);
            return;
        }

        Unplace(id);
        Insert(id, x0, y0, x1, y1);
    }

    /// <summary>Writes a record's widened bounds into its entries in the cells it already sits in.</summary>
    private void RefreshEntries(int id, double minX, double minY, double maxX, double maxY)
    {
        ref var record = ref records[id];
        for (var cy = record.CellY0; cy <= record.CellY1; cy++)
        {
            for (var cx = record.CellX0; cx <= record.CellX1; cx++)
            {
                var cell = (cy * gridWidth) + cx;
                var items = cells[cell];
                var count = cellCounts[cell];
                for (var k = 0; k < count; k++)
                {
                    if (items[k].Id == id)
                    {
                        SetBounds(cellBounds[cell], k, minX, minY, maxX, maxY);
                        break;
                    }
                }
            }
        }
    }

    private void Insert(int id, int x0, int y0, int x1, int y1)
    {
        ref var record = ref records[id];
        var entry = new CellEntry(id, x0, y0, x1, y1);
        var minX = record.MinX - margin;
        var minY = record.MinY - margin;
        var maxX = record.MaxX + margin;
        var maxY = record.MaxY + margin;
        record.CellX0 = x0;
        record.CellY0 = y0;
        record.CellX1 = x1;
        record.CellY1 = y1;
        for (var cy = y0; cy <= y1; cy++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                var cell = (cy * gridWidth) + cx;
                var items = cells[cell];
                var count = cellCounts[cell];
                if (count == items.Length)
                {
                    Array.Resize(ref items, Math.Max(4, items.Length * 2));
                    cells[cell] = items;
                    var bounds = cellBounds[cell];
                    Array.Resize(ref bounds, items.Length * 4);
                    cellBounds[cell] = bounds;
                }

                items[count] = entry;
                SetBounds(cellBounds[cell], count, minX, minY, maxX, maxY);
                cellCounts[cell] = count + 1;
            }
        }
    }

    private void Unplace(int id)
    {
        ref var record = ref records[id];
        for (var cy = record.CellY0; cy <= record.CellY1; cy++)
        {
            for (var cx = record.CellX0; cx <= record.CellX1; cx++)
            {
                var cell = (cy * gridWidth) + cx;
                var items = cells[cell];
                var count = cellCounts[cell];
                for (var k = 0; k < count; k++)
                {
                    if (items[k].Id == id)
                    {
                        var bounds = cellBounds[cell];
                        var last = BoundsAt(count - 1);
                        items[k] = items[count - 1];
                        SetBounds(bounds, k, bounds[last], bounds[last + 4], bounds[last + 8], bounds[last + 12]);
                        cellCounts[cell] = count - 1;
                        break;
                    }
                }
            }
        }

        record.CellX0 = 0;
        record.CellX1 = -1;
        record.CellY0 = 0;
        record.CellY1 = -1;
    }

    /// <summary>Makes a grid that covers every record and the given bounds, and puts every record in it.</summary>
    private void RebuildGrid(double minX, double minY, double maxX, double maxY)
    {
        for (var id = 0; id < recordHighWater; id++)
        {
            ref var record = ref records[id];
            if (record.Collider is null || !double.IsFinite(record.MinX + record.MinY + record.MaxX + record.MaxY))
            {
                continue;
            }

            minX = Math.Min(minX, record.MinX - margin);
            minY = Math.Min(minY, record.MinY - margin);
            maxX = Math.Max(maxX, record.MaxX + margin);
            maxY = Math.Max(maxY, record.MaxY + margin);
        }

        if (gridWidth > 0)
        {
            minX = Math.Min(minX, gridX0);
            minY = Math.Min(minY, gridY0);
            maxX = Math.Max(maxX, gridX0 + (gridWidth * (double)CellSize));
            maxY = Math.Max(maxY, gridY0 + (gridHeight * (double)CellSize));
        }

        gridX0 = Math.Floor((minX - GridPadding) / CellSize) * CellSize;
        gridY0 = Math.Floor((minY - GridPadding) / CellSize) * CellSize;
        gridWidth = (int)Math.Ceiling((maxX + GridPadding - gridX0) / CellSize) + 1;
        gridHeight = (int)Math.Ceiling((maxY + GridPadding - gridY0) / CellSize) + 1;
        var cellCount = gridWidth * gridHeight;
        shapeEpoch++;
        cells = new CellEntry[cellCount][];
        cellBounds = new double[cellCount][];
        for (var i = 0; i < cellCount; i++)
        {
            cells[i] = [];
            cellBounds[i] = [];
        }

        cellCounts = new int[cellCount];
        for (var id = 0; id < recordHighWater; id++)
        {
            ref var record = ref records[id];
            record.CellX0 = 0;
            record.CellX1 = -1;
            record.CellY0 = 0;
            record.CellY1 = -1;
            if (record.Collider is null)
            {
                continue;
            }

            var x0 = record.MinX - margin;
            var y0 = record.MinY - margin;
            var x1 = record.MaxX + margin;
            var y1 = record.MaxY + margin;
            if (double.IsFinite(x0 + y0 + x1 + y1))
            {
                Insert(id, CellX(x0), CellY(y0), CellX(x1), CellY(y1));
            }
        }
    }

    /// <summary>
    /// Where entry <paramref name="k"/> of a cell starts in its bounds: entries come in groups of four, each
    /// group four minimum x, then four minimum y, four maximum x and four maximum y.
    /// </summary>
    private static int BoundsAt(int k) => ((k >> 2) * 16) + (k & 3);

    private static void SetBounds(double[] bounds, int k, double minX, double minY, double maxX, double maxY)
    {
        var at = BoundsAt(k);
        bounds[at] = minX;
        bounds[at + 4] = minY;
        bounds[at + 8] = maxX;
        bounds[at + 12] = maxY;
    }

    private int CellX(double x) => (int)Math.Floor((x - gridX0) / CellSize);

    private int CellY(double y) => (int)Math.Floor((y - gridY0) / CellSize);

    /// <summary>Reads the body's placement and circle again when its transforms or shape changed.</summary>
    private void Sync(Body body)
    {
        var circle = body.Circle;
        var shapeChanged = circle != body.SyncedCircle || (circle is not null && circle.ShapeVersion != body.SyncedShapeVersion);
        var version = Scene.TransformVersion;
        if (body.CheckedAtVersion == version && !shapeChanged)
        {
            return;
        }

        Resync(body, circle, shapeChanged, version);
    }

    private void Resync(Body body, CircleCollider? circle, bool shapeChanged, long version)
    {
        body.CheckedAtVersion = version;
        var transform = body.Transform;
        var stamp = ChainStamp(transform);
        var moved = stamp != body.SyncedStamp;
        if (!moved && !shapeChanged)
        {
            return;
        }

        var toWorld = Affine2.World(transform);
        if (moved)
        {
            body.SyncedStamp = stamp;
            body.PositionX = toWorld.Tx;
            body.PositionY = toWorld.Ty;
            var parent = transform.Parent;
            body.HasParent = parent is not null;
            if (parent is not null)
            {
                body.FromWorld = Affine2.World(parent).Inverse();
            }
        }

        body.SyncedCircle = circle;
        body.SyncedShapeVersion = circle?.ShapeVersion ?? -1;
        if (circle is null)
        {
            body.Radius = 0;
            body.CentreOffsetX = 0;
            body.CentreOffsetY = 0;
            return;
        }

        var offset = circle.Offset;
        body.CentreOffsetX = (toWorld.A * offset.X) + (toWorld.B * offset.Y);
        body.CentreOffsetY = (toWorld.C * offset.X) + (toWorld.D * offset.Y);
        body.Radius = circle.Radius * toWorld.MaxScale;
        var needed = body.Radius + Skin + (2 * GridSlack);
        if (needed > margin)
        {
            margin = needed;
            if (gridWidth > 0)
            {
                RebuildGrid(double.PositiveInfinity, double.PositiveInfinity, double.NegativeInfinity, double.NegativeInfinity);
            }
        }
    }

    private void CompactBodies()
    {
        if (!bodiesHaveHoles)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < bodies.Count; read++)
        {
            var body = bodies[read];
            if (body is null)
            {
                continue;
            }

            body.WorldIndex = write;
            bodies[write++] = body;
        }

        bodies.RemoveRange(write, bodies.Count - write);
        bodiesHaveHoles = false;
    }

    private enum EventKind
    {
        None,
        Hit,
        Penetration,
        SensorEnter,
        SensorExit,
    }

    /// <summary>A shape in a grid cell: its record and the cells it sits in (its bounds are kept beside, in the cell's bounds).</summary>
    private readonly struct CellEntry
    {
        public readonly int Id;
        public readonly int X0;
        public readonly int Y0;
        public readonly int X1;
        public readonly int Y1;

        public CellEntry(int id, int x0, int y0, int x1, int y1)
        {
            Id = id;
            X0 = x0;
            Y0 = y0;
            X1 = x1;
            Y1 = y1;
        }

        /// <summary>True when cell (x, y) holds this shape too.</summary>
        public bool Covers(int x, int y) => (uint)(x - X0) <= (uint)(X1 - X0) && (uint)(y - Y0) <= (uint)(Y1 - Y0);
    }

    /// <summary>What the event search reads of a shape record, kept compact: a box's or triangle's outline inline.</summary>
    private struct HotShape
    {
        public const int InlineValues = 4 * ShapeMath.Stride;

        /// <summary>The outline while it has at most four vertices (else the record's array holds it); a circle's centre.</summary>
        public OutlineValues Values;
        public double Radius;
        public int Count;
        public int LayerBit;
        public bool IsSensor;
    }

    [InlineArray(HotShape.InlineValues)]
    private struct OutlineValues
    {
        private double element;
    }

    /// <summary>
    /// One body's search for its next event, and the event found (kind None while there is none; the
    /// other fields of the event are then stale). One per body and step, reused for each search.
    /// </summary>
    private struct Search
    {
        public Body Body;
        public double X;
        public double Y;
        public double VelocityX;
        public double VelocityY;
        public double InverseX;
        public double InverseY;
        public double Radius;
        public double ContactRadius;
        public double Best;
        public int Mask;

        /// <summary>The record not to look at (−1 for none).</summary>
        public int Skip;
        public bool BallIsSensor;
        public EventKind Kind;
        public Collider? Other;

        /// <summary>The record of the shape hit.</summary>
        public int OtherRecord;
        public double Time;
        public double NormalX;
        public double NormalY;
        public double PointX;
        public double PointY;
        public double Separation;

        public void Found(EventKind kind, double time, Collider other)
        {
            Kind = kind;
            Time = time;
            Other = other;
        }

        public void Found(EventKind kind, in SweepHit hit, Collider other)
        {
            Kind = kind;
            Time = hit.Time;
            Other = other;
            NormalX = hit.NormalX;
            NormalY = hit.NormalY;
            PointX = hit.PointX;
            PointY = hit.PointY;
            Separation = hit.Separation;
        }
    }

    private struct CastState
    {
        public CastState(double x, double y, double dirX, double dirY, double radius, double best, int mask)
        {
            X = x;
            Y = y;
            DirX = dirX;
            DirY = dirY;
            Radius = radius;
            Best = best;
            Mask = mask;
        }

        public double X;
        public double Y;
        public double DirX;
        public double DirY;
        public double Radius;
        public double Best;
        public int Mask;
        public int Stamp;
        public Collider? Collider;
        public double NormalX;
        public double NormalY;
        public double PointX;
        public double PointY;
    }

    /// <summary>Visits the grid cells a moving point passes through, in order, with its entry time into each.</summary>
    private struct GridWalker
    {
        private readonly int width;
        private readonly int height;
        private readonly int stepX;
        private readonly int stepY;
        private readonly double deltaX;
        private readonly double deltaY;
        private readonly double end;
        private int x;
        private int y;
        private double nextX;
        private double nextY;
        private double entry;
        private bool started;
        private bool done;

        public GridWalker(PhysicsWorld world, double px, double py, double vx, double vy, double limit)
            : this(world, px, py, 1 / vx, 1 / vy, limit, true)
        {
        }

        /// <summary>The same with the velocity given as component inverses (±∞ for a zero component).</summary>
        public GridWalker(PhysicsWorld world, double px, double py, double inverseX, double inverseY, double limit, bool inverses)
        {
            this = default;
            _ = inverses;
            width = world.gridWidth;
            height = world.gridHeight;
            if (width == 0)
            {
                done = true;
                return;
            }

            var x0 = world.gridX0;
            var y0 = world.gridY0;
            var t0 = 0.0;
            var t1 = limit;
            if (!Clip(px, inverseX, x0, x0 + (width * (double)CellSize), ref t0, ref t1)
                || !Clip(py, inverseY, y0, y0 + (height * (double)CellSize), ref t0, ref t1))
            {
                done = true;
                return;
            }

            var xAt = t0 == 0 ? px : px + (t0 / inverseX);
            var yAt = t0 == 0 ? py : py + (t0 / inverseY);
            x = (int)Math.Floor((xAt - x0) / CellSize);
            y = (int)Math.Floor((yAt - y0) / CellSize);
            x = x < 0 ? 0 : x >= width ? width - 1 : x;
            y = y < 0 ? 0 : y >= height ? height - 1 : y;
            entry = t0;
            end = t1;
            if (double.IsInfinity(inverseX))
            {
                nextX = double.PositiveInfinity;
            }
            else
            {
                stepX = inverseX > 0 ? 1 : -1;
                deltaX = CellSize * Math.Abs(inverseX);
                nextX = (x0 + ((x + (inverseX > 0 ? 1 : 0)) * (double)CellSize) - px) * inverseX;
            }

            if (double.IsInfinity(inverseY))
            {
                nextY = double.PositiveInfinity;
            }
            else
            {
                stepY = inverseY > 0 ? 1 : -1;
                deltaY = CellSize * Math.Abs(inverseY);
                nextY = (y0 + ((y + (inverseY > 0 ? 1 : 0)) * (double)CellSize) - py) * inverseY;
            }

            // Already past the far boundary of the starting cell only through rounding.
            if (nextX > end && nextY > end)
            {
                nextX = nextY = double.PositiveInfinity;
            }
        }

        public bool Next(out int cell, out double entryTime)
        {
            cell = 0;
            entryTime = 0;
            if (done)
            {
                return false;
            }

            if (started)
            {
                if (nextX < nextY)
                {
                    x += stepX;
                    entry = nextX;
                    nextX += deltaX;
                }
                else
                {
                    y += stepY;
                    entry = nextY;
                    nextY += deltaY;
                }

                if (entry > end || x < 0 || y < 0 || x >= width || y >= height)
                {
                    done = true;
                    return false;
                }
            }

            started = true;
            cell = (y * width) + x;
            entryTime = entry;
            return true;
        }

        private static bool Clip(double p, double inverse, double min, double max, ref double t0, ref double t1)
        {
            if (double.IsInfinity(inverse))
            {
                return p >= min && p <= max;
            }

            var a = (min - p) * inverse;
            var b = (max - p) * inverse;
            t0 = Math.Max(t0, Math.Min(a, b));
            t1 = Math.Min(t1, Math.Max(a, b));
            return t0 <= t1;
        }
    }
}
