using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// The bodies' flight through a step. Each body moves to its earliest event (a solid shape touched, a
/// sensor entered or left) and handles it: a solid bounce reflects the velocity about the contact
/// normal, keeps the speed exactly and raises <c>OnContactBegin</c> on the ball's object and on the
/// shape's object, then <c>OnContactEnd</c> on both; a sensor entry raises <c>OnSensorEnter</c> on both.
/// Then the sweep goes on for the remaining time with whatever velocity, position and colliders the
/// callbacks left. The event search looks at the cells of the <see cref="ShapeGrid"/> the circle's
/// centre passes through, nearest first.
/// </summary>
// Every local is written before it is read, so no frame needs zeroing (the cell search cleared some 280 bytes per call).
[SkipLocalsInit]
internal sealed partial class FlightSolver
{
    /// <summary>Gap left between a ball and the surface it bounced off.</summary>
    internal const double Skin = 1e-5;

    /// <summary>A ball closer than its radius minus this to a solid shape is pushed out before it moves.</summary>
    private const double PenetrationTolerance = 1e-6;

    /// <summary>Sensor overlaps shorter than this (in seconds or ray units) count as already over.</summary>
    private const double TimeEpsilon = 1e-9;

    private const int MaxEventsPerStep = PhysicsWorld.MaxEventsPerStep;

    private readonly PhysicsWorld world;
    private readonly ShapeGrid grid;
    private readonly int[] collisionMasks;
    private double[] intervalScratch = new double[16];

    public FlightSolver(PhysicsWorld world, ShapeGrid grid, int[] collisionMasks)
    {
        this.world = world;
        this.grid = grid;
        this.collisionMasks = collisionMasks;
    }

