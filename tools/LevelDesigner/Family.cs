namespace RicochetRows.Tools.LevelDesigner;

/// <summary>The shape families a band of rows is drawn from.</summary>
public enum Family
{
    Stripes,
    Checker,
    Diamond,
    Pyramid,
    Pillars,
    Chevron,
    Frames,
    Blobs,
    Motif,
    Waves,
    Scatter,
    Rings,
    Lattice,
    Stairs,
}
