using System.Runtime.CompilerServices;

namespace RicochetRows.Engine.Physics;

/// <summary>What the event search reads of a shape record, kept compact: a box's or triangle's outline inline.</summary>
internal struct HotShape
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
internal struct OutlineValues
{
    private double element;
}