    /// <summary>Advances every simulated body of <paramref name="bodies"/>, in order, by <paramref name="dt"/> seconds.</summary>
    public void Step(List<Body?> bodies, float dt)
    {
        var count = bodies.Count;
        if (count >= Math.Max(2, ParallelFromBodies) && Environment.ProcessorCount > 1)
        {
            StepInParallel(bodies, dt);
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

    internal static void ClearOverlaps(Body body)
    {
        Array.Clear(body.Overlaps, 0, body.OverlapCount);
        body.OverlapCount = 0;
    }

    internal static void WriteBack(Body body)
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
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Advance(Body body, double remaining, int events, int bounced, int bouncedEpoch, double bouncedVx, double bouncedVy)
    {
        var moved = false;
        var found = new Search { Body = body };

        // Going on after a bounce's callbacks: they may have moved shapes.
        if (events > 0)
        {
            grid.EnsureShapes();
        }

        while (body.WorldIndex >= 0 && body.Simulated)
        {
            world.Sync(body);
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
            var skip = bounced >= 0 && bouncedEpoch == grid.Epoch && body.VelocityX == bouncedVx && body.VelocityY == bouncedVy ? bounced : -1;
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
                    RaiseSensorEnter(body, circle, other);
                    break;
                default:
                    Bounce(body, found.NormalX, found.NormalY);
                    WriteBack(body);
                    moved = false;
                    bounced = found.OtherRecord;
                    bouncedEpoch = grid.Epoch;
                    bouncedVx = body.VelocityX;
                    bouncedVy = body.VelocityY;
                    RaiseBounce(body, circle, other, found.NormalX, found.NormalY, found.PointX, found.PointY);
                    break;
            }

            // Callbacks may have moved shapes or this body; look again before going on.
            grid.EnsureShapes();
        }

        if (moved)
        {
            WriteBack(body);
        }
    }

    /// <summary>
    /// A bounce's callbacks: contact begin on the ball's object and the shape's, then contact end on both.
    /// An object none of whose behaviours has a body of its own for a callback is not asked (the flags are
    /// read at each call, as a callback may add behaviours).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void RaiseBounce(Body body, CircleCollider circle, Collider other, double normalX, double normalY, double pointX, double pointY)
    {
        var ballObject = body.SceneObject;
        var shapeObject = other.SceneObject;
        if (((ballObject.PhysicsHandlers | shapeObject.PhysicsHandlers) & (PhysicsCallbacks.ContactBegin | PhysicsCallbacks.ContactEnd)) == 0)
        {
            return;
        }

        var normal = new Vector2((float)normalX, (float)normalY);
        var point = new Vector2((float)pointX, (float)pointY);
        var ballSide = new Contact(circle, other, point, normal);
        var shapeSide = new Contact(other, circle, point, normal);
        if ((ballObject.PhysicsHandlers & PhysicsCallbacks.ContactBegin) != 0)
        {
            ballObject.RaiseContactBegin(ballSide);
        }

        if ((shapeObject.PhysicsHandlers & PhysicsCallbacks.ContactBegin) != 0)
        {
            shapeObject.RaiseContactBegin(shapeSide);
        }

        if ((ballObject.PhysicsHandlers & PhysicsCallbacks.ContactEnd) != 0)
        {
            ballObject.RaiseContactEnd(ballSide);
        }

        if ((shapeObject.PhysicsHandlers & PhysicsCallbacks.ContactEnd) != 0)
        {
            shapeObject.RaiseContactEnd(shapeSide);
        }
    }

    /// <summary>A sensor entry's callbacks, on the ball's object and then the sensor's, each only where some behaviour has one.</summary>
    private static void RaiseSensorEnter(Body body, CircleCollider circle, Collider sensor)
    {
        var ballObject = body.SceneObject;
        if ((ballObject.PhysicsHandlers & PhysicsCallbacks.SensorEnter) != 0)
        {
            ballObject.RaiseSensorEnter(sensor);
        }

        var sensorObject = sensor.SceneObject;
        if ((sensorObject.PhysicsHandlers & PhysicsCallbacks.SensorEnter) != 0)
        {
            sensorObject.RaiseSensorEnter(circle);
        }
    }

    internal static void Bounce(Body body, double nx, double ny)
    {
        var vx = body.VelocityX;
        var vy = body.VelocityY;
        Reflect(ref vx, ref vy, nx, ny);
        body.VelocityX = vx;
        body.VelocityY = vy;
    }

    /// <summary>Reflects a velocity about the unit normal and scales it back to the speed it had.</summary>
    internal static void Reflect(ref double vx, ref double vy, double nx, double ny)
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
        // From the arguments, not the fields just stored: read back, they would wait on their stores.
        search.InverseX = 1 / vx;
        search.InverseY = 1 / vy;
        var layer = body.SceneObject.Layer;
        search.Mask = (uint)layer < LayerTable.Count ? collisionMasks[layer] : 0;

        // Sensors the ball is in: when does it leave each?
        for (var i = 0; i < body.OverlapCount; i++)
        {
            var sensor = body.Overlaps[i];
            var exit = sensor.StaticIndex < 0 || !sensor.IsSensor || !PhysicsWorld.InMask(search.Mask, sensor)
                ? 0
                : ExitTime(sensor, search.X, search.Y, search.VelocityX, search.VelocityY, search.Radius);
            if (exit <= search.Best)
            {
                search.Best = exit;
                search.Found(EventKind.SensorExit, exit, sensor);
            }
        }

        var grid = this.grid;
        if (grid.Width > 0)
        {
            // Most sweeps stay inside one cell; only longer ones walk the grid.
            var cx = grid.CellX(x);
            var cy = grid.CellY(y);
            if ((uint)cx < (uint)grid.Width && (uint)cy < (uint)grid.Height)
            {
                if (cx == grid.CellX(x + (vx * limit)) && cy == grid.CellY(y + (vy * limit)))
                {
                    SearchCell(ref search, cx, cy, -1, -1);
                }
                else
                {
                    WalkFrom(ref search, cx, cy, limit);
                }
            }
            else
            {
                WalkInto(ref search, limit);
            }
        }
    }

    /// <summary>
    /// Searches the cells a path starting in cell (x, y) passes through within <paramref name="limit"/>, in
    /// order, while they are entered before the best time so far and the ball is not found inside a shape.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WalkFrom(ref Search search, int x, int y, double limit) =>
        Walk(ref search, new GridWalker(grid, x, y, search.X, search.Y, search.InverseX, search.InverseY, limit));

