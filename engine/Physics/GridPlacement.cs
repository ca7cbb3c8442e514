namespace RicochetRows.Engine.Physics;

/// <summary>
/// Where the grid's corner sits within a cell: at one of <see cref="Steps"/> offsets per axis (0, ¼, ½, ¾
/// of a cell), the one whose cells a ball's search is estimated to cost least in. A ball's flight costs a
/// cell visit each time it starts a search or its centre crosses a cell boundary in free space, and a box
/// test for each entry of every cell it visits. So on a sampled map of where ball centres can be (outside
/// every record's widened bounds) each placement is scored as the visits per unit of flight (the free
/// space's outline, where flights end in a bounce, plus twice the cells' free boundary) times the cost
/// of a visit (<see cref="VisitCost"/> plus the entries of the cell, averaged over the free area). A board
/// of closed rooms then gets cells around its rooms; a board of small shapes keeps the placement that
/// spreads them over fewer boundary crossings. Another placement replaces today's corner only when
/// clearly cheaper, so close calls keep today's grid and its order of entries, and the choice depends
/// on the shapes alone, never on the grid's history.
/// </summary>
internal sealed class GridPlacement
{
    /// <summary>Offsets tried per axis, evenly spread over a cell.</summary>
    public const int Steps = 4;

    /// <summary>Sample points along a cell's side (a multiple of <see cref="Steps"/>).</summary>
    private const int SamplesPerCell = 8;

    private const int SamplesPerStep = SamplesPerCell / Steps;

    /// <summary>A cell visit costs about this many entries' box tests (measured on the bench's two boards).</summary>
    private const long VisitCost = 4;

    /// <summary>The map's largest side in samples: a wider spread of shapes keeps today's placement.</summary>
    private const int MaxSamples = 1024;

    /// <summary>
    /// Another placement must be this much cheaper (an eighth) than today's corner to replace it: the
    /// estimate overstates the saving some fourfold (25% estimated, 5–6% measured on the bench's half-full
    /// board), and on the game's own levels the few estimated at 7–9% ran no faster.
    /// </summary>
    private const int SwitchShift = 3;

    private const double CellSize = PhysicsWorld.CellSize;

    private const double SampleSize = CellSize / SamplesPerCell;

    private bool[] free = [];
    private int[] freeBefore = [];
    private int[] counts = [];
    private long[] acrossColumns = [];
    private long[] acrossRows = [];

    /// <summary>The share of today's corner's estimated cost the cheapest placement would save, at the last choice (whether or not it was taken).</summary>
    public double LastSaving { get; private set; }

    /// <summary>The offsets (in steps of a quarter cell) for the live records' bounds widened by <paramref name="margin"/>.</summary>
    public (int X, int Y) Choose(ShapeRecord[] records, int highWater, double margin)
    {
        var minX = double.PositiveInfinity;
        var minY = double.PositiveInfinity;
        var maxX = double.NegativeInfinity;
        var maxY = double.NegativeInfinity;
        for (var id = 0; id < highWater; id++)
        {
            ref var record = ref records[id];
            if (IsPlaced(in record))
            {
                minX = Math.Min(minX, record.MinX - margin);
                minY = Math.Min(minY, record.MinY - margin);
                maxX = Math.Max(maxX, record.MaxX + margin);
                maxY = Math.Max(maxY, record.MaxY + margin);
            }
        }

        LastSaving = 0;
        if (!(minX <= maxX) || !(minY <= maxY))
        {
            return (0, 0);
        }

        // The map starts on a whole cell, so every placement's boundaries fall on sample edges.
        var originX = Math.Floor(minX / CellSize) * CellSize;
        var originY = Math.Floor(minY / CellSize) * CellSize;
        var width = (int)Math.Ceiling((maxX - originX) / SampleSize);
        var height = (int)Math.Ceiling((maxY - originY) / SampleSize);
        if (width > MaxSamples || height > MaxSamples || width < 1 || height < 1)
        {
            return (0, 0);
        }

        var area = MapFree(records, highWater, margin, originX, originY, width, height);
        if (area == 0)
        {
            return (0, 0);
        }

        var outline = Outline(width, height);
        var today = Cost(records, highWater, margin, originX, originY, width, height, area, outline, 0, 0);
        var best = today;
        var bestX = 0;
        var bestY = 0;
        for (var sy = 0; sy < Steps; sy++)
        {
            for (var sx = 0; sx < Steps; sx++)
            {
                var cost = Cost(records, highWater, margin, originX, originY, width, height, area, outline, sx, sy);
                if (cost < best)
                {
                    best = cost;
                    bestX = sx;
                    bestY = sy;
                }
            }
        }

        LastSaving = 1 - ((double)best / today);
        return best < today - (today >> SwitchShift) ? (bestX, bestY) : (0, 0);
    }

