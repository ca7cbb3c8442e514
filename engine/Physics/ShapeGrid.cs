namespace RicochetRows.Engine.Physics;

/// <summary>
/// The world's static shapes (every live collider except a body's circle) as shape records in a uniform
/// grid of <see cref="PhysicsWorld.CellSize"/> cells, each record in the cells its bounds touch widened
/// by the largest ball radius (<see cref="Margin"/>), so that a ball only looks at the cells its centre
/// passes through. Records are rebuilt when a collider's placement or shape changes, reusing their
/// storage while the shape keeps its layout.
/// </summary>
internal sealed class ShapeGrid
{
    internal const double GridSlack = 1e-6;
    private const double GridPadding = 2;
    private const double CellSize = PhysicsWorld.CellSize;

    /// <summary>Shapes taken in after which the grid's corner is chosen again, at the least.</summary>
    private const int MinRecheck = 16;

    private readonly Scene scene;
    private readonly List<Collider> staticColliders = [];
    private int recordHighWater;
    private int[] freeRecords = new int[16];
    private int freeRecordCount;
    private double[] pointScratch = new double[32];
    private double[] outlineScratch = new double[64];
    private long seenTransformVersion = -1;

    // The scene's count of layer changes when layers were last copied into the records (−1: never).
    private long seenLayerChanges = -1;
    private int emitCursor;
    private readonly GridPlacement placement = new();
    private int createdSinceChoice;
    private int recheckAfter = MinRecheck;

    public ShapeGrid(Scene scene) => this.scene = scene;

    /// <summary>Shape records by id; a free record has no collider.</summary>
    public ShapeRecord[] Records { get; private set; } = new ShapeRecord[64];

    /// <summary>The compact copies of <see cref="Records"/> the event search reads, by the same id.</summary>
    public HotShape[] Hot { get; private set; } = new HotShape[64];

    /// <summary>World position of the grid's lower-left corner.</summary>
    public double X0 { get; private set; }

    public double Y0 { get; private set; }

    /// <summary>How far into a cell the grid's corner sits along each axis, in <see cref="GridPlacement"/> steps (0 for a corner on a multiple of the cell size).</summary>
    public (int X, int Y) CornerSteps { get; private set; }

    /// <summary>The share of the estimated search cost the last choice of the corner found another corner could save against today's.</summary>
    public double PlacementSaving => placement.LastSaving;

    /// <summary>Cells across; 0 while there is no grid.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Each cell's entries in groups of four, by cell index (y × width + x); only the first <see cref="CellCounts"/> are used.</summary>
    public CellGroup[][] Cells { get; private set; } = [];

    public int[] CellCounts { get; private set; } = [];

    /// <summary>How far every record's bounds are widened in the grid.</summary>
    public double Margin { get; private set; } = GridSlack;

    /// <summary>Bumped whenever any shape, transform or live collider may have changed.</summary>
    public int Epoch { get; set; }

    /// <summary>Bumped whenever a static shape's layer is read anew and has changed.</summary>
    public int LayerVersion { get; private set; }

    /// <summary>A shape changed its own values and its records wait to be rebuilt.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Static shapes in the grid (a polyline counts once per segment).</summary>
    public int ShapeCount => recordHighWater - freeRecordCount;

    public int CellX(double x) => (int)Math.Floor((x - X0) / CellSize);

    public int CellY(double y) => (int)Math.Floor((y - Y0) / CellSize);

    /// <summary>The latest placement stamp of a transform and its parents.</summary>
    public static long ChainStamp(Transform transform)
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

    public void NoteShapeChanged() => Dirty = true;

    /// <summary>Forgets every shape.</summary>
    public void Clear()
    {
        Epoch++;
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var collider = staticColliders[i];
            collider.StaticIndex = -1;
            collider.RecordCount = 0;
            collider.BuiltStamp = -1;
        }

