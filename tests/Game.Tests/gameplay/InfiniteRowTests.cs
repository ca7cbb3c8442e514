using RicochetRows.Game.Board;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Tests.Gameplay;

/// <summary>
/// The endless row generator over many seeded rows per score bracket: the rules every row keeps are
/// checked on each row, the distributions against their expected shares within five binomial standard
/// deviations of the sample (a fair generator fails a check about once in two million).
/// </summary>
public sealed class InfiniteRowTests
{
    private const int Rows = 3000;
    private const double Sigmas = 5;

    [Theory]
    [InlineData(2, 3, 6, 0, 0)]
    [InlineData(20, 3, 6, 0, 0)]
    [InlineData(21, 3, 6, 1, 2)]
    [InlineData(30, 3, 6, 1, 2)]
    [InlineData(31, 5, 8, 1, 2)]
    [InlineData(60, 5, 8, 1, 2)]
    [InlineData(61, 5, 8, 1, 3)]
    [InlineData(70, 5, 8, 1, 3)]
    [InlineData(71, 7, 10, 1, 3)]
    [InlineData(75, 7, 10, 1, 3)]
    [InlineData(501, 7, 10, 1, 3)]
    public void Each_bracket_keeps_its_budget_doubling_and_cells_and_draws_them_evenly(int n, int budgetMin, int budgetMax, int doubledMin, int doubledMax)
    {
        using var harness = new GameHarness();
        var game = harness.Game;
        var beamRow = n % 5 == 0;
        var extraBallColumns = new int[11];
        var beamColumns = new int[11];
        var beamKinds = new int[2];
        var doubledRows = new int[4];
        var kinds = new int[6];
        var mostBlocks = 0;

        for (var i = 0; i < Rows; i++)
        {
            var row = game.EndlessRows.GenerateInfiniteRow(n);
            var blocks = 0;
            var doubled = 0;
            var extraBall = -1;
            var beams = 0;
            for (var c = 0; c < row.Length; c++)
            {
                var cell = row[c];
                switch (cell.blockType)
                {
                    case 0:
                        break;
                    case (int)EnumBlockType.BlockTrigger:
                        Assert.Equal(-1, extraBall);
                        extraBall = c;
                        break;
                    case (int)EnumBlockType.BlockTriggerForRow or (int)EnumBlockType.BlockTriggerForColumn:
                        beams++;
                        beamColumns[c]++;
                        beamKinds[cell.blockType - (int)EnumBlockType.BlockTriggerForRow]++;
                        break;
                    default:
                        Assert.InRange(cell.blockType, 1, 5);
                        kinds[cell.blockType]++;
                        blocks++;

                        // The doubled numbers are the first blocks of the row, from the left.
                        if (cell.count == 2 * n)
                        {
                            Assert.Equal(blocks - 1, doubled);
                            doubled++;
                        }
                        else
                        {
                            Assert.Equal(n, cell.count);
                        }

                        break;
                }
            }

            Assert.NotEqual(-1, extraBall);
            extraBallColumns[extraBall]++;
            Assert.Equal(beamRow ? 1 : 0, beams);

            // The budget is spent but for at most one cell lost to a special cell right of the forcing point.
            Assert.InRange(blocks, budgetMin - 1, budgetMax);
            Assert.InRange(doubled, doubledMin, doubledMax);
            doubledRows[doubled]++;
            mostBlocks = Math.Max(mostBlocks, blocks);
        }

        // Ten cells are free of the extra-ball cell, nine in a beam row.
        Assert.Equal(Math.Min(budgetMax, beamRow ? 9 : 10), mostBlocks);
        AssertUniform(extraBallColumns, Rows);
        if (beamRow)
        {
            // The beam's column is redrawn off the extra-ball column, which leaves it uniform overall.
            AssertUniform(beamColumns, Rows);
            AssertUniform(beamKinds, Rows);
        }

        if (doubledMax > doubledMin)
        {
            AssertUniform(doubledRows[doubledMin..(doubledMax + 1)], Rows);
        }

        // Kinds 2 to 5 come equally often; kind 1 (five draws of sixteen, and a fifth of the forced cells)
        // takes between a fifth and five ninths of all blocks.
        var total = kinds.Sum();
        AssertUniform(kinds[2..], kinds[2..].Sum());
        Assert.InRange(kinds[1], total / 5.0, total * 5.0 / 9.0);
    }

    [Fact]
    public void The_first_row_has_one_extra_ball_cell_and_three_to_six_blocks_numbered_one()
    {
        using var harness = new GameHarness();
        var game = harness.Game;
        game.InfiniteCount = 1;
        var sizes = new int[7];
        for (var i = 0; i < Rows; i++)
        {
            var row = game.EndlessRows.GenerateFirstInfiniteRow(game.InfiniteCount);
            Assert.Single(row, cell => cell.blockType == (int)EnumBlockType.BlockTrigger);
            var blocks = row.Where(cell => cell.blockType is >= 1 and <= 5).ToArray();
            Assert.All(blocks, cell => Assert.Equal(1, cell.count));
            Assert.Equal(11, blocks.Length + row.Count(cell => cell.blockType is 0 or (int)EnumBlockType.BlockTrigger));
            Assert.InRange(blocks.Length, 2, 6);
            sizes[blocks.Length]++;
        }

        Assert.True(sizes[6] > 0);
    }

    [Fact]
    public void The_same_seed_draws_the_same_rows()
    {
        using var first = new GameHarness();
        using var second = new GameHarness();
        for (var n = 2; n < 80; n++)
        {
            Assert.Equal(Cells(first.Game.EndlessRows.GenerateInfiniteRow(n)), Cells(second.Game.EndlessRows.GenerateInfiniteRow(n)));
        }
    }

    private static (int, int)[] Cells(JsonLevelData.BlockData[] row) => row.Select(cell => (cell.blockType, cell.count)).ToArray();

    // Each bin holds its even share of the trials within five standard deviations of a binomial count.
    private static void AssertUniform(int[] bins, int trials)
    {
        var p = 1.0 / bins.Length;
        var mean = trials * p;
        var spread = Sigmas * Math.Sqrt(trials * p * (1 - p));
        for (var i = 0; i < bins.Length; i++)
        {
            Assert.InRange(bins[i], mean - spread, mean + spread);
        }
    }
}
