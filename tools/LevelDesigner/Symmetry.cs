namespace RicochetRows.Tools.LevelDesigner;

/// <summary>How a band of rows repeats itself.</summary>
public enum Symmetry
{
    /// <summary>Left half mirrored onto the right.</summary>
    Mirror,

    /// <summary>Turned half a turn about the band's centre.</summary>
    Point,

    /// <summary>Mirrored left-right and top-bottom.</summary>
    Quad,

    /// <summary>Drawn as it comes.</summary>
    None,
}