    /// <summary>The same for a path starting outside the grid, from where it enters it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WalkInto(ref Search search, double limit) =>
        Walk(ref search, new GridWalker(grid, search.X, search.Y, search.InverseX, search.InverseY, limit));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Walk(ref Search search, GridWalker walker)
    {
        if (!walker.InGrid || !(walker.Entry <= search.Best))
        {
            return;
        }

        SearchCell(ref search, walker.X, walker.Y, -1, -1);
        while (search.Kind != EventKind.Penetration)
        {
            var fromX = walker.X;
            var fromY = walker.Y;
            if (!walker.Step() || !(walker.Entry <= search.Best))
            {
                return;
            }

            SearchCell(ref search, walker.X, walker.Y, fromX, fromY);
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
        var grid = this.grid;
        var cell = (y * grid.Width) + x;
        var count = grid.CellCounts[cell];
        if (count != 0)
        {
            SearchEntries(ref search, cell, count, fromX, fromY);
        }
    }

    /// <summary>
    /// The body of <see cref="SearchCell"/> for a cell with entries, kept apart so that an empty cell
    /// costs almost nothing. A cell of four or more entries has its boxes tested four at a time, and the
    /// skipped record and the shapes met before are then left out four at a time too.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SearchEntries(ref Search search, int cell, int count, int fromX, int fromY)
    {
        var groups = grid.Cells[cell];
        var hot = grid.Hot;

        // The path in locals: the loop's stores into the search cannot then force reloads.
        var px = search.X;
        var py = search.Y;
        var inverseX = search.InverseX;
        var inverseY = search.InverseY;
        if (count < CellGroup.Size)
        {
            // A few entries: each tested in turn, the box against the best time as it stands.
            ref var only = ref groups[0];
            for (var lane = 0; lane < count; lane++)
            {
                var id = only.Id(lane);
                if (id == search.Skip || only.Covers(lane, fromX, fromY))
                {
                    continue;
                }

                only.GetBox(lane, out var minX, out var minY, out var maxX, out var maxY);
                if (ShapeMath.PathMeetsBox(px, py, inverseX, inverseY, search.Best, minX, minY, maxX, maxY)
                    && Consider(ref search, id, hot))
                {
                    return;
                }
            }

            return;
        }

        var finiteX = !double.IsInfinity(inverseX);
        var finiteY = !double.IsInfinity(inverseY);
        var skip = Vector128.Create(search.Skip);
        var previousX = Vector128.Create(fromX);
        var previousY = Vector128.Create(fromY);
        for (var first = 0; first < count; first += CellGroup.Size)
        {
            ref var group = ref groups[first >> 2];
            var tested = search.Best;
            var passed = MeetBoxes(in group, px, py, inverseX, inverseY, finiteX, finiteY, tested);
            if (passed == 0)
            {
                continue;
            }

            passed &= ~group.LeftOut(skip, previousX, previousY);
            if (count - first < CellGroup.Size)
            {
                passed &= (1u << (count - first)) - 1;
            }

            while (passed != 0)
            {
                var lane = BitOperations.TrailingZeroCount(passed);
                passed &= passed - 1;

                // A best time found in this group since the boxes were tested: test this box against it.
                if (search.Best < tested)
                {
                    group.GetBox(lane, out var minX, out var minY, out var maxX, out var maxY);
                    if (!ShapeMath.PathMeetsBox(px, py, inverseX, inverseY, search.Best, minX, minY, maxX, maxY))
                    {
                        continue;
                    }
                }

                if (Consider(ref search, group.Id(lane), hot))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Sweeps the ball against a shape whose box its path meets; true when the ball is found inside it, which ends the search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Consider(ref Search search, int id, HotShape[] hot)
    {
        ref var shape = ref hot[id];
        if ((search.Mask & shape.LayerBit) == 0)
        {
            return false;
        }

        if (shape.IsSensor)
        {
            SearchSensor(ref search, ref grid.Records[id], grid.Records[id].Collider!);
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
            ReadOnlySpan<double> outline = shape.Count <= 4 ? shape.Values : grid.Records[id].Outline;
            result = ShapeMath.SweepCircle(outline, shape.Count, search.X, search.Y, search.VelocityX, search.VelocityY, search.ContactRadius, search.Best, out hit);
        }

        if (result == SweepResult.Hit)
        {
            if (hit.Time < search.Best)
            {
                search.Best = hit.Time;
                search.Found(EventKind.Hit, hit, grid.Records[id].Collider!);
                search.OtherRecord = id;
            }
        }
        else if (result == SweepResult.Overlap)
        {
            if (hit.Separation < search.Radius - PenetrationTolerance)
            {
                search.Best = 0;
                search.Found(EventKind.Penetration, hit, grid.Records[id].Collider!);
                return true;
            }

            // Touching: a bounce now if moving in; a convex shape cannot be reached moving out.
            if ((search.VelocityX * hit.NormalX) + (search.VelocityY * hit.NormalY) < 0)
            {
                search.Best = 0;
                search.Found(EventKind.Hit, hit, grid.Records[id].Collider!);
                search.OtherRecord = id;
                search.Time = 0;
            }
        }

        return false;
    }

    /// <summary>
    /// <see cref="ShapeMath.PathMeetsBox"/> for the four boxes of one group of a cell at once, with
    /// the same arithmetic per box; bit i set when box i is met.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint MeetBoxes(in CellGroup group, double px, double py, double inverseX, double inverseY, bool finiteX, bool finiteY, double tMax)
    {
        var minX = group.MinX;
        var minY = group.MinY;
        var maxX = group.MaxX;
        var maxY = group.MaxY;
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
            if (Interval(ref grid.Records[sensor.Records[i]], px, py, vx, vy, r, out var tIn, out var tOut))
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


    private enum EventKind
    {
        None,
        Hit,
        Penetration,
        SensorEnter,
        SensorExit,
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

}
