/*
 * Answers overlap and cast queries in two passes: first the records listed in the grid cells the
 * query covers, then a plain loop over the world's bodies. OverlapBox collects colliders into the
 * caller's array; Cast keeps the nearest hit in a CastState that CastCell and Consider narrow as
 * candidates are tested. Visited records are marked by stamps written into the grid itself, so one
 * query has to finish before the next starts. EnsureCurrent comes before any grid read, and Sync
 * before a body's position is read.
 */
using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// The world's queries: rays, circle casts and box overlaps against the static shapes of the
/// <see cref="ShapeGrid"/> and the bodies' circles, each brought up to date first.
/// </summary>
internal sealed class WorldQueries
{
    /// <summary>
    /// Caps the cast length so that an infinite distance still gives finite end points and a usable
    /// hit fraction.
    /// </summary>
    private const double LongestCast = 1e6;

    private readonly PhysicsWorld world;
    private readonly ShapeGrid grid;
    /// <summary>
    /// Number of the latest query, shared by OverlapBox and Cast. It is raised before the grid is
    /// read, so a record bearing the current number was already handled in another cell.
    /// </summary>
    private int recordStamp;
    /// <summary>
    /// Does the same per collider for OverlapBox: several records may belong to one collider, which
    /// must be reported once.
    /// </summary>
    private int colliderStamp;

    public WorldQueries(PhysicsWorld world, ShapeGrid grid)
    {
        this.world = world;
        this.grid = grid;
    }

    /// <summary>See <see cref="PhysicsWorld.OverlapBox"/>.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask, Collider[] results)
    {
        world.EnsureCurrent();
        ShapeMath.SinCosDegrees(angleDegrees, out var sin, out var cos);
        var hx = Math.Abs((double)size.X) * 0.5;
        var hy = Math.Abs((double)size.Y) * 0.5;
        Span<double> corners = stackalloc double[8];
        Span<double> box = stackalloc double[4 * ShapeMath.Stride];
        for (var i = 0; i < 4; i++)
        {
            // Absolute half sizes and this order go round the box counter-clockwise, even for a
            // negative size: 4 by 2 gives (-2, -1), (2, -1), (2, 1), (-2, 1) before rotation.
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

        // Axis-aligned bounds of the turned corners; they choose the grid cells and cheaply reject
        // records. A 2 by 2 box at 45 degrees spans about 2.83 each way.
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
        if (grid.Width > 0)
        {
            // Clamping keeps the indices inside the grid. If it leaves x0 above x1, say 12 and 9,
            // the loops do nothing.
            var x0 = Math.Max(0, grid.CellX(minX));
            var x1 = Math.Min(grid.Width - 1, grid.CellX(maxX));
            var y0 = Math.Max(0, grid.CellY(minY));
            var y1 = Math.Min(grid.Height - 1, grid.CellY(maxY));
            for (var cy = y0; cy <= y1; cy++)
            {
                for (var cx = x0; cx <= x1; cx++)
                {
                    var cell = (cy * grid.Width) + cx;
                    var items = grid.Cells[cell];
                    var itemCount = grid.CellCounts[cell];
                    for (var k = 0; k < itemCount; k++)
                    {
                        ref var record = ref grid.Records[CellGroup.IdOf(items, k)];
                        if (record.Stamp == stamp)
                        {
                            continue;
                        }

                        record.Stamp = stamp;
                        var collider = record.Collider!;
                        // Skips a collider already reported through another record. Bounds that
                        // just touch go on to the exact test, and sensors are kept here, unlike in
                        // CastCell.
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
                            // Once the array is full, further matches are dropped and the count
                            // stays at its length, so an empty array yields 0.
                            if (written < results.Length)
                            {
                                results[written++] = collider;
                            }
                        }
                    }
                }
            }
        }

        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body is null || !body.Simulated || body.Circle is not { IsLive: true } circle || !PhysicsWorld.InMask(layerMask, circle))
            {
                continue;
            }

