namespace RicochetRows.Engine.Physics;

/// <summary>A shape in a grid cell: its record and the cells it sits in (its bounds are kept beside, in the cell's <see cref="CellBoxes"/>).</summary>
internal readonly struct CellEntry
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
