using RicochetRows.Engine.Physics;

namespace RicochetRows.Bench.Baseline;

/// <summary>One static shape of the frozen step in world space: a circle or a convex outline (see <see cref="BaselineShapeMath"/>).</summary>
internal struct BaselineShapeRecord
{
    /// <summary>The owner; null for a free record.</summary>
    public Collider? Collider;

    /// <summary>Outline vertices (x, y, nx, ny each); for a circle, its centre in the first two values.</summary>
    public double[] Outline;

    /// <summary>Outline vertex count; 0 for a circle.</summary>
    public int Count;

    public double Radius;

    public double MinX;

    public double MinY;

    public double MaxX;

    public double MaxY;

    /// <summary>Grid cells holding this record (inclusive); none while CellX0 > CellX1.</summary>
    public int CellX0;

    public int CellY0;

    public int CellX1;

    public int CellY1;

    /// <summary>Stamp of the last search that looked at this record.</summary>
    public int Stamp;

    public bool IsSensor;

    /// <summary>The owner's layer as a mask bit (0 for a layer out of range).</summary>
    public int LayerBit;

    public readonly bool IsCircle => Count == 0;
}
