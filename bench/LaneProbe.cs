using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using EngineBody = RicochetRows.Engine.Physics.Body;

namespace RicochetRows.Bench;

/// <summary>
/// Would the event search gain from running several balls' searches at once, one per vector lane? Captures
/// the searches the step makes on the full board (200 balls, 112.5 u/s) and runs them through a lane
/// kernel beside the scalar search, on the same inputs in alternating rounds: the cells' boxes tested
/// search by search, the shapes that pass gathered eight to a vector and swept with the same arithmetic
/// per lane as the step's own sweep, each search's winner then picked in cell order as the step picks it.
/// Three sets: the paths that stay in their start cell; all searches, walking every cell up to the limit
/// (a lane cannot stop at its best time before its sweeps are done); and all searches with each walk
/// stopped where the scalar search found its event, a bound for any lane design. Each set also gives
/// bounds with parts of the kernel left out. Every result must be the same to the bit as the scalar search's.
/// </summary>
internal static class LaneProbe
{
    public const int DefaultFrames = 40;

    /// <summary>Frames a run may capture (some 1500 searches each).</summary>
    public const int MaxFrames = 400;

    private const int Rounds = 21;

    public static int Run(TextWriter output, int frames)
    {
        if (!Avx512F.IsSupported || !Vector512.IsHardwareAccelerated)
        {
            Console.Error.WriteLine("bench: the lane probe needs 512-bit vectors, which this machine does not offer");
            return 2;
        }

        var board = new PhysicsBoard(200, 112.5f);
        for (var i = 0; i < 120; i++)
        {
            board.StepFrame();
        }

        var captured = Capture(board, frames, out var matched);
        var world = board.Scene.Physics;
        var grid = world.Grid;
        var common = new List<Captured>();
        foreach (var search in captured)
        {
            if (StaysInStartCell(grid, search))
            {
                common.Add(search);
            }
        }

        var mask = MaskOf(world, board.Balls[0].SceneObject.Layer);
        var startCell = new SearchInputs(common, board.Balls, mask);
        var all = new SearchInputs(captured, board.Balls, mask);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"lane probe, full board, 200 balls at 112.5 u/s, {frames} frames: {captured.Count} searches captured (flights match the step for {matched} of {board.Balls.Count * frames * 2} ball steps), {common.Count} stay in their start cell ({100.0 * common.Count / captured.Count:0}%)"));

        // What share of all the step's searches' time the searches staying in their start cell take.
        var allResults = new FoundEvent[all.Count];
        var startResults = new FoundEvent[startCell.Count];
        Warm(() => RunScalar(world.Solver, all, allResults));
        var allTimes = new List<double>();
        var startTimes = new List<double>();
        var share = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            allTimes.Add(TimePerSearch(() => RunScalar(world.Solver, all, allResults), 1) * 1e-6);
            startTimes.Add(TimePerSearch(() => RunScalar(world.Solver, startCell, startResults), 1) * 1e-6);
            share.Add(100 * startTimes[round] / allTimes[round]);
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  scalar search, all {captured.Count} searches {Spread(allTimes)} ms, those staying in their start cell {Spread(startTimes)} ms: their share {Spread(share)}%"));
        var differ = Compare(output, "paths staying in their start cell (walks left to the scalar search)", world.Solver, new LaneKernel(grid) { Walks = false }, startCell);
        differ += Compare(output, "all searches, walks in the kernel (every cell up to the limit)", world.Solver, new LaneKernel(grid) { Walks = true }, all);
        all.SetReach(allResults);
        differ += Compare(output, "all searches, each walk stopping at the cell where the scalar search found its event (a bound)", world.Solver, new LaneKernel(grid) { Walks = true, Oracle = true }, all);
        if (differ > 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: the lane kernel's results differ from the scalar search's in {differ} searches"));
            return 2;
        }

        return 0;
    }

    /// <summary>
    /// Runs the inputs through the scalar search and the lane kernel, alternating, and prints the figures;
    /// then the same with parts of the kernel left out, as bounds. Returns how many results differ.
    /// </summary>
    private static int Compare(TextWriter output, string name, FlightSolver solver, LaneKernel kernel, SearchInputs inputs)
    {
        var scalar = new FoundEvent[inputs.Count];
        var lanes = new FoundEvent[inputs.Count];
        RunScalar(solver, inputs, scalar);
        kernel.CountSegments = true;
        kernel.Run(solver, inputs, lanes);
        var segments = kernel.Segments;
        var cells = kernel.Cells;
        var candidates = kernel.Candidates;
        var fallbacks = kernel.Fallbacks;
        kernel.CountSegments = false;
        var differ = 0;
        for (var i = 0; i < inputs.Count; i++)
        {
            if (!Same(scalar[i], lanes[i]))
            {
                differ++;
            }
        }

        Warm(() =>
        {
            RunScalar(solver, inputs, scalar);
            kernel.Run(solver, inputs, lanes);
        });
        var whole = Alternate(solver, kernel, inputs, scalar, lanes);
        kernel.ScalarFallbacks = false;
        var noFallbacks = Alternate(solver, kernel, inputs, scalar, lanes);
        kernel.Sweeps = false;
        var collectOnly = Alternate(solver, kernel, inputs, scalar, lanes);
        kernel.ScalarFallbacks = true;
        kernel.Sweeps = true;

        var hits = scalar.Count(f => f.Kind != 0);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  {name}: {inputs.Count} searches, {hits} hit; cells per search {(double)cells / inputs.Count:0.00}, candidates per search {(double)candidates / inputs.Count:0.00} ({segments} wall segments), left to the scalar search {fallbacks} ({100.0 * fallbacks / inputs.Count:0.0}%)"));
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"    ns per search, {Rounds} alternating rounds, median (quartiles): scalar {Spread(whole.Scalar)}, 8 lanes {Spread(whole.Lanes)}; scalar / lanes {Spread(whole.Ratios)}; results {(differ == 0 ? "identical to the bit" : $"DIFFERENT in {differ} searches")}"));
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"    bounds (results not kept), scalar / lanes: without running the searches left to the scalar search {Spread(noFallbacks.Ratios)}; collecting the candidates alone (no sweeps, no winners) {Spread(collectOnly.Ratios)}"));
        output.Flush();
        return differ;
    }

    private static (List<double> Scalar, List<double> Lanes, List<double> Ratios) Alternate(FlightSolver solver, LaneKernel kernel, SearchInputs inputs, FoundEvent[] scalar, FoundEvent[] lanes)
    {
        var scalarTimes = new List<double>();
        var laneTimes = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var s = TimePerSearch(() => RunScalar(solver, inputs, scalar), inputs.Count);
            var l = TimePerSearch(() => kernel.Run(solver, inputs, lanes), inputs.Count);
            scalarTimes.Add(s);
            laneTimes.Add(l);
            ratios.Add(s / l);
        }

        return (scalarTimes, laneTimes, ratios);
    }

    /// <summary>Runs a pass for 1.5 s, so that its code is fully compiled before it is timed.</summary>
    private static void Warm(Action pass)
    {
        var warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.5)
        {
            pass();
        }
    }

    /// <summary>The fastest of three passes, in ns per search.</summary>
    private static double TimePerSearch(Action pass, int count)
    {
        var fastest = double.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var begin = Stopwatch.GetTimestamp();
            pass();
            fastest = Math.Min(fastest, Stopwatch.GetElapsedTime(begin).TotalMilliseconds * 1e6 / count);
        }

        return fastest;
    }

    private static string Spread(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        double At(double q)
        {
            var at = q * (sorted.Count - 1);
            var low = (int)Math.Floor(at);
            var high = Math.Min(low + 1, sorted.Count - 1);
            return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
        }

        return string.Create(CultureInfo.InvariantCulture, $"{At(0.5):0.00} ({At(0.25):0.00}–{At(0.75):0.00})");
    }

    private static bool Same(FoundEvent a, FoundEvent b) =>
        a.Kind == b.Kind && (a.Kind == 0 || (a.Record == b.Record && Bits(a.Time) == Bits(b.Time) && Bits(a.NormalX) == Bits(b.NormalX)
            && Bits(a.NormalY) == Bits(b.NormalY) && Bits(a.PointX) == Bits(b.PointX) && Bits(a.PointY) == Bits(b.PointY)));

    private static long Bits(double value) => BitConverter.DoubleToInt64Bits(value);

    private static void RunScalar(FlightSolver solver, SearchInputs inputs, FoundEvent[] results)
    {
        for (var i = 0; i < inputs.Count; i++)
        {
            results[i] = solver.SearchOnce(inputs.Bodies[i], inputs.X[i], inputs.Y[i], inputs.Vx[i], inputs.Vy[i], inputs.Limit[i], inputs.Skip[i]);
        }
    }

    private static int MaskOf(PhysicsWorld world, int layer)
    {
        var mask = 0;
        for (var other = 0; other < LayerTable.Count; other++)
        {
            if (world.Collides(layer, other))
            {
                mask |= 1 << other;
            }
        }

        return mask;
    }

    private static bool StaysInStartCell(ShapeGrid grid, Captured search)
    {
        var cx = grid.CellX(search.X);
        var cy = grid.CellY(search.Y);
        return (uint)cx < (uint)grid.Width && (uint)cy < (uint)grid.Height
            && cx == grid.CellX(search.X + (search.Vx * search.Limit)) && cy == grid.CellY(search.Y + (search.Vy * search.Limit));
    }

    /// <summary>
    /// Every search the step makes over <paramref name="frames"/> frames, found by flying each ball's step
    /// on a copy of its state (as the parallel step does) before the board takes the step itself.
    /// </summary>
    private static List<Captured> Capture(PhysicsBoard board, int frames, out int matched)
    {
        var world = board.Scene.Physics;
        var solver = world.Solver;
        var balls = board.Balls;
        var captured = new List<Captured>();
        var ends = new (double X, double Y, double Vx, double Vy)[balls.Count];
        matched = 0;
        for (var step = 0; step < frames * 2; step++)
        {
            for (var b = 0; b < balls.Count; b++)
            {
                var body = balls[b];
                var x = body.PositionX;
                var y = body.PositionY;
                var vx = body.VelocityX;
                var vy = body.VelocityY;
                double remaining = PhysicsBoard.FixedStep;
                var bounced = -1;
                var bouncedVx = 0.0;
                var bouncedVy = 0.0;
                var events = 0;
                while (remaining > 0)
                {
                    var skip = bounced >= 0 && vx == bouncedVx && vy == bouncedVy ? bounced : -1;
                    bounced = -1;
                    var cx = x + body.CentreOffsetX;
                    var cy = y + body.CentreOffsetY;
                    captured.Add(new Captured(b, cx, cy, vx, vy, remaining, skip));
                    var found = solver.SearchOnce(body, cx, cy, vx, vy, remaining, skip);
                    if (found.Kind == 0)
                    {
                        x += vx * remaining;
                        y += vy * remaining;
                        break;
                    }

                    if (found.Kind != 1 || events == PhysicsWorld.MaxEventsPerStep)
                    {
                        break;
                    }

                    events++;
                    x += vx * found.Time;
                    y += vy * found.Time;
                    remaining -= found.Time;
                    FlightSolver.Reflect(ref vx, ref vy, found.NormalX, found.NormalY);
                    bounced = found.Record;
                    bouncedVx = vx;
                    bouncedVy = vy;
                }

                ends[b] = (x, y, vx, vy);
            }

            world.Step(PhysicsBoard.FixedStep);
            for (var b = 0; b < balls.Count; b++)
            {
                var body = balls[b];
                if (ends[b] == (body.PositionX, body.PositionY, body.VelocityX, body.VelocityY))
                {
                    matched++;
                }
            }
        }

        return captured;
    }

    private readonly record struct Captured(int Ball, double X, double Y, double Vx, double Vy, double Limit, int Skip);

    /// <summary>The captured searches as columns, padded to whole vectors.</summary>
    private sealed class SearchInputs
    {
        public SearchInputs(List<Captured> searches, IReadOnlyList<EngineBody> balls, int mask)
        {
            Count = searches.Count;
            var padded = (Count + 7) & ~7;
            X = new double[padded];
            Y = new double[padded];
            Vx = new double[padded];
            Vy = new double[padded];
            Limit = new double[padded];
            Radius = new double[padded];
            Skip = new int[padded];
            Bodies = new EngineBody[padded];
            Mask = mask;
            for (var i = 0; i < Count; i++)
            {
                var s = searches[i];
                X[i] = s.X;
                Y[i] = s.Y;
                Vx[i] = s.Vx;
                Vy[i] = s.Vy;
                Limit[i] = s.Limit;
                Skip[i] = s.Skip;
                Bodies[i] = balls[s.Ball];
                Radius[i] = Bodies[i].Radius;
            }

            for (var i = Count; i < padded; i++)
            {
                Bodies[i] = Bodies[0];
                Vx[i] = 1;
                Vy[i] = 1;
                Radius[i] = Bodies[0].Radius;
            }
        }

        public int Count { get; }

        public int Mask { get; }

        public double[] X { get; }

        public double[] Y { get; }

        public double[] Vx { get; }

        public double[] Vy { get; }

        public double[] Limit { get; }

        public double[] Radius { get; }

        public int[] Skip { get; }

        /// <summary>How far along its path each search looks: its limit, or the time of the event found.</summary>
        public double[] Reach { get; private set; } = [];

        public void SetReach(FoundEvent[] found)
        {
            Reach = new double[X.Length];
            for (var i = 0; i < Count; i++)
            {
                Reach[i] = found[i].Kind == 1 ? found[i].Time : Limit[i];
            }
        }

        public EngineBody[] Bodies { get; }
    }

    /// <summary>
    /// The lane kernel. A search that starts outside the grid, meets anything but a triangle or a
    /// four-sided outline of a solid shape (a wall segment, say), or whose sweep takes a rare path (a start
    /// within reach of a shape, a corner normal lost in rounding) is left to the scalar search.
    /// </summary>
    private sealed class LaneKernel
    {
        private const double Skin = 1e-5;
        private const double DistanceTolerance = 1e-12;
        private const int Batch = 256;
        private const int MaxCandidates = Batch * 64;

        private static readonly Vector128<int>[] Compress = BuildCompress();
        private static readonly Vector256<long>[] Compress64 = Array.ConvertAll(Compress, order => Vector256.Create((long)order[0], order[1], order[2], order[3]));

        private readonly ShapeGrid grid;

        // Per search of a batch.
        private readonly double[] inverseX = new double[Batch];
        private readonly double[] inverseY = new double[Batch];
        private readonly int[] cells = new int[Batch];
        private readonly int[] firstCandidate = new int[Batch + 1];
        private readonly bool[] fallback = new bool[Batch];
        private readonly uint[] stays8 = new uint[Batch / 8];
        private readonly uint[] inside8 = new uint[Batch / 8];
        private readonly int[] columns = new int[Batch];
        private readonly int[] rows = new int[Batch];
        private readonly int[] bucketed = new int[3 * Batch];
        private readonly int[] bucketLength = new int[3];

        // Per candidate (a search and a shape whose box its path meets), in search and cell order.
        private readonly double[] cx = new double[MaxCandidates + 8];
        private readonly double[] cy = new double[MaxCandidates + 8];
        private readonly double[] cvx = new double[MaxCandidates + 8];
        private readonly double[] cvy = new double[MaxCandidates + 8];
        private readonly double[] cr = new double[MaxCandidates + 8];
        private readonly int[] ids = new int[MaxCandidates + 8];
        private readonly double[] cellEntry = new double[MaxCandidates + 8];
        private readonly double[] boxMinX = new double[MaxCandidates + 8];
        private readonly double[] boxMinY = new double[MaxCandidates + 8];
        private readonly double[] boxMaxX = new double[MaxCandidates + 8];
        private readonly double[] boxMaxY = new double[MaxCandidates + 8];
        private readonly double[] status = new double[MaxCandidates + 8];
        private readonly double[] enterAt = new double[MaxCandidates + 8];
        private readonly double[] hitTime = new double[MaxCandidates + 8];
        private readonly double[] normalX = new double[MaxCandidates + 8];
        private readonly double[] normalY = new double[MaxCandidates + 8];
        private readonly double[] pointX = new double[MaxCandidates + 8];
        private readonly double[] pointY = new double[MaxCandidates + 8];

        public LaneKernel(ShapeGrid grid) => this.grid = grid;

        public long Candidates { get; private set; }

        public long Segments { get; private set; }

        /// <summary>While true, the wall segments among the candidates are counted (outside the timed runs).</summary>
        public bool CountSegments { get; set; }

        /// <summary>
        /// While true, a walk stops at the first cell entered after the time of the event the scalar search
        /// found (<see cref="SearchInputs.Reach"/>): the cells a search that knew its best time as it went would visit.
        /// </summary>
        public bool Oracle { get; set; }

        public long Cells { get; set; }

        /// <summary>While true, paths that leave their start cell walk the grid in the kernel too; else they go to the scalar search.</summary>
        public bool Walks { get; set; }

        /// <summary>
        /// While false, only the candidates are collected: no sweep, no winner and no scalar search for the
        /// searches left to it (a bound on what the rest of the kernel can cost; the results are not kept).
        /// </summary>
        public bool Sweeps { get; set; } = true;

        /// <summary>While false, the searches left to the scalar search are not run (a bound; their results are not kept).</summary>
        public bool ScalarFallbacks { get; set; } = true;

        public long Fallbacks { get; private set; }

        public void Run(FlightSolver solver, SearchInputs inputs, FoundEvent[] results)
        {
            Candidates = 0;
            Cells = 0;
            Segments = 0;
            Fallbacks = 0;
            for (var first = 0; first < inputs.Count; first += Batch)
            {
                var count = Math.Min(Batch, inputs.Count - first);
                RunBatch(inputs, first, count, results);
                for (var s = 0; s < count; s++)
                {
                    if (fallback[s] && ScalarFallbacks && Sweeps)
                    {
                        var i = first + s;
                        Fallbacks++;
                        results[i] = solver.SearchOnce(inputs.Bodies[i], inputs.X[i], inputs.Y[i], inputs.Vx[i], inputs.Vy[i], inputs.Limit[i], inputs.Skip[i]);
                    }
                }
            }
        }

        /// <summary>Cell <paramref name="cell"/>'s shapes whose boxes the path meets within its limit, added as candidates from <paramref name="q"/> on; returns the new end.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int AddCell(ref PathValues path, int cell, int fromX, int fromY, double entry, int q)
        {
            var entryCount = grid.CellCounts[cell];
            var groups = grid.Cells[cell];
            var previousX = Vector128.Create(fromX);
            var previousY = Vector128.Create(fromY);
            var entryTimes = Vector256.Create(entry);
            for (var e = 0; e < entryCount; e += CellGroup.Size)
            {
                ref var group = ref groups[e >> 2];
                var passed = FlightSolver.MeetBoxes(in group, path.X, path.Y, path.InverseX, path.InverseY, path.FiniteX, path.FiniteY, path.Limit);
                passed &= ~group.LeftOut(path.Skip, previousX, previousY);
                if (entryCount - e < CellGroup.Size)
                {
                    passed &= (1u << (entryCount - e)) - 1;
                }

                var order = Compress[passed];
                var order64 = Compress64[passed];
                Vector128.Shuffle(group.Ids, order).StoreUnsafe(ref ids[0], (nuint)q);
                Vector256.Shuffle(group.MinX, order64).StoreUnsafe(ref boxMinX[0], (nuint)q);
                Vector256.Shuffle(group.MinY, order64).StoreUnsafe(ref boxMinY[0], (nuint)q);
                Vector256.Shuffle(group.MaxX, order64).StoreUnsafe(ref boxMaxX[0], (nuint)q);
                Vector256.Shuffle(group.MaxY, order64).StoreUnsafe(ref boxMaxY[0], (nuint)q);
                entryTimes.StoreUnsafe(ref cellEntry[0], (nuint)q);
                path.BroadcastX.StoreUnsafe(ref cx[0], (nuint)q);
                path.BroadcastY.StoreUnsafe(ref cy[0], (nuint)q);
                path.BroadcastVx.StoreUnsafe(ref cvx[0], (nuint)q);
                path.BroadcastVy.StoreUnsafe(ref cvy[0], (nuint)q);
                path.BroadcastRadius.StoreUnsafe(ref cr[0], (nuint)q);
                q += BitOperations.PopCount(passed);
            }

            return q;
        }

        /// <summary>One search's path, as the box tests and the candidates take it.</summary>
        private readonly struct PathValues
        {
            public readonly double X;
            public readonly double Y;
            public readonly double InverseX;
            public readonly double InverseY;
            public readonly double Limit;
            public readonly bool FiniteX;
            public readonly bool FiniteY;
            public readonly Vector128<int> Skip;
            public readonly Vector256<double> BroadcastX;
            public readonly Vector256<double> BroadcastY;
            public readonly Vector256<double> BroadcastVx;
            public readonly Vector256<double> BroadcastVy;
            public readonly Vector256<double> BroadcastRadius;

            public PathValues(SearchInputs inputs, int i, double inverseX, double inverseY)
            {
                X = inputs.X[i];
                Y = inputs.Y[i];
                InverseX = inverseX;
                InverseY = inverseY;
                Limit = inputs.Limit[i];
                FiniteX = !double.IsInfinity(inverseX);
                FiniteY = !double.IsInfinity(inverseY);
                Skip = Vector128.Create(inputs.Skip[i]);
                BroadcastX = Vector256.Create(X);
                BroadcastY = Vector256.Create(Y);
                BroadcastVx = Vector256.Create(inputs.Vx[i]);
                BroadcastVy = Vector256.Create(inputs.Vy[i]);
                BroadcastRadius = Vector256.Create(inputs.Radius[i] + Skin);
            }
        }

        private void RunBatch(SearchInputs inputs, int first, int count, FoundEvent[] results)
        {
            // Set-up of eight searches at a time: the velocity's inverses and the start cell.
            var x0 = Vector512.Create(grid.X0);
            var y0 = Vector512.Create(grid.Y0);
            var size = Vector512.Create((double)PhysicsWorld.CellSize);
            var one = Vector512.Create(1.0);
            for (var s = 0; s < count; s += 8)
            {
                var i = (nuint)(first + s);
                var vx = Vector512.LoadUnsafe(ref inputs.Vx[0], i);
                var vy = Vector512.LoadUnsafe(ref inputs.Vy[0], i);
                (one / vx).StoreUnsafe(ref inverseX[0], (nuint)s);
                (one / vy).StoreUnsafe(ref inverseY[0], (nuint)s);
                var px = Vector512.LoadUnsafe(ref inputs.X[0], i);
                var py = Vector512.LoadUnsafe(ref inputs.Y[0], i);
                var limit = Vector512.LoadUnsafe(ref inputs.Limit[0], i);
                var column = Avx512F.ConvertToVector256Int32WithTruncation(Vector512.Floor((px - x0) / size));
                var row = Avx512F.ConvertToVector256Int32WithTruncation(Vector512.Floor((py - y0) / size));
                var endColumn = Avx512F.ConvertToVector256Int32WithTruncation(Vector512.Floor((px + (vx * limit) - x0) / size));
                var endRow = Avx512F.ConvertToVector256Int32WithTruncation(Vector512.Floor((py + (vy * limit) - y0) / size));
                var inside = Vector256.LessThan(column.AsUInt32(), Vector256.Create((uint)grid.Width)) & Vector256.LessThan(row.AsUInt32(), Vector256.Create((uint)grid.Height));
                inside8[s / 8] = inside.ExtractMostSignificantBits();
                stays8[s / 8] = (Vector256.Equals(column, endColumn) & Vector256.Equals(row, endRow)).ExtractMostSignificantBits();
                column.StoreUnsafe(ref columns[0], (nuint)s);
                row.StoreUnsafe(ref rows[0], (nuint)s);
                ((row * Vector256.Create(grid.Width)) + column).StoreUnsafe(ref cells[0], (nuint)s);
            }

            // The cells' boxes, search by search; those met join the candidates four at a time.
            var q = 0;
            bucketLength[0] = bucketLength[1] = bucketLength[2] = 0;
            for (var s = 0; s < count; s++)
            {
                var i = first + s;
                firstCandidate[s] = q;
                fallback[s] = false;
                var stays = ((stays8[s / 8] >> (s & 7)) & 1) != 0;
                if (((inside8[s / 8] >> (s & 7)) & 1) == 0 || (!stays && !Walks))
                {
                    // A start outside the grid (or a walk, while walks are left out): the scalar search's.
                    fallback[s] = true;
                    bucketed[bucketLength[0]++] = s;
                    continue;
                }

                var path = new PathValues(inputs, i, inverseX[s], inverseY[s]);
                if (stays)
                {
                    Cells++;
                    q = AddCell(ref path, cells[s], -1, -1, 0, q);
                }
                else
                {
                    // Every cell the path passes through within its limit, each with its entry time.
                    var walker = new GridWalker(grid, columns[s], rows[s], path.X, path.Y, path.InverseX, path.InverseY, path.Limit);
                    Cells++;
                    q = AddCell(ref path, walker.Cell, -1, -1, walker.Entry, q);
                    while (true)
                    {
                        var fromX = walker.X;
                        var fromY = walker.Y;
                        if (!walker.Step() || (Oracle && !(walker.Entry <= inputs.Reach[i])))
                        {
                            break;
                        }

                        Cells++;

                        q = AddCell(ref path, walker.Cell, fromX, fromY, walker.Entry, q);
                    }
                }

                // Searches sorted by how many candidates they have (none, one, more), so that picking the
                // winners needs no branch on a count.
                var bucket = Math.Min(q - firstCandidate[s], 2);
                bucketed[(bucket * Batch) + bucketLength[bucket]] = s;
                bucketLength[bucket]++;
            }

            firstCandidate[count] = q;
            var hot = grid.Hot;
            Candidates += q;

            // Pad the last vector with a copy of the first candidate.
            for (var k = q; k < ((q + 7) & ~7); k++)
            {
                ids[k] = ids[0];
                cx[k] = cx[0];
                cy[k] = cy[0];
                cvx[k] = cvx[0];
                cvy[k] = cvy[0];
                cr[k] = cr[0];
            }

            if (Sweeps)
            {
                for (var k = 0; k < q; k += 8)
                {
                    Sweep(hot, k, inputs.Mask);
                }
            }

            if (!Sweeps)
            {
                return;
            }

            // Each search's winner: the candidates in cell order, each accepted as the step accepts it
            // (without branches on the sweeps' results, which come late).
            for (var b = 0; b < bucketLength[0]; b++)
            {
                results[first + bucketed[b]] = default;
            }

            for (var b = 0; b < bucketLength[1]; b++)
            {
                var s = bucketed[Batch + b];
                var i = first + s;
                var limit = inputs.Limit[i];
                var k = firstCandidate[s];
                var state = status[k];
                fallback[s] = state > 1;
                var accept = (state == 1) & (enterAt[k] <= limit) & (hitTime[k] < limit);
                results[i] = new FoundEvent(accept ? 1 : 0, hitTime[k], ids[k], normalX[k], normalY[k], pointX[k], pointY[k]);
            }

            for (var b = 0; b < bucketLength[2]; b++)
            {
                var s = bucketed[(2 * Batch) + b];
                var i = first + s;
                var limit = inputs.Limit[i];
                var best = limit;
                var winner = -1;
                var rare = false;
                var end = firstCandidate[s + 1];
                for (var k = firstCandidate[s]; k < end; k++)
                {
                    // Met only while its cell is entered before the best time so far and its box is met
                    // against it (the boxes were tested against the limit).
                    var state = status[k];
                    var time = hitTime[k];
                    var considered = (cellEntry[k] <= best) & ShapeMath.PathMeetsBox(inputs.X[i], inputs.Y[i], inverseX[s], inverseY[s], best, boxMinX[k], boxMinY[k], boxMaxX[k], boxMaxY[k]);
                    rare |= considered & (state > 1);
                    var accept = considered & (state == 1) & (enterAt[k] <= best) & (time < best);
                    var take = -(long)Unsafe.BitCast<bool, byte>(accept);
                    best = BitConverter.Int64BitsToDouble((BitConverter.DoubleToInt64Bits(best) & ~take) | (BitConverter.DoubleToInt64Bits(time) & take));
                    winner = (int)((winner & ~take) | (k & take));
                }

                fallback[s] = rare;
                var w = Math.Max(winner, 0);
                results[i] = new FoundEvent(winner >= 0 ? 1 : 0, hitTime[w], ids[w], normalX[w], normalY[w], pointX[w], pointY[w]);
            }

            if (CountSegments)
            {
                for (var k = 0; k < q; k++)
                {
                    if (hot[ids[k]].Count == 2)
                    {
                        Segments++;
                    }
                }
            }
        }

        /// <summary>
        /// Eight candidates' sweeps at once, lane by lane the arithmetic of the step's sweep of a triangle or
        /// a four-sided outline; each lane's status is 0 (no hit), 1 (a hit at its time, entering the clip
        /// at its enter time) or 2 (left to the scalar search).
        /// </summary>
        private void Sweep(HotShape[] hot, int k, int mask)
        {
            // The outlines' rows (x, y, nx, ny per vertex) turned into columns across the eight lanes; a
            // triangle's fourth row is its first.
            ref var shapes = ref MemoryMarshal.GetArrayDataReference(hot);
            ref var id = ref ids[k];
            var counts = Vector256.Create(
                Unsafe.Add(ref shapes, id).Count, Unsafe.Add(ref shapes, Unsafe.Add(ref id, 1)).Count, Unsafe.Add(ref shapes, Unsafe.Add(ref id, 2)).Count, Unsafe.Add(ref shapes, Unsafe.Add(ref id, 3)).Count,
                Unsafe.Add(ref shapes, Unsafe.Add(ref id, 4)).Count, Unsafe.Add(ref shapes, Unsafe.Add(ref id, 5)).Count, Unsafe.Add(ref shapes, Unsafe.Add(ref id, 6)).Count, Unsafe.Add(ref shapes, Unsafe.Add(ref id, 7)).Count);
            var bits = Vector256.Create(
                Flags(ref Unsafe.Add(ref shapes, id)), Flags(ref Unsafe.Add(ref shapes, Unsafe.Add(ref id, 1))), Flags(ref Unsafe.Add(ref shapes, Unsafe.Add(ref id, 2))), Flags(ref Unsafe.Add(ref shapes, Unsafe.Add(ref id, 3))),
                Flags(ref Unsafe.Add(ref shapes, Unsafe.Add(ref id, 4))), Flags(ref Unsafe.Add(ref shapes, Unsafe.Add(ref id, 5))), Flags(ref Unsafe.Add(ref shapes, Unsafe.Add(ref id, 6))), Flags(ref Unsafe.Add(ref shapes, Unsafe.Add(ref id, 7))));
            var four = Vector256.Equals(counts, Vector256.Create(4));
            var usable = (four | Vector256.Equals(counts, Vector256.Create(3))) & ~Vector256.Equals(bits & Vector256.Create(mask), Vector256<int>.Zero);
            var rowOf3 = four & Vector256.Create(3 * ShapeMath.Stride);

            Columns(ref shapes, ref id, Vector256<int>.Zero, out var ax0, out var ay0, out var nx0, out var ny0);
            Columns(ref shapes, ref id, Vector256.Create(ShapeMath.Stride), out var ax1, out var ay1, out var nx1, out var ny1);
            Columns(ref shapes, ref id, Vector256.Create(2 * ShapeMath.Stride), out var ax2, out var ay2, out var nx2, out var ny2);
            Columns(ref shapes, ref id, rowOf3, out var ax3, out var ay3, out var nx3, out var ny3);

            var px = Vector512.LoadUnsafe(ref cx[0], (nuint)k);
            var py = Vector512.LoadUnsafe(ref cy[0], (nuint)k);
            var vx = Vector512.LoadUnsafe(ref cvx[0], (nuint)k);
            var vy = Vector512.LoadUnsafe(ref cvy[0], (nuint)k);
            var r = Vector512.LoadUnsafe(ref cr[0], (nuint)k);
            var zero = Vector512<double>.Zero;

            var a = (vx * vx) + (vy * vy);
            var rr = r * r;
            Face(ax0, ay0, nx0, ny0, px, py, vx, vy, r, a, rr, out var fx0, out var fy0, out var d0, out var dv0, out var t0, out var ct0, out var hx0, out var hy0, out var miss0);
            Face(ax1, ay1, nx1, ny1, px, py, vx, vy, r, a, rr, out var fx1, out var fy1, out var d1, out var dv1, out var t1, out var ct1, out var hx1, out var hy1, out var miss1);
            Face(ax2, ay2, nx2, ny2, px, py, vx, vy, r, a, rr, out var fx2, out var fy2, out var d2, out var dv2, out var t2, out var ct2, out var hx2, out var hy2, out var miss2);
            Face(ax3, ay3, nx3, ny3, px, py, vx, vy, r, a, rr, out var fx3, out var fy3, out var d3, out var dv3, out var t3, out var ct3, out var hx3, out var hy3, out var miss3);
            _ = (fx0, fy0, fx1, fy1, fx2, fy2, fx3, fy3);

            var tw0 = Vector512.LessThan(dv0, zero);
            var tw1 = Vector512.LessThan(dv1, zero);
            var tw2 = Vector512.LessThan(dv2, zero);
            var tw3 = Vector512.LessThan(dv3, zero);
            var maxD = Avx512F.Max(Avx512F.Max(d0, d2), Avx512F.Max(d1, d3));
            var reach = r - Vector512.Create(DistanceTolerance);
            var clear = Vector512.AndNot(Vector512.GreaterThanOrEqual(d0, reach), tw0) | Vector512.AndNot(Vector512.GreaterThanOrEqual(d1, reach), tw1)
                | Vector512.AndNot(Vector512.GreaterThanOrEqual(d2, reach), tw2) | Vector512.AndNot(Vector512.GreaterThanOrEqual(d3, reach), tw3);
            var minusInfinity = Vector512.Create(double.NegativeInfinity);
            var plusInfinity = Vector512.Create(double.PositiveInfinity);
            var e0 = Vector512.ConditionalSelect(tw0, t0, minusInfinity);
            var e1 = Vector512.ConditionalSelect(tw1, t1, minusInfinity);
            var e2 = Vector512.ConditionalSelect(tw2, t2, minusInfinity);
            var e3 = Vector512.ConditionalSelect(tw3, t3, minusInfinity);
            var x0 = Vector512.ConditionalSelect(Vector512.GreaterThan(dv0, zero), t0, plusInfinity);
            var x1 = Vector512.ConditionalSelect(Vector512.GreaterThan(dv1, zero), t1, plusInfinity);
            var x2 = Vector512.ConditionalSelect(Vector512.GreaterThan(dv2, zero), t2, plusInfinity);
            var x3 = Vector512.ConditionalSelect(Vector512.GreaterThan(dv3, zero), t3, plusInfinity);
            var enters = Avx512F.Max(Avx512F.Max(e0, e2), Avx512F.Max(e1, e3));
            var exit = Avx512F.Min(Avx512F.Min(x0, x2), Avx512F.Min(x1, x3));

            // The first face entered last: one-hot selections of it and of the vertex after it.
            var q0 = Vector512.Equals(e0, enters) & tw0;
            var q1 = Vector512.Equals(e1, enters) & tw1;
            var q2 = Vector512.Equals(e2, enters) & tw2;
            var q3 = Vector512.Equals(e3, enters) & tw3;
            var s0 = q0;
            var s1 = Vector512.AndNot(q1, q0);
            var s2 = Vector512.AndNot(q2, q0 | q1);
            var s3 = Vector512.AndNot(q3, q0 | q1 | q2);
            var anyFace = q0 | q1 | q2 | q3;

            var near = Vector512.LessThan(maxD, r);
            var rare = Vector512.AndNot(near, clear) | Vector512.AndNot(~Vector512.Equals(enters, enters), clear);
            var missed = clear | ~anyFace | Vector512.GreaterThan(enters, exit) | Vector512.LessThan(exit, zero);

            var enter = Vector512.ConditionalSelect(Vector512.GreaterThan(enters, zero), enters, zero);
            // The face's index as two bit masks; the vertex after it and the corner met likewise.
            var f0 = s1 | s3;
            var f1 = s2 | s3;
            var fax = Pick(f0, f1, ax0, ax1, ax2, ax3);
            var fay = Pick(f0, f1, ay0, ay1, ay2, ay3);
            var fnx = Pick(f0, f1, nx0, nx1, nx2, nx3);
            var fny = Pick(f0, f1, ny0, ny1, ny2, ny3);
            var gax = Pick(f0, f1, ax1, ax2, ax3, ax0);
            var gay = Pick(f0, f1, ay1, ay2, ay3, ay0);
            var tx = -fny;
            var ty = fnx;
            var u = ((px + (vx * enter) - fax) * tx) + ((py + (vy * enter) - fay) * ty);
            var length = ((gax - fax) * tx) + ((gay - fay) * ty);
            var onFace = Vector512.GreaterThanOrEqual(u, zero) & Vector512.LessThanOrEqual(u, length);

            // Off the face's span: the corner before it (u < 0) or after it.
            var before = Vector512.LessThan(u, zero);
            var k0 = Vector512.ConditionalSelect(before, f0, ~f0);
            var k1 = Vector512.ConditionalSelect(before, f1, f1 ^ f0);
            var cornerMiss = Pick(k0, k1, miss0, miss1, miss2, miss3) | Vector512.Equals(a, zero);
            var cornerTime = Pick(k0, k1, ct0, ct1, ct2, ct3);
            var hx = Pick(k0, k1, hx0, hx1, hx2, hx3);
            var hy = Pick(k0, k1, hy0, hy1, hy2, hy3);
            var cax = Pick(k0, k1, ax0, ax1, ax2, ax3);
            var cay = Pick(k0, k1, ay0, ay1, ay2, ay3);
            var hLength = Vector512.Sqrt((hx * hx) + (hy * hy));
            var normalValid = Vector512.GreaterThan(hLength, zero) & Vector512.LessThan(Vector512.Abs(hLength - r), Vector512.Create(0.5) * r);
            var cnx = hx / hLength;
            var cny = hy / hLength;

            var cornerHit = ~onFace & ~cornerMiss;
            var hit = ~missed & (onFace | cornerHit);
            rare |= hit & ~onFace & ~normalValid;
            rare |= Vector512.Equals(Avx512F.ConvertToVector512Int64(usable), Vector512<long>.Zero).AsDouble();
            var state = Vector512.ConditionalSelect(rare, Vector512.Create(2.0), Vector512.ConditionalSelect(hit, Vector512.Create(1.0), zero));
            state.StoreUnsafe(ref status[0], (nuint)k);
            enters.StoreUnsafe(ref enterAt[0], (nuint)k);
            Vector512.ConditionalSelect(onFace, enter, cornerTime).StoreUnsafe(ref hitTime[0], (nuint)k);
            Vector512.ConditionalSelect(onFace, fnx, cnx).StoreUnsafe(ref normalX[0], (nuint)k);
            Vector512.ConditionalSelect(onFace, fny, cny).StoreUnsafe(ref normalY[0], (nuint)k);
            Vector512.ConditionalSelect(onFace, fax + (tx * u), cax).StoreUnsafe(ref pointX[0], (nuint)k);
            Vector512.ConditionalSelect(onFace, fay + (ty * u), cay).StoreUnsafe(ref pointY[0], (nuint)k);
        }

        /// <summary>One face's clip values and its first vertex's sweep, as the step's sweep computes them.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Face(
            Vector512<double> ax, Vector512<double> ay, Vector512<double> nx, Vector512<double> ny,
            Vector512<double> px, Vector512<double> py, Vector512<double> vx, Vector512<double> vy, Vector512<double> r, Vector512<double> a, Vector512<double> rr,
            out Vector512<double> fx, out Vector512<double> fy, out Vector512<double> d0, out Vector512<double> dv, out Vector512<double> t,
            out Vector512<double> cornerTime, out Vector512<double> hx, out Vector512<double> hy, out Vector512<double> cornerMissed)
        {
            fx = px - ax;
            fy = py - ay;
            d0 = (nx * fx) + (ny * fy);
            dv = (nx * vx) + (ny * vy);
            t = (r - d0) / dv;
            var b = (fx * vx) + (fy * vy);
            var c = ((fx * fx) + (fy * fy)) - rr;
            var disc = (b * b) - (a * c);
            var zero = Vector512<double>.Zero;
            cornerTime = Vector512.ConditionalSelect(Vector512.LessThanOrEqual(c, zero), zero, c / ((b ^ Vector512.Create(-0.0)) + Vector512.Sqrt(disc)));
            hx = fx + (vx * cornerTime);
            hy = fy + (vy * cornerTime);
            cornerMissed = Vector512.GreaterThanOrEqual(b, zero) | Vector512.LessThan(disc, zero);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector512<double> Pick(Vector512<double> bit0, Vector512<double> bit1, Vector512<double> v0, Vector512<double> v1, Vector512<double> v2, Vector512<double> v3) =>
            Vector512.ConditionalSelect(bit1, Vector512.ConditionalSelect(bit0, v3, v2), Vector512.ConditionalSelect(bit0, v1, v0));

        /// <summary>A solid shape's layer bit; none for a sensor.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Flags(ref HotShape shape) => shape.IsSensor ? 0 : shape.LayerBit;

        /// <summary>One row of each of the eight candidates' outlines (at the given value offsets) as columns of x, y, nx and ny.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Columns(ref HotShape shapes, ref int id, Vector256<int> offsets, out Vector512<double> ax, out Vector512<double> ay, out Vector512<double> nx, out Vector512<double> ny)
        {
            Transpose(
                Row(ref shapes, id, offsets.GetElement(0)), Row(ref shapes, Unsafe.Add(ref id, 1), offsets.GetElement(1)),
                Row(ref shapes, Unsafe.Add(ref id, 2), offsets.GetElement(2)), Row(ref shapes, Unsafe.Add(ref id, 3), offsets.GetElement(3)),
                Row(ref shapes, Unsafe.Add(ref id, 4), offsets.GetElement(4)), Row(ref shapes, Unsafe.Add(ref id, 5), offsets.GetElement(5)),
                Row(ref shapes, Unsafe.Add(ref id, 6), offsets.GetElement(6)), Row(ref shapes, Unsafe.Add(ref id, 7), offsets.GetElement(7)),
                out ax, out ay, out nx, out ny);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector256<double> Row(ref HotShape shapes, int id, int offset) =>
            Vector256.LoadUnsafe(ref Unsafe.As<OutlineValues, double>(ref Unsafe.Add(ref shapes, id).Values), (nuint)offset);

        private static readonly Vector512<long> XyIndex = Vector512.Create(0L, 4, 8, 12, 1, 5, 9, 13);
        private static readonly Vector512<long> NormalIndex = Vector512.Create(2L, 6, 10, 14, 3, 7, 11, 15);
        private static readonly Vector512<long> LowHalves = Vector512.Create(0L, 1, 2, 3, 8, 9, 10, 11);
        private static readonly Vector512<long> HighHalves = Vector512.Create(4L, 5, 6, 7, 12, 13, 14, 15);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Transpose(
            Vector256<double> r0, Vector256<double> r1, Vector256<double> r2, Vector256<double> r3,
            Vector256<double> r4, Vector256<double> r5, Vector256<double> r6, Vector256<double> r7,
            out Vector512<double> ax, out Vector512<double> ay, out Vector512<double> nx, out Vector512<double> ny)
        {
            var p0 = Vector512.Create(r0, r1);
            var p1 = Vector512.Create(r2, r3);
            var p2 = Vector512.Create(r4, r5);
            var p3 = Vector512.Create(r6, r7);
            var xy01 = Avx512F.PermuteVar8x64x2(p0, XyIndex, p1);
            var n01 = Avx512F.PermuteVar8x64x2(p0, NormalIndex, p1);
            var xy23 = Avx512F.PermuteVar8x64x2(p2, XyIndex, p3);
            var n23 = Avx512F.PermuteVar8x64x2(p2, NormalIndex, p3);
            ax = Avx512F.PermuteVar8x64x2(xy01, LowHalves, xy23);
            ay = Avx512F.PermuteVar8x64x2(xy01, HighHalves, xy23);
            nx = Avx512F.PermuteVar8x64x2(n01, LowHalves, n23);
            ny = Avx512F.PermuteVar8x64x2(n01, HighHalves, n23);
        }

        /// <summary>For each 4-bit mask, the lane order that puts the set lanes first.</summary>
        private static Vector128<int>[] BuildCompress()
        {
            var table = new Vector128<int>[16];
            Span<int> order = stackalloc int[4];
            for (var m = 0; m < 16; m++)
            {
                var n = 0;
                for (var lane = 0; lane < 4; lane++)
                {
                    if ((m & (1 << lane)) != 0)
                    {
                        order[n++] = lane;
                    }
                }

                while (n < 4)
                {
                    order[n++] = 0;
                }

                table[m] = Vector128.Create(order[0], order[1], order[2], order[3]);
            }

            return table;
        }

    }
}
