using System.Numerics;
using System.Runtime.Intrinsics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Bench;

/// <summary>
/// The step's event search as it stands, copied step for step (start cell or walk, the cells' box
/// tests four at a time, the shapes left out, the sweeps), writing down every exact sweep it makes with
/// the limit it passes. The floor's recording checks that the copy finds the step's own event (so its
/// list is the step's list) and replays the sweeps that do not win. No sensors: a board with any is refused.
/// A change to the step's search that changes which shapes it sweeps (not which it finds) must be made
/// here too, or the listing goes on counting the old sweeps.
/// </summary>
internal static class SweepListing
{
    private const double PenetrationTolerance = 1e-6;

    /// <summary>
    /// The search from centre (x, y) at (vx, vy) within <paramref name="limit"/>, leaving out record
    /// <paramref name="skip"/>: every sweep in order into <paramref name="sweeps"/>, and the index there of
    /// the one that gave the event found (−1 for none), its record, time and whether it is a push out.
    /// </summary>
    public static void Search(ShapeGrid grid, int mask, double x, double y, double vx, double vy, double radius, double limit, int skip, List<(int Record, double Limit)> sweeps, out Found found)
    {
        var search = new Query
        {
            Grid = grid,
            Sweeps = sweeps,
            X = x,
            Y = y,
            VelocityX = vx,
            VelocityY = vy,
            Radius = radius,
            ContactRadius = radius + FlightSolver.Skin,
            Best = limit,
            Skip = skip,
            Mask = mask,
            InverseX = 1 / vx,
            InverseY = 1 / vy,
            Winner = -1,
            WinnerRecord = -1,
        };
        if (grid.Width > 0)
        {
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
                    Walk(ref search, new GridWalker(grid, cx, cy, x, y, search.InverseX, search.InverseY, limit));
                }
            }
            else
            {
                Walk(ref search, new GridWalker(grid, x, y, search.InverseX, search.InverseY, limit));
            }
        }

        found = new Found(search.Winner, search.WinnerRecord, search.Best, search.Inside, search.Sensor);
    }

    private static void Walk(ref Query search, GridWalker walker)
    {
        if (!walker.InGrid || !(walker.Entry <= search.Best))
        {
            return;
        }

        SearchCell(ref search, walker.X, walker.Y, -1, -1);
        while (!search.Inside)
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

    private static void SearchCell(ref Query search, int x, int y, int fromX, int fromY)
    {
        var grid = search.Grid;
        var cell = (y * grid.Width) + x;
        var count = grid.CellCounts[cell];
        if (count == 0)
        {
            return;
        }

        var groups = grid.Cells[cell];
        if (count < CellGroup.Size)
        {
            ref var only = ref groups[0];
            for (var lane = 0; lane < count; lane++)
            {
                var id = only.Id(lane);
                if (id == search.Skip || only.Covers(lane, fromX, fromY))
                {
                    continue;
                }

                only.GetBox(lane, out var minX, out var minY, out var maxX, out var maxY);
                if (ShapeMath.PathMeetsBox(search.X, search.Y, search.InverseX, search.InverseY, search.Best, minX, minY, maxX, maxY) && Consider(ref search, id))
                {
                    return;
                }
            }

            return;
        }

        var finiteX = !double.IsInfinity(search.InverseX);
        var finiteY = !double.IsInfinity(search.InverseY);
        var skip = Vector128.Create(search.Skip);
        var previousX = Vector128.Create(fromX);
        var previousY = Vector128.Create(fromY);
        for (var first = 0; first < count; first += CellGroup.Size)
        {
            ref var group = ref groups[first >> 2];
            var tested = search.Best;
            var passed = FlightSolver.MeetBoxes(in group, search.X, search.Y, search.InverseX, search.InverseY, finiteX, finiteY, tested);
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
                if (search.Best < tested)
                {
                    group.GetBox(lane, out var minX, out var minY, out var maxX, out var maxY);
                    if (!ShapeMath.PathMeetsBox(search.X, search.Y, search.InverseX, search.InverseY, search.Best, minX, minY, maxX, maxY))
                    {
                        continue;
                    }
                }

                if (Consider(ref search, group.Id(lane)))
                {
                    return;
                }
            }
        }
    }

    private static bool Consider(ref Query search, int id)
    {
        var grid = search.Grid;
        ref var shape = ref grid.Hot[id];
        if ((search.Mask & shape.LayerBit) == 0)
        {
            return false;
        }

        if (shape.IsSensor)
        {
            search.Sensor = true;
            return false;
        }

        search.Sweeps.Add((id, search.Best));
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
                search.Winner = search.Sweeps.Count - 1;
                search.WinnerRecord = id;
            }
        }
        else if (result == SweepResult.Overlap)
        {
            if (hit.Separation < search.Radius - PenetrationTolerance)
            {
                search.Best = 0;
                search.Winner = search.Sweeps.Count - 1;
                search.WinnerRecord = id;
                search.Inside = true;
                return true;
            }

            if ((search.VelocityX * hit.NormalX) + (search.VelocityY * hit.NormalY) < 0)
            {
                search.Best = 0;
                search.Winner = search.Sweeps.Count - 1;
                search.WinnerRecord = id;
            }
        }

        return false;
    }

    /// <summary>What the search found: the index of the deciding sweep (−1 for none), its record, the best time, a push out, a sensor met.</summary>
    public readonly record struct Found(int Winner, int Record, double Time, bool Inside, bool Sensor);

    private struct Query
    {
        public ShapeGrid Grid;
        public List<(int Record, double Limit)> Sweeps;
        public double X;
        public double Y;
        public double VelocityX;
        public double VelocityY;
        public double InverseX;
        public double InverseY;
        public double Radius;
        public double ContactRadius;
        public double Best;
        public int Skip;
        public int Mask;
        public int Winner;
        public int WinnerRecord;
        public bool Inside;
        public bool Sensor;
    }
}
