namespace RicochetRows.Tools.LevelDesigner;

/// <summary>A level as a picture: rows from the top of the file down, 11 cells each, a kind and a number per cell.</summary>
public sealed class LevelGrid
{
    public const int Width = 11;

    public LevelGrid(int rows)
    {
        Rows = rows;
        Kinds = new int[rows, Width];
        Counts = new int[rows, Width];
    }

    public int Rows { get; }

    public int[,] Kinds { get; }

    public int[,] Counts { get; }

    /// <summary>First row of the starting board (the last 11 rows).</summary>
    public int StartTop => Math.Max(0, Rows - 11);

    public bool RowHasBreakable(int row)
    {
        for (var c = 0; c < Width; c++)
        {
            if (Cell.IsBreakable(Kinds[row, c]))
            {
                return true;
            }
        }

        return false;
    }

    public void Set(int row, int column, int kind, int count)
    {
        Kinds[row, column] = kind;
        Counts[row, column] = Cell.HasNumber(kind) ? count : 0;
    }
}
