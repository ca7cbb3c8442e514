using System.Globalization;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Bench;

/// <summary>
/// Where the shape grid puts its corner (in quarter cells along x and y) on the bench's two boards and on
/// the game's own levels, with the entries per occupied cell there beside those with today's corner on a
/// multiple of the cell size.
/// </summary>
public static class GridPlacementBench
{
    private const int Levels = 20;

    public static void AddQuickFigures(QuickFigures figures)
    {
        figures.Add("physics grid placement, full board, 200 balls", () => OnBoard(BoardLayout.Full));
        figures.Add("physics grid placement, half-full board, 200 balls", () => OnBoard(BoardLayout.HalfOfLargerBoxes));
        figures.Add($"physics grid placement, the game's levels ({Levels} spread over 1 to 3000, after a volley)", OnLevels);
    }

    private static string OnBoard(BoardLayout layout)
    {
        var board = new PhysicsBoard(200, 112.5f, layout: layout);
        board.StepFrame();
        return Describe(board.Scene.Physics.Grid);
    }

    private static string OnLevels()
    {
        var assets = Path.Combine(BenchSupport.RepositoryRoot(), "assets");
        var moved = 0;
        var lines = new List<string>();
        for (var i = 0; i < Levels; i++)
        {
            var level = BenchSupport.SpreadLevel(i, Levels);
            var data = Directory.CreateTempSubdirectory("ricochet-grid-").FullName;
            var driver = BenchSupport.OpenPlay(new ErrorCountSink(), assets, data, (ulong)level, "grid");
            try
            {
                driver.StartLevel(level);
                driver.AutoVolley();
                var grid = driver.Scene.Physics.Grid;
                moved += grid.CornerSteps == default ? 0 : 1;
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {level}: {Describe(grid)}"));
            }
            finally
            {
                driver.Host.ShutDown();
                BenchSupport.RemoveFolder(data);
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"{Levels - moved} of {Levels} keep today's corner; ") + string.Join("; ", lines);
    }

    /// <summary>The grid's corner and its entries per occupied cell, beside today's corner's (the grid is left with its own).</summary>
    private static string Describe(ShapeGrid grid)
    {
        var chosen = grid.CornerSteps;
        var saving = grid.PlacementSaving;
        var here = EntriesPerCell(grid);
        grid.PlaceCorner(0, 0);
        var today = EntriesPerCell(grid);
        grid.PlaceCorner(chosen.X, chosen.Y);
        return string.Create(CultureInfo.InvariantCulture, $"corner ({chosen.X}, {chosen.Y}) (estimated saving {saving:0%}), {here:0.00} entries per occupied cell (today's corner {today:0.00})");
    }

    private static double EntriesPerCell(ShapeGrid grid)
    {
        long entries = 0;
        var occupied = 0;
        foreach (var count in grid.CellCounts)
        {
            entries += count;
            occupied += count > 0 ? 1 : 0;
        }

        return occupied == 0 ? 0 : (double)entries / occupied;
    }
}
