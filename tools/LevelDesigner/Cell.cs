namespace RicochetRows.Tools.LevelDesigner;

/// <summary>Cell kinds as the level files store them, and what the designer needs to know about each.</summary>
public static class Cell
{
    public const int None = 0;
    public const int Normal = 1;
    public const int TriangleLU = 2;
    public const int TriangleLB = 3;
    public const int TriangleRU = 4;
    public const int TriangleRB = 5;
    public const int Fixed = 6;
    public const int FixedMechanicalOpen = 7;
    public const int FixedMechanicalClose = 8;
    public const int MechanicalOpen = 9;
    public const int MechanicalClose = 10;
    public const int Bomb = 11;
    public const int Rock = 12;
    public const int ExtraBall = 13;
    public const int RowBeam = 14;
    public const int ColumnBeam = 15;
    public const int Diffuse = 16;

    /// <summary>Pieces the win test waits for: everything but empty cells, rocks and trigger cells.</summary>
    public static bool IsBreakable(int kind) => kind >= Normal && kind <= Bomb;

    public static bool IsTrigger(int kind) => kind >= ExtraBall && kind <= Diffuse;

    /// <summary>Pieces that carry a number.</summary>
    public static bool HasNumber(int kind) => IsBreakable(kind);

    /// <summary>The same kind seen in a left-right mirror (triangles swap their corner).</summary>
    public static int MirrorX(int kind) => kind switch
    {
        TriangleLU => TriangleRU,
        TriangleRU => TriangleLU,
        TriangleLB => TriangleRB,
        TriangleRB => TriangleLB,
        _ => kind,
    };

    /// <summary>
    /// The level editor's code for a kind. Normal blocks with an even number use code "2", which the
    /// converter reads as "double the number".
    /// </summary>
    public static string SourceCode(int kind, int count) => kind switch
    {
        Normal => count > 0 && count % 2 == 0 ? "2" : "1",
        TriangleLU => "6",
        TriangleLB => "3",
        TriangleRU => "5",
        TriangleRB => "4",
        Fixed => "11",
        FixedMechanicalOpen => "13",
        FixedMechanicalClose => "12",
        MechanicalOpen => "17",
        MechanicalClose => "16",
        Bomb => "9",
        Rock => "20",
        ExtraBall => "21",
        RowBeam => "7",
        ColumnBeam => "8",
        Diffuse => "24",
        _ => "0",
    };
}