    /// <summary>The world offset of a grid corner placed <paramref name="step"/> quarter cells into a cell.</summary>
    public static double Offset(int step) => step * (CellSize / Steps);

    private static bool IsPlaced(in ShapeRecord record) =>
        record.Collider is not null && double.IsFinite(record.MinX + record.MinY + record.MaxX + record.MaxY);

    /// <summary>
    /// Marks the samples (the middles of the map's squares) no record's widened bounds hold, sums them
    /// up for rectangles, and returns how many there are.
    /// </summary>
    private long MapFree(ShapeRecord[] records, int highWater, double margin, double originX, double originY, int width, int height)
    {
        var size = width * height;
        if (free.Length < size)
        {
            free = new bool[Math.Max(size, free.Length * 2)];
        }

        free.AsSpan(0, size).Fill(true);
        for (var id = 0; id < highWater; id++)
        {
            ref var record = ref records[id];
            if (!IsPlaced(in record))
            {
                continue;
            }

            var i0 = Math.Max(0, (int)Math.Ceiling(((record.MinX - margin - originX) / SampleSize) - 0.5));
            var i1 = Math.Min(width - 1, (int)Math.Floor(((record.MaxX + margin - originX) / SampleSize) - 0.5));
            var j0 = Math.Max(0, (int)Math.Ceiling(((record.MinY - margin - originY) / SampleSize) - 0.5));
            var j1 = Math.Min(height - 1, (int)Math.Floor(((record.MaxY + margin - originY) / SampleSize) - 0.5));
            for (var j = j0; j <= j1 && i0 <= i1; j++)
            {
                free.AsSpan((j * width) + i0, i1 - i0 + 1).Clear();
            }
        }

        // freeBefore[j × (width + 1) + i]: free samples left of column i and below row j.
        var stride = width + 1;
        if (freeBefore.Length < stride * (height + 1))
        {
            freeBefore = new int[Math.Max(stride * (height + 1), freeBefore.Length * 2)];
        }

        freeBefore.AsSpan(0, stride).Clear();
        for (var j = 0; j < height; j++)
        {
            var row = 0;
            freeBefore[(j + 1) * stride] = 0;
            for (var i = 0; i < width; i++)
            {
                row += free[(j * width) + i] ? 1 : 0;
                freeBefore[((j + 1) * stride) + i + 1] = freeBefore[(j * stride) + i + 1] + row;
            }
        }

        return freeBefore[(height * stride) + width];
    }

