namespace RicochetRows.Game.Board;

/// <summary>The kind of a board cell as stored in the level files: 0 is empty, 1–12 blocks, 13–16 triggers.</summary>
public enum EnumBlockType
{
    None = 0,
    BlockNormal = 1,
    BlockTriangleLU = 2,
    BlockTriangleLB = 3,
    BlockTriangleRU = 4,
    BlockTriangleRB = 5,
    BlockFixed = 6,
    BlockFixedMechanicalOpen = 7,
    BlockFixedMechanicalClose = 8,
    BlockMechanicalOpen = 9,
    BlockMechanicalClose = 10,
    BlockBomb = 11,
    BlockFixedRock = 12,
    BlockTrigger = 13,
    BlockTriggerForRow = 14,
    BlockTriggerForColumn = 15,
    BlockTriggerForDiffuse = 16,
}