        staticColliders.Clear();
        Array.Clear(Records);
        recordHighWater = 0;
        freeRecordCount = 0;
        Width = 0;
        Height = 0;
        Cells = [];
        CellCounts = [];
        CornerSteps = default;
        createdSinceChoice = 0;
        recheckAfter = MinRecheck;
    }

    /// <summary>Rebuilds the grid with its corner at the given steps into a cell, kept until the next rebuild.</summary>
    public void PlaceCorner(int stepX, int stepY)
    {
        CornerSteps = (stepX, stepY);
        if (Width > 0)
        {
            RebuildGrid(double.PositiveInfinity, double.PositiveInfinity, double.NegativeInfinity, double.NegativeInfinity, choose: false);
        }
    }

    /// <summary>Takes a live collider in as a static shape and builds its records.</summary>
    public void Add(Collider collider)
    {
        collider.StaticIndex = staticColliders.Count;
        staticColliders.Add(collider);
        collider.BuiltStamp = -1;
        Build(collider, ChainStamp(collider.Transform));
    }

    /// <summary>Takes a static collider and its records out of the grid.</summary>
    public void Remove(Collider collider)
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

    /// <summary>Brings the records up to date with every transform and shape change.</summary>
    public void EnsureShapes()
    {
        var version = scene.TransformVersion;
        if (!Dirty && version == seenTransformVersion)
        {
            return;
        }

        RebuildChanged(version);
    }

    /// <summary>
    /// Copies every static collider's object layer into its records (layers are read once per step and
    /// query), when some object's layer has changed since the last copy: records made since then were given
    /// their layer as they were made.
    /// </summary>
    public void RefreshLayers()
    {
        if (scene.LayerChanges == seenLayerChanges)
        {
            return;
        }

        seenLayerChanges = scene.LayerChanges;
        var records = Records;
        var hot = Hot;
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var collider = staticColliders[i];
            var bit = LayerBit(collider);
            for (var k = 0; k < collider.RecordCount; k++)
            {
                var id = collider.Records[k];
                if (records[id].LayerBit != bit)
                {
                    LayerVersion++;
                }

                records[id].LayerBit = bit;
                hot[id].LayerBit = bit;
            }
        }
    }

    /// <summary>Widens every record's bounds in the grid to at least <paramref name="needed"/>, for a ball that large.</summary>
    public void WidenTo(double needed)
    {
        if (needed > Margin)
        {
            Margin = needed;
            if (Width > 0)
            {
                RebuildGrid(double.PositiveInfinity, double.PositiveInfinity, double.NegativeInfinity, double.NegativeInfinity, choose: true);
            }
        }
    }

    /// <summary>A scratch buffer for a collider's world points while it emits its shapes.</summary>
    public Span<double> EmitScratch(int length)
    {
        if (pointScratch.Length < length)
        {
            pointScratch = new double[Math.Max(length, pointScratch.Length * 2)];
        }

        return pointScratch.AsSpan(0, length);
    }

    /// <summary>Adds a convex outline (or a segment, for two points) in world units to the collider being built.</summary>
    public void EmitOutline(Collider collider, ReadOnlySpan<double> points)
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
        ref var record = ref Records[id];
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
    public void EmitCircle(Collider collider, double x, double y, double radius)
    {
        var id = NextRecord(collider, 2);
        ref var record = ref Records[id];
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

    private static int LayerBit(Collider collider)
    {
        var layer = collider.SceneObject.Layer;
        return (uint)layer < LayerTable.Count ? 1 << layer : 0;
    }

    /// <summary>Copies what the event search reads of a record into its compact hot copy.</summary>
    private void WriteHot(int id)
    {
        ref var record = ref Records[id];
        ref var shape = ref Hot[id];
        shape.Count = record.Count;
        shape.Radius = record.Radius;
        shape.IsSensor = record.IsSensor;
        shape.LayerBit = record.LayerBit;
        var length = Math.Min(record.IsCircle ? 2 : record.Count * ShapeMath.Stride, HotShape.InlineValues);
        record.Outline.AsSpan(0, length).CopyTo(shape.Values);
    }

    private void RebuildChanged(long version)
    {
        seenTransformVersion = version;
        Dirty = false;
        Epoch++;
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
                if (recordHighWater == Records.Length)
                {
                    var records = Records;
                    var hot = Hot;
                    Array.Resize(ref records, records.Length * 2);
                    Array.Resize(ref hot, records.Length);
                    Records = records;
                    Hot = hot;
                }

                id = recordHighWater++;
            }

            createdSinceChoice++;

            ref var fresh = ref Records[id];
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

        ref var record = ref Records[id];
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
        ref var record = ref Records[id];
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
        ref var record = ref Records[id];
        var minX = record.MinX - Margin;
        var minY = record.MinY - Margin;
        var maxX = record.MaxX + Margin;
        var maxY = record.MaxY + Margin;
        if (!double.IsFinite(minX) || !double.IsFinite(minY) || !double.IsFinite(maxX) || !double.IsFinite(maxY))
        {
            Unplace(id);
            return;
        }

        if (Width == 0 || minX < X0 || minY < Y0 || maxX >= X0 + (Width * (double)CellSize) || maxY >= Y0 + (Height * (double)CellSize))
        {
            RebuildGrid(minX, minY, maxX, maxY, choose: true);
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

        // Many shapes taken in since the corner was chosen: choose again, rebuilding only for another corner.
        if (createdSinceChoice >= recheckAfter && Margin > GridSlack)
        {
            var steps = placement.Choose(Records, recordHighWater, Margin);
            if (steps != CornerSteps)
            {
                CornerSteps = steps;
                RebuildGrid(double.PositiveInfinity, double.PositiveInfinity, double.NegativeInfinity, double.NegativeInfinity, choose: false);
            }
            else
            {
                Rechosen();
            }
        }
    }

    /// <summary>The corner holds until as many shapes again as there are now have been taken in.</summary>
    private void Rechosen()
    {
        createdSinceChoice = 0;
        recheckAfter = Math.Max(MinRecheck, ShapeCount);
    }

    /// <summary>Writes a record's widened bounds into its entries in the cells it already sits in.</summary>
    private void RefreshEntries(int id, double minX, double minY, double maxX, double maxY)
    {
        ref var record = ref Records[id];
        for (var cy = record.CellY0; cy <= record.CellY1; cy++)
        {
            for (var cx = record.CellX0; cx <= record.CellX1; cx++)
            {
                var cell = (cy * Width) + cx;
                var k = EntryOf(cell, id);
                if (k >= 0)
                {
                    Cells[cell][k >> 2].SetBox(k, minX, minY, maxX, maxY);
                }
            }
        }
    }

    /// <summary>Where record <paramref name="id"/> stands among cell <paramref name="cell"/>'s entries; −1 when it is not there.</summary>
    private int EntryOf(int cell, int id)
    {
        var groups = Cells[cell];
        var count = CellCounts[cell];
        for (var k = 0; k < count; k++)
        {
            if (CellGroup.IdOf(groups, k) == id)
            {
                return k;
            }
        }

        return -1;
    }

    private void Insert(int id, int x0, int y0, int x1, int y1)
    {
        ref var record = ref Records[id];
        var minX = record.MinX - Margin;
        var minY = record.MinY - Margin;
        var maxX = record.MaxX + Margin;
        var maxY = record.MaxY + Margin;
        record.CellX0 = x0;
        record.CellY0 = y0;
        record.CellX1 = x1;
        record.CellY1 = y1;
        for (var cy = y0; cy <= y1; cy++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                var cell = (cy * Width) + cx;
                var groups = Cells[cell];
                var count = CellCounts[cell];
                if (count == groups.Length * CellGroup.Size)
                {
                    Array.Resize(ref groups, Math.Max(1, groups.Length * 2));
                    Cells[cell] = groups;
                }

                ref var group = ref groups[count >> 2];
                group.SetEntry(count, id, x0, y0, x1, y1);
                group.SetBox(count, minX, minY, maxX, maxY);
                CellCounts[cell] = count + 1;
            }
        }
    }

    private void Unplace(int id)
    {
        ref var record = ref Records[id];
        for (var cy = record.CellY0; cy <= record.CellY1; cy++)
        {
            for (var cx = record.CellX0; cx <= record.CellX1; cx++)
            {
                var cell = (cy * Width) + cx;
                var k = EntryOf(cell, id);
                if (k >= 0)
                {
                    var last = CellCounts[cell] - 1;
                    CellGroup.Move(Cells[cell], last, k);
                    CellCounts[cell] = last;
                }
            }
        }

        record.CellX0 = 0;
        record.CellX1 = -1;
        record.CellY0 = 0;
        record.CellY1 = -1;
    }

    /// <summary>
    /// Makes a grid that covers every record and the given bounds, its corner placed anew when
    /// <paramref name="choose"/> is set, and puts every record in it.
    /// </summary>
    private void RebuildGrid(double minX, double minY, double maxX, double maxY, bool choose)
    {
        var records = Records;
        for (var id = 0; id < recordHighWater; id++)
        {
            ref var record = ref records[id];
            if (record.Collider is null || !double.IsFinite(record.MinX + record.MinY + record.MaxX + record.MaxY))
            {
                continue;
            }

            minX = Math.Min(minX, record.MinX - Margin);
            minY = Math.Min(minY, record.MinY - Margin);
            maxX = Math.Max(maxX, record.MaxX + Margin);
            maxY = Math.Max(maxY, record.MaxY + Margin);
        }

        if (Width > 0)
        {
            minX = Math.Min(minX, X0);
            minY = Math.Min(minY, Y0);
            maxX = Math.Max(maxX, X0 + (Width * (double)CellSize));
            maxY = Math.Max(maxY, Y0 + (Height * (double)CellSize));
        }

        // Until a ball has widened the bounds there is no ball's search to place the grid for.
        if (choose && Margin > GridSlack)
        {
            CornerSteps = placement.Choose(records, recordHighWater, Margin);
        }

        var offsetX = GridPlacement.Offset(CornerSteps.X);
        var offsetY = GridPlacement.Offset(CornerSteps.Y);
        X0 = (Math.Floor((minX - GridPadding - offsetX) / CellSize) * CellSize) + offsetX;
        Y0 = (Math.Floor((minY - GridPadding - offsetY) / CellSize) * CellSize) + offsetY;
        Width = (int)Math.Ceiling((maxX + GridPadding - X0) / CellSize) + 1;
        Height = (int)Math.Ceiling((maxY + GridPadding - Y0) / CellSize) + 1;
        var cellCount = Width * Height;
        Epoch++;
        var cells = new CellGroup[cellCount][];
        for (var i = 0; i < cellCount; i++)
        {
            cells[i] = [];
        }

        Cells = cells;
        CellCounts = new int[cellCount];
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

            var x0 = record.MinX - Margin;
            var y0 = record.MinY - Margin;
            var x1 = record.MaxX + Margin;
            var y1 = record.MaxY + Margin;
            if (double.IsFinite(x0 + y0 + x1 + y1))
            {
                Insert(id, CellX(x0), CellY(y0), CellX(x1), CellY(y1));
            }
        }

        Rechosen();
    }
}