    /// <summary>
    /// Sides between a free and a held sample (the outline balls bounce off); and for each column (row)
    /// edge, how many neighbouring samples across it are both free, which a boundary along it lets a ball cross.
    /// </summary>
    private long Outline(int width, int height)
    {
        if (acrossColumns.Length < width + 1 || acrossRows.Length < height + 1)
        {
            acrossColumns = new long[Math.Max(width + 1, acrossColumns.Length * 2)];
            acrossRows = new long[Math.Max(height + 1, acrossRows.Length * 2)];
        }

        acrossColumns.AsSpan(0, width + 1).Clear();
        acrossRows.AsSpan(0, height + 1).Clear();
        long outline = 0;
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                var here = free[(j * width) + i];
                if (i > 0)
                {
                    var left = free[(j * width) + i - 1];
                    outline += here != left ? 1 : 0;
                    acrossColumns[i] += here && left ? 1 : 0;
                }

                if (j > 0)
                {
                    var below = free[((j - 1) * width) + i];
                    outline += here != below ? 1 : 0;
                    acrossRows[j] += here && below ? 1 : 0;
                }
            }
        }

        return outline;
    }

    /// <summary>
    /// The placement's estimated cost, as (outline + 2 × free cell boundary) × (visit cost × free area + free
    /// samples weighted by their cell's entries); the free area is the same for every placement.
    /// </summary>
    private long Cost(ShapeRecord[] records, int highWater, double margin, double originX, double originY, int width, int height, long area, long outline, int stepX, int stepY)
    {
        // This placement's cells over the map, one more before the first boundary: sample i lies in cell
        // (i − shift) / samples + 1, and a boundary runs along every sample edge i with (i − shift) % samples == 0.
        var shiftX = stepX * SamplesPerStep;
        var shiftY = stepY * SamplesPerStep;
        var cellsX = ((width + SamplesPerCell - 1) / SamplesPerCell) + 2;
        var cellsY = ((height + SamplesPerCell - 1) / SamplesPerCell) + 2;
        var cellCount = cellsX * cellsY;
        if (counts.Length < cellCount)
        {
            counts = new int[Math.Max(cellCount, counts.Length * 2)];
        }

        counts.AsSpan(0, cellCount).Clear();
        var cornerX = originX + Offset(stepX) - CellSize;
        var cornerY = originY + Offset(stepY) - CellSize;
        for (var id = 0; id < highWater; id++)
        {
            ref var record = ref records[id];
            if (!IsPlaced(in record))
            {
                continue;
            }

            var x0 = Math.Clamp((int)Math.Floor((record.MinX - margin - cornerX) / CellSize), 0, cellsX - 1);
            var x1 = Math.Clamp((int)Math.Floor((record.MaxX + margin - cornerX) / CellSize), 0, cellsX - 1);
            var y0 = Math.Clamp((int)Math.Floor((record.MinY - margin - cornerY) / CellSize), 0, cellsY - 1);
            var y1 = Math.Clamp((int)Math.Floor((record.MaxY + margin - cornerY) / CellSize), 0, cellsY - 1);
            for (var cy = y0; cy <= y1; cy++)
            {
                for (var cx = x0; cx <= x1; cx++)
                {
                    counts[(cy * cellsX) + cx]++;
                }
            }
        }

        var stride = width + 1;
        long weighted = 0;
        for (var cy = 0; cy < cellsY; cy++)
        {
            var j0 = Math.Clamp(((cy - 1) * SamplesPerCell) + shiftY, 0, height);
            var j1 = Math.Clamp((cy * SamplesPerCell) + shiftY, 0, height);
            for (var cx = 0; cx < cellsX && j0 < j1; cx++)
            {
                var i0 = Math.Clamp(((cx - 1) * SamplesPerCell) + shiftX, 0, width);
                var i1 = Math.Clamp((cx * SamplesPerCell) + shiftX, 0, width);
                var inCell = freeBefore[(j1 * stride) + i1] - freeBefore[(j0 * stride) + i1] - freeBefore[(j1 * stride) + i0] + freeBefore[(j0 * stride) + i0];
                weighted += (long)inCell * counts[(cy * cellsX) + cx];
            }
        }

        long boundary = 0;
        for (var i = shiftX; i < width; i += SamplesPerCell)
        {
            boundary += acrossColumns[i];
        }

        for (var j = shiftY; j < height; j += SamplesPerCell)
        {
            boundary += acrossRows[j];
        }

        return (outline + (2 * boundary)) * ((VisitCost * area) + weighted);
    }
}