            world.Sync(body);
            if (ShapeMath.OverlapsCircle(box, boxCount, body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.Radius)
                && written < results.Length)
            {
                results[written++] = circle;
            }
        }

        return written;
    }

    /// <summary>See <see cref="PhysicsWorld.Raycast"/> (radius 0) and <see cref="PhysicsWorld.CircleCast"/>.</summary>
    public bool Cast(Vector2 origin, double radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        world.EnsureCurrent();
        double dx = direction.X;
        double dy = direction.Y;
        var length = Math.Sqrt((dx * dx) + (dy * dy));
        // Written as negations so that NaN fails too. A zero direction is refused, while a zero
        // distance is allowed and can still report a shape at the origin.
        if (!(length > 0) || !(distance >= 0))
        {
            return false;
        }

        // With a unit direction, times along the cast are world distances: (3, 4) becomes (0.6,
        // 0.8), so the vector's length does not stretch the cast.
        dx /= length;
        dy /= length;
        double ox = origin.X;
        double oy = origin.Y;
        var limit = Math.Min(distance, LongestCast);
        var state = new CastState(ox, oy, dx, dy, radius, limit, layerMask);
        state.Stamp = ++recordStamp;
        if (grid.Width > 0)
        {
            // If radius and slack fit in the grid's margin, shapes are listed widely enough that
            // the cells under the centre line suffice.
            if (radius + ShapeGrid.GridSlack <= grid.Margin)
            {
                var walker = new GridWalker(grid, ox, oy, 1 / dx, 1 / dy, limit);
                // A shape listed in one cell may be hit further on, so a hit does not end the walk
                // at once. With Best at 3, cells entered up to 3 are still visited and one entered
                // at 4 is not.
                for (var inGrid = walker.InGrid; inGrid && walker.Entry <= state.Best; inGrid = walker.Step())
                {
                    CastCell(ref state, walker.Cell);
                }
            }
            else
            {
                // A circle wider than the grid's widening: look at every cell its path's bounds touch.
                var reach = radius - grid.Margin + ShapeGrid.GridSlack;
                var ex = ox + (dx * limit);
                var ey = oy + (dy * limit);
                // The cells already allow for the margin, so reach is only the excess: radius 3
                // and margin 1 add 2 plus the slack.
                var x0 = Math.Max(0, grid.CellX(Math.Min(ox, ex) - reach));
                var x1 = Math.Min(grid.Width - 1, grid.CellX(Math.Max(ox, ex) + reach));
                var y0 = Math.Max(0, grid.CellY(Math.Min(oy, ey) - reach));
                var y1 = Math.Min(grid.Height - 1, grid.CellY(Math.Max(oy, ey) + reach));
                for (var cy = y0; cy <= y1; cy++)
                {
                    for (var cx = x0; cx <= x1; cx++)
                    {
                        CastCell(ref state, (cy * grid.Width) + cx);
                    }
                }
            }
        }

        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body is null || !body.Simulated || body.Circle is not { IsLive: true, IsSensor: false } circle || !PhysicsWorld.InMask(layerMask, circle))
            {
                continue;
            }

            world.Sync(body);
            var result = ShapeMath.SweepCircleCircle(body.PositionX + body.CentreOffsetX, body.PositionY + body.CentreOffsetY, body.Radius, ox, oy, dx, dy, radius, state.Best, out var sweep);
            Consider(ref state, result, sweep, circle);
        }

        if (state.Collider is null)
        {
            return false;
        }

        var travelled = state.Best;
        // The fraction is of the capped distance: a hit at 2.5 of 10 gives 0.25. A zero-length
        // cast gives 0 instead of dividing zero by zero.
        hit = new RaycastHit(
            state.Collider,
            new Vector2((float)state.PointX, (float)state.PointY),
            new Vector2((float)state.NormalX, (float)state.NormalY),
            (float)travelled,
            limit > 0 ? (float)(travelled / limit) : 0);
        return true;
    }

    /// <summary>
    /// Tests one cell's records against the whole remaining cast, not only the part inside the
    /// cell, which is why one visit per record is enough.
    /// </summary>
    private void CastCell(ref CastState state, int cell)
    {
        var items = grid.Cells[cell];
        var itemCount = grid.CellCounts[cell];
        for (var k = 0; k < itemCount; k++)
        {
            ref var record = ref grid.Records[CellGroup.IdOf(items, k)];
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
            // Growing the bounds by the radius lets the centre line stand for the moving circle.
            // The corners come out too generous, which only lets extra records through to the
            // exact sweep.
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

    /// <summary>
    /// Only a strictly nearer hit replaces an earlier one, so the first found wins a tie. The null
    /// test admits a hit exactly at the limit, where Best starts: a wall at 5 on a cast of 5
    /// counts.
    /// </summary>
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

            // With Best at 0 and a collider set, later overlaps no longer pass, and a hit would
            // need a time below 0.
            state.Best = 0;
            state.Collider = collider;
            state.NormalX = -state.DirX;
            state.NormalY = -state.DirY;
            state.PointX = state.X;
            state.PointY = state.Y;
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
        /// <summary>
        /// Both the nearest hit distance and the length still to search; it starts at the limit and
        /// only goes down.
        /// </summary>
        public double Best;
        public int Mask;
        public int Stamp;
        public Collider? Collider;
        public double NormalX;
        public double NormalY;
        public double PointX;
        public double PointY;
    }
}
