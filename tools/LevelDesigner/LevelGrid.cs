using RicochetRows.Game.Board;
using RicochetRows.Game.Data;

namespace RicochetRows.Tools.LevelDesigner;

/// <summary>A level as a picture: rows from the top of the file down, 11 cells each, a kind and a number per cell.</summary>
public sealed class LevelGrid
{
    public const int Width = LevelFile.RowWidth;

    public LevelGrid(int rows)
    {
        Rows = rows;
        Kinds = new EnumBlockType[rows, Width];
        Counts = new int[rows, Width];
    }

    public int Rows { get; }

    public EnumBlockType[,] Kinds { get; }

    public int[,] Counts { get; }

    /// <summary>First row of the starting board (the last 11 rows).</summary>
    public int StartTop => Math.Max(0, Rows - 11);

    public bool RowHasBreakable(int row)
    {
        for (var c = 0; c < Width; c++)
        {
            if (BlockKinds.IsNumbered(Kinds[row, c]))
            {
                return true;
            }
        }

        return false;
    }

    public void Set(int row, int column, EnumBlockType kind, int count)
    {
        Kinds[row, column] = kind;
        Counts[row, column] = BlockKinds.IsNumbered(kind) ? count : 0;
    }
}
