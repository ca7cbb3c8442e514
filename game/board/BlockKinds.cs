namespace RicochetRows.Game.Board;

/// <summary>What the level files and the level designer need to know about each cell kind.</summary>
public static class BlockKinds
{
    /// <summary>Pieces that carry a number and that the win waits for: normal blocks to bombs.</summary>
    public static bool IsNumbered(EnumBlockType kind) => kind is >= EnumBlockType.BlockNormal and <= EnumBlockType.BlockBomb;

    /// <summary>The same kind seen in a left-right mirror (triangles swap their corner).</summary>
    public static EnumBlockType MirrorX(EnumBlockType kind) => kind switch
    {
        EnumBlockType.BlockTriangleLU => EnumBlockType.BlockTriangleRU,
        EnumBlockType.BlockTriangleRU => EnumBlockType.BlockTriangleLU,
        EnumBlockType.BlockTriangleLB => EnumBlockType.BlockTriangleRB,
        EnumBlockType.BlockTriangleRB => EnumBlockType.BlockTriangleLB,
        _ => kind,
    };
}
