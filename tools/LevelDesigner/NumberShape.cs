namespace RicochetRows.Tools.LevelDesigner;

/// <summary>How the numbers of a level are spread over its cells.</summary>
public enum NumberShape
{
    Flat,
    Center,
    Edges,
    Pulse,
    Outline,
    Spots,
}
