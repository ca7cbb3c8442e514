using System.Numerics;
using System.Runtime.CompilerServices;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Bench.Baseline;

/// <summary>
/// A frozen copy of the collision step as it stood before its speed work, kept so that the bench can
/// measure the engine's step against it in the same run and check that both fly every ball along the
/// same path to the bit. Only its bookkeeping differs: it keeps its own records of the colliders, takes
/// the scene's colliders, bodies and layer matrix as they are when it is made, and follows moved shapes
/// but not colliders switched on, off or reshaped later (the bench boards do neither). The scene's own
/// world must not step the same scene.
/// <para>
/// Static shapes sit in a uniform grid of <see cref="CellSize"/> cells, each shape in the cells its
/// bounds touch widened by the largest ball radius, so a ball only looks at the cells its centre passes
/// through, nearest first. A step sweeps every simulated body in registration order. Each body moves to
/// its earliest event and handles it: a bounce reflects the velocity about the contact normal, keeps the
/// speed exactly and raises <c>OnContactBegin</c> on the ball's object and on the shape's object, then
/// <c>OnContactEnd</c> on both; a sensor entry raises <c>OnSensorEnter</c> on both.
/// </para>
/// </summary>
internal sealed class BaselineWorld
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

    private readonly int[] collisionMasks = new int[LayerTable.Count];
    private readonly List<Owner> staticColliders = [];
    private readonly Dictionary<Collider, Owner> owners = [];
    private readonly List<Body?> bodies = [];
    private BaselineShapeRecord[] records = new BaselineShapeRecord[64];
    private int recordHighWater;
    private int[] freeRecords = new int[16];
    private int freeRecordCount;
    private double[] outlineScratch = new double[64];
    private double[] intervalScratch = new double[16];

    private double gridX0;
    private double gridY0;
    private int gridWidth;
    private int gridHeight;
    private CellEntry[][] cells = [];
    private int[] cellCounts = [];
    private double margin = GridSlack;

    private long seenTransformVersion = -1;
    private int recordStamp;
    private int emitCursor;

    /// <summary>Bumped whenever any shape, transform or live collider may have changed.</summary>
    private int shapeEpoch;

    /// <summary>
    /// Takes every live collider and body of the scene's objects, in creation order, as the scene's own
    /// world took them; a circle on an object with a body is that body's ball.
    /// </summary>
    public BaselineWorld(Scene scene)
    {
        Scene = scene;
        for (var a = 0; a < LayerTable.Count; a++)
        {
            for (var b = 0; b < LayerTable.Count; b++)
            {
                if (scene.Physics.Collides(a, b))
                {
                    collisionMasks[a] |= 1 << b;
                }
            }
        }

        foreach (var root in scene.Roots)
        {
            Take(root);
        }
    }

    public Scene Scene { get; }

    /// <summary>Advances every simulated body by one fixed step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        EnsureShapes();
        RefreshLayers();
        var count = bodies.Count;
        for (var i = 0; i < count; i++)
        {
            var body = bodies[i];
            if (body is not null && body.Simulated)
            {
                Advance(body, dt);
            }
        }
    }

    private void Take(SceneObject sceneObject)
    {
        var colliders = new List<Collider>();
        sceneObject.GetComponents(colliders);
        var body = sceneObject.GetComponent<Body>();
        foreach (var collider in colliders)
        {
            if (collider.IsLive && !(collider is CircleCollider && body is not null))
            {
                var owner = new Owner(collider);
                owners.Add(collider, owner);
                staticColliders.Add(owner);
                Build(owner, ChainStamp(collider.Transform));
            }
        }

        if (body is { IsLive: true })
        {
            body.Circle = sceneObject.GetComponent<CircleCollider>() is { IsLive: true } circle ? circle : null;
            body.SyncedStamp = -1;
            body.CheckedAtVersion = -1;
            body.WorldIndex = bodies.Count;
            bodies.Add(body);
        }

        for (var i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            Take(sceneObject.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Writes the world shape of one collider, as each collider kind does for the scene's world.</summary>
    private void Emit(Owner owner, in BaselineAffine2 toWorld)
    {
        switch (owner.Collider)
        {
            case BoxCollider box:
            {
                double hx = box.Size.X * 0.5;
                double hy = box.Size.Y * 0.5;
                double ox = box.Offset.X;
                double oy = box.Offset.Y;
                Span<double> points = stackalloc double[8];
                toWorld.Apply(ox - hx, oy - hy, out points[0], out points[1]);
                toWorld.Apply(ox + hx, oy - hy, out points[2], out points[3]);
                toWorld.Apply(ox + hx, oy + hy, out points[4], out points[5]);
                toWorld.Apply(ox - hx, oy + hy, out points[6], out points[7]);
                EmitOutline(owner, points);
                break;
            }

            case PolygonCollider polygon:
            {
                var corners = polygon.Points;
                var points = new double[corners.Length * 2];
                for (var i = 0; i < corners.Length; i++)
                {
                    toWorld.Apply(corners[i].X + polygon.Offset.X, corners[i].Y + polygon.Offset.Y, out points[2 * i], out points[(2 * i) + 1]);
                }

                EmitOutline(owner, points);
                break;
            }

            case EdgeCollider edge:
            {
                var line = edge.Points;
                Span<double> segment = stackalloc double[4];
                for (var i = 0; i + 1 < line.Length; i++)
                {
                    toWorld.Apply(line[i].X + edge.Offset.X, line[i].Y + edge.Offset.Y, out segment[0], out segment[1]);
                    toWorld.Apply(line[i + 1].X + edge.Offset.X, line[i + 1].Y + edge.Offset.Y, out segment[2], out segment[3]);
                    EmitOutline(owner, segment);
                }

                break;
            }

            case CircleCollider circle:
            {
                toWorld.Apply(circle.Offset.X, circle.Offset.Y, out var x, out var y);
                EmitCircle(owner, x, y, circle.Radius * toWorld.MaxScale);
                break;
            }
        }
    }

    /// <summary>Adds a convex outline (or a segment, for two points) in world units to the collider being built.</summary>
    private void EmitOutline(Owner owner, ReadOnlySpan<double> points)
    {
        var needed = (points.Length / 2) * BaselineShapeMath.Stride;
        if (outlineScratch.Length < needed)
        {
            outlineScratch = new double[Math.Max(needed, outlineScratch.Length * 2)];
        }

        var count = BaselineShapeMath.BuildOutline(points, outlineScratch);
        if (count == 0)
        {
            return;
        }

        if (count == 1)
        {
            EmitCircle(owner, outlineScratch[0], outlineScratch[1], 0);
            return;
        }

        var id = NextRecord(owner, count * BaselineShapeMath.Stride);
        ref var record = ref records[id];
        Array.Copy(outlineScratch, record.Outline, count * BaselineShapeMath.Stride);
        record.Count = count;
        record.Radius = 0;
        record.MinX = double.PositiveInfinity;
        record.MinY = double.PositiveInfinity;
        record.MaxX = double.NegativeInfinity;
        record.MaxY = double.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var x = outlineScratch[i * BaselineShapeMath.Stride];
            var y = outlineScratch[(i * BaselineShapeMath.Stride) + 1];
            record.MinX = Math.Min(record.MinX, x);
            record.MaxX = Math.Max(record.MaxX, x);
            record.MinY = Math.Min(record.MinY, y);
            record.MaxY = Math.Max(record.MaxY, y);
        }

        Place(id);
    }

    /// <summary>Adds a circle in world units to the collider being built.</summary>
    private void EmitCircle(Owner owner, double x, double y, double radius)
    {
        var id = NextRecord(owner, 2);
        ref var record = ref records[id];
        record.Outline[0] = x;
        record.Outline[1] = y;
        record.Count = 0;
        record.Radius = radius;
        record.MinX = x - radius;
        record.MaxX = x + radius;
        record.MinY = y - radius;
        record.MaxY = y + radius;
        Place(id);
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
            var owner = staticColliders[i];
            var bit = LayerBit(owner.Collider);
            for (var k = 0; k < owner.RecordCount; k++)
            {
                records[owner.Records[k]].LayerBit = bit;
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

    private void Advance(Body body, double remaining)
    {
        var events = 0;
        var moved = false;
        var found = new Search { Body = body };

        // The shape last bounced off, while nothing has changed since: moving away from a convex
        // shape along a line, a ball cannot meet it again, so the next search leaves it out.
        var bounced = -1;
        var bouncedEpoch = 0;
        var bouncedVx = 0.0;
        var bouncedVy = 0.0;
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

            var skip = bounced >= 0 && bouncedEpoch == shapeEpoch && body.VelocityX == bouncedVx && body.VelocityY == bouncedVy ? bounced : -1;
            bounced = -1;
            FindEvent(body, circle, remaining, skip, ref found);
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
                    var normal = new Vector2((float)found.NormalX, (float)found.NormalY);
                    var point = new Vector2((float)found.PointX, (float)found.PointY);
                    var ballSide = new Contact(circle, other, point, normal);
                    var shapeSide = new Contact(other, circle, point, normal);
                    body.SceneObject.RaiseContactBegin(ballSide);
                    other.SceneObject.RaiseContactBegin(shapeSide);
                    body.SceneObject.RaiseContactEnd(ballSide);
                    other.SceneObject.RaiseContactEnd(shapeSide);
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

    private static void Bounce(Body body, double nx, double ny)
    {
        var vx = body.VelocityX;
        var vy = body.VelocityY;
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

        body.VelocityX = vx;
        body.VelocityY = vy;
    }

    /// <summary>
    /// The body's earliest event within <paramref name="limit"/> seconds from where it is now, left in
    /// <paramref name="search"/> (its kind, time, shape, normal and point), not looking at the record
    /// <paramref name="skipRecord"/> (−1 for none).
    /// </summary>
    // Kept out of the step loop, which then holds its own state in registers around the callbacks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void FindEvent(Body body, CircleCollider circle, double limit, int skipRecord, ref Search search)
    {
        search.X = body.PositionX + body.CentreOffsetX;
        search.Y = body.PositionY + body.CentreOffsetY;
        search.VelocityX = body.VelocityX;
        search.VelocityY = body.VelocityY;
        search.Radius = body.Radius;
        search.ContactRadius = body.Radius + Skin;
        search.Best = limit;
        search.BallIsSensor = circle.IsSensor;
        search.Stamp = ++recordStamp;
        if (skipRecord >= 0)
        {
            records[skipRecord].Stamp = search.Stamp;
        }

        search.Kind = EventKind.None;
        search.InverseX = 1 / search.VelocityX;
        search.InverseY = 1 / search.VelocityY;
        var layer = body.SceneObject.Layer;
        search.Mask = (uint)layer < LayerTable.Count ? collisionMasks[layer] : 0;

        // Sensors the ball is in: when does it leave each?
        for (var i = 0; i < body.OverlapCount; i++)
        {
            var sensor = body.Overlaps[i];
            var exit = !owners.TryGetValue(sensor, out var owner) || !sensor.IsSensor || !InMask(search.Mask, sensor)
                ? 0
                : ExitTime(owner, search.X, search.Y, search.VelocityX, search.VelocityY, search.Radius);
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
                    SearchCell(ref search, (cy * gridWidth) + cx);
                }
                else
                {
                    Walk(ref search, cx, cy, limit);
                }
            }
            else
            {
                var walker = new GridWalker(this, search.X, search.Y, search.InverseX, search.InverseY, limit, true);
                while (walker.Next(out var cell, out var entry) && entry <= search.Best && search.Kind != EventKind.Penetration)
                {
                    SearchCell(ref search, cell);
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

        SearchCell(ref search, (y * gridWidth) + x);
        while (search.Kind != EventKind.Penetration)
        {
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

            SearchCell(ref search, (y * gridWidth) + x);
        }
    }

    private void SearchCell(ref Search search, int cell)
    {
        var entries = cells[cell].AsSpan(0, cellCounts[cell]);
        var records = this.records;

        // The path in locals: the loop's stores into records cannot then force reloads.
        var x = search.X;
        var y = search.Y;
        var inverseX = search.InverseX;
        var inverseY = search.InverseY;
        for (var k = 0; k < entries.Length; k++)
        {
            // The entry's box is the shape's bounds widened by the grid margin, which covers any ball's
            // reach, so the path test needs no record; a shape is looked at once per search.
            ref var entry = ref entries[k];
            if (!BaselineShapeMath.PathMeetsBox(x, y, inverseX, inverseY, search.Best, entry.MinX, entry.MinY, entry.MaxX, entry.MaxY))
            {
                continue;
            }

            ref var record = ref records[entry.Id];
            if (record.Stamp == search.Stamp)
            {
                continue;
            }

            record.Stamp = search.Stamp;
            if ((search.Mask & record.LayerBit) == 0)
            {
                continue;
            }

            var collider = record.Collider!;
            if (record.IsSensor)
            {
                SearchSensor(ref search, ref record, collider);
                continue;
            }

            if (search.BallIsSensor)
            {
                continue;
            }

            var result = record.IsCircle
                ? BaselineShapeMath.SweepCircleCircle(record.Outline[0], record.Outline[1], record.Radius, search.X, search.Y, search.VelocityX, search.VelocityY, search.ContactRadius, search.Best, out var hit)
                : BaselineShapeMath.SweepCircle(record.Outline, record.Count, search.X, search.Y, search.VelocityX, search.VelocityY, search.ContactRadius, search.Best, out hit);
            if (result == BaselineSweepResult.Hit)
            {
                if (hit.Time < search.Best)
                {
                    search.Best = hit.Time;
                    search.Found(EventKind.Hit, hit, collider);
                    search.OtherRecord = entry.Id;
                }
            }
            else if (result == BaselineSweepResult.Overlap)
            {
                if (hit.Separation < search.Radius - PenetrationTolerance)
                {
                    search.Best = 0;
                    search.Found(EventKind.Penetration, hit, collider);
                    return;
                }

                // Touching: a bounce now if moving in; a convex shape cannot be reached moving out.
                if ((search.VelocityX * hit.NormalX) + (search.VelocityY * hit.NormalY) < 0)
                {
                    search.Best = 0;
                    search.Found(EventKind.Hit, hit, collider);
                    search.OtherRecord = entry.Id;
                    search.Time = 0;
                }
            }
        }
    }

    private static void SearchSensor(ref Search search, ref BaselineShapeRecord record, Collider sensor)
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
    private double ExitTime(Owner sensor, double px, double py, double vx, double vy, double r)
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

    private static bool Interval(ref BaselineShapeRecord record, double px, double py, double vx, double vy, double r, out double tIn, out double tOut) =>
        record.IsCircle
            ? BaselineShapeMath.LineIntervalCircle(record.Outline[0], record.Outline[1], record.Radius, px, py, vx, vy, r, out tIn, out tOut)
            : BaselineShapeMath.LineInterval(record.Outline, record.Count, px, py, vx, vy, r, out tIn, out tOut);

    private void EnsureShapes()
    {
        var version = Scene.TransformVersion;
        if (version == seenTransformVersion)
        {
            return;
        }

        RebuildChanged(version);
    }

    private void RebuildChanged(long version)
    {
        seenTransformVersion = version;
        shapeEpoch++;
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var owner = staticColliders[i];
            var stamp = ChainStamp(owner.Collider.Transform);
            if (stamp != owner.BuiltStamp || owner.Collider.ShapeVersion != owner.BuiltShapeVersion)
            {
                Build(owner, stamp);
            }
        }
    }

    /// <summary>Rebuilds a static collider's records, reusing them when the shape keeps its layout.</summary>
    private void Build(Owner owner, long stamp)
    {
        owner.BuiltStamp = stamp;
        owner.BuiltShapeVersion = owner.Collider.ShapeVersion;
        emitCursor = 0;
        Emit(owner, BaselineAffine2.World(owner.Collider.Transform));
        for (var i = emitCursor; i < owner.RecordCount; i++)
        {
            FreeRecord(owner.Records[i]);
        }

        owner.RecordCount = emitCursor;
    }

    private int NextRecord(Owner owner, int outlineLength)
    {
        var collider = owner.Collider;
        int id;
        if (emitCursor < owner.RecordCount)
        {
            id = owner.Records[emitCursor];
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
                }

                id = recordHighWater++;
            }

            ref var fresh = ref records[id];
            fresh.Collider = collider;
            fresh.CellX0 = 0;
            fresh.CellX1 = -1;
            fresh.CellY0 = 0;
            fresh.CellY1 = -1;
            if (owner.RecordCount == owner.Records.Length)
            {
                var grown = new int[Math.Max(1, owner.Records.Length * 2)];
                Array.Copy(owner.Records, grown, owner.RecordCount);
                owner.Records = grown;
            }

            owner.Records[owner.RecordCount] = id;
            owner.RecordCount++;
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
                        items[k] = new CellEntry(minX, minY, maxX, maxY, id);
                        break;
                    }
                }
            }
        }
    }

    private void Insert(int id, int x0, int y0, int x1, int y1)
    {
        ref var record = ref records[id];
        var entry = new CellEntry(record.MinX - margin, record.MinY - margin, record.MaxX + margin, record.MaxY + margin, id);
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
                }

                items[count] = entry;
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
                        items[k] = items[count - 1];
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
        for (var i = 0; i < cellCount; i++)
        {
            cells[i] = [];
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

        var toWorld = BaselineAffine2.World(transform);
        if (moved)
        {
            body.SyncedStamp = stamp;
            body.PositionX = toWorld.Tx;
            body.PositionY = toWorld.Ty;
            var parent = transform.Parent;
            body.HasParent = parent is not null;
            if (parent is not null)
            {
                var fromWorld = BaselineAffine2.World(parent).Inverse();
                body.FromWorld = new Affine2(fromWorld.A, fromWorld.B, fromWorld.C, fromWorld.D, fromWorld.Tx, fromWorld.Ty);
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

    /// <summary>What the scene's world keeps on a static collider, kept here instead.</summary>
    private sealed class Owner
    {
        public Owner(Collider collider) => Collider = collider;

        public Collider Collider { get; }

        /// <summary>Its shape records (a polyline has one per segment).</summary>
        public int[] Records { get; set; } = [];

        public int RecordCount { get; set; }

        /// <summary>Placement stamp and shape version the records were built from.</summary>
        public long BuiltStamp { get; set; } = -1;

        public int BuiltShapeVersion { get; set; } = -1;
    }

    private enum EventKind
    {
        None,
        Hit,
        Penetration,
        SensorEnter,
        SensorExit,
    }

    /// <summary>A shape in a grid cell: its record and its bounds widened by the grid margin.</summary>
    private readonly struct CellEntry
    {
        public readonly double MinX;
        public readonly double MinY;
        public readonly double MaxX;
        public readonly double MaxY;
        public readonly int Id;

        public CellEntry(double minX, double minY, double maxX, double maxY, int id)
        {
            MinX = minX;
            MinY = minY;
            MaxX = maxX;
            MaxY = maxY;
            Id = id;
        }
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
        public int Stamp;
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

        public void Found(EventKind kind, in BaselineSweepHit hit, Collider other)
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

        /// <summary>The same with the velocity given as component inverses (±∞ for a zero component).</summary>
        public GridWalker(BaselineWorld world, double px, double py, double inverseX, double inverseY, double limit, bool inverses)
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
