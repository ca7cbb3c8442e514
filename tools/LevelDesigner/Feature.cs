namespace RicochetRows.Tools.LevelDesigner;

/// <summary>The special cell kinds, in the order the levels introduce them.</summary>
public enum Feature
{
    Triangles,
    RowBeam,
    ColumnBeam,
    Bomb,
    Fixed,
    Mechanical,
    FixedMechanical,
    Rock,
    Diffuse,
}
