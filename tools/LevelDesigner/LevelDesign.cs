using System.Globalization;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;
using RicochetRows.Tools.LevelConverter;

namespace RicochetRows.Tools.LevelDesigner;

/// <summary>
/// Draws the 3000 levels. Each level is drawn from its plan and from generators seeded by (seed, level),
/// so one level can be rebuilt alone and comes out byte for byte the same. The designer writes the level
/// editor's codes and the converter turns them into the game's files, as for hand-made levels.
/// </summary>
public static class LevelDesign
{
    /// <summary>The seed the committed level files were drawn from.</summary>
    public const ulong CommittedSeed = 20251222UL;

    public const int LevelCount = LevelFile.LevelCount;
    public const string TableName = LevelFile.TableFile;

    private const int Width = LevelGrid.Width;
    private const int Mid = Width / 2;

    private enum Stream
    {
        Shape = 2,
        Numbers = 3,
        Pieces = 4,
    }

    public static string FileName(int level) => LevelFile.FileName(level);

    /// <summary>The plan of one level: the curve, then the tuning table, then sane bounds.</summary>
    public static LevelPlan PlanFor(ulong seed, int level, Tuning tuning)
    {
        var plan = LevelCurve.Plan(seed, level, tuning.DifficultyFor(level));
        tuning.Apply(plan);
        plan.Balls = Math.Max(1, plan.Balls);
        plan.Rows = Math.Clamp(plan.Rows, 11, 80);
        plan.Empty = Math.Clamp(plan.Empty, 0, 10);
        plan.Density = Math.Clamp(plan.Density, 100, 950);
        plan.Numbers = Math.Max(1, plan.Numbers);
        plan.ExtraBalls = Math.Max(0, plan.ExtraBalls);
        return plan;
    }

    /// <summary>The finished level file (kinds and counts, as the game reads it), one string per line.</summary>
    public static string[] LevelLines(ulong seed, int level, Tuning tuning)
    {
        var plan = PlanFor(seed, level, tuning);
        return Test.ConvertLines(FileName(level), SourceLines(plan, Draw(seed, plan)));
    }

    /// <summary>The level table line: level number, balls, rows, difficulty. The game reads the second field.</summary>
    public static string TableLine(LevelPlan plan) => LevelFile.TableLine(plan.Level, plan.Balls, plan.Rows, plan.Difficulty);

    /// <summary>The level-editor source of a level: codes in the first half, numbers in the second.</summary>
    public static string[] SourceLines(LevelPlan plan, LevelGrid grid)
    {
        var about = string.Create(CultureInfo.InvariantCulture,
            $"balls {plan.Balls} rows {plan.Rows} feed {plan.FeedRows} empty {plan.Empty} difficulty {plan.Difficulty}");
        var look = string.Create(CultureInfo.InvariantCulture,
            $"family {Name(plan.Family)} {Name(plan.Family2)} symmetry {Name(plan.Symmetry)} numbers {Name(plan.Shape)} {plan.Numbers} density {plan.Density}");
        var name = "LEVEL" + plan.Level.ToString(CultureInfo.InvariantCulture);
        var codeRows = new string[grid.Rows];
        var numberRows = new string[grid.Rows];
        var codes = new string[Width];
        var numbers = new string[Width];
        for (var r = 0; r < grid.Rows; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                var kind = grid.Kinds[r, c];
                var count = grid.Counts[r, c];
                var code = Test.EditorCode(kind, count);
                codes[c] = code;
                numbers[c] = (code == "2" ? count / 2 : count).ToString(CultureInfo.InvariantCulture);
            }

            codeRows[r] = string.Join(',', codes);
            numberRows[r] = string.Join(',', numbers);
        }

        return LevelFile.Lines([name + " kinds", about, look], codeRows, [name + " counts", about, look], numberRows);
    }

    /// <summary>Draws a level from its plan.</summary>
    public static LevelGrid Draw(ulong seed, LevelPlan plan)
    {
        var grid = new LevelGrid(plan.Rows);
        var shapeRng = LevelRng.For(seed, plan.Level, (int)Stream.Shape);
        var numberRng = LevelRng.For(seed, plan.Level, (int)Stream.Numbers);
        var pieceRng = LevelRng.For(seed, plan.Level, (int)Stream.Pieces);
        var drawnEnd = Math.Max(1, plan.Rows - plan.Empty);

        var filled = new bool[plan.Rows, Width];
        var cut = new bool[plan.Rows];
        var bands = new List<(int Top, int Height)>();

        // Bands from the bottom of the drawn area upwards, so the starting board opens on a whole shape.
        var bottom = drawnEnd;
        for (var band = 0; bottom > 0; band++)
        {
            var family = band % 2 == 0 ? plan.Family : plan.Family2;
            var height = ShapePainter.BandHeight(family, shapeRng);
            if (bottom - height < 3)
            {
                // Too little left above for a shape of its own: this band takes it.
                height = bottom;
            }

            var top = bottom - height;
            var mask = ShapePainter.Paint(family, height, plan.Density, shapeRng);
            ShapePainter.Symmetrize(mask, plan.Symmetry);
            ShapePainter.OpenGaps(mask, plan.Symmetry, shapeRng);
            var corners = shapeRng.Chance(plan.Amount(Feature.Triangles));
            for (var r = 0; r < height; r++)
            {
                cut[top + r] = corners;
                for (var c = 0; c < Width; c++)
                {
                    filled[top + r, c] = mask[r, c];
                }
            }

            bands.Add((top, height));
            bottom = top;
            if (bottom > 1 && shapeRng.Chance(250))
            {
                // A spacer row between two shapes.
                bottom--;
            }
        }

        Number(grid, plan, filled, bands, drawnEnd, numberRng);
        CutCorners(grid, filled, cut, drawnEnd);
        PlacePieces(grid, plan, drawnEnd, pieceRng);
        KeepRowsAlive(grid, plan, drawnEnd);
        return grid;
    }

    private static void Number(LevelGrid grid, LevelPlan plan, bool[,] filled, List<(int Top, int Height)> bands,
        int drawnEnd, LevelRng rng)
    {
        // Mean number in thousandths, so small levels keep their fractions until the last division.
        var mean = (long)plan.Balls * plan.Numbers;
        foreach (var (top, height) in bands)
        {
            var occupied = 0;
            for (var r = top; r < top + height; r++)
            {
                for (var c = 0; c < Width; c++)
                {
                    occupied += filled[r, c] ? 1 : 0;
                }
            }

            if (occupied == 0)
            {
                continue;
            }

            // Sparse shapes get bigger numbers and dense ones smaller, half way towards the planned load.
            var share = occupied * 1000L / (height * Width);
            var blend = (plan.Density + share) * 1000L / (2 * share);
            for (var r = top; r < top + height; r++)
            {
                // Rows that come in later, when the player holds more balls, are a little heavier.
                var progress = (plan.Rows - 1 - r) * 1000L / Math.Max(1, plan.Rows - 1);
                var ramp = 900 + progress * 25 / 100;
                if (r >= drawnEnd - 2 && r >= grid.StartTop)
                {
                    // The lowest rows on screen at the start are the first to threaten: lighter.
                    ramp = ramp * 7 / 10;
                }

                for (var c = 0; c < Width; c++)
                {
                    var noise = rng.Range(850, 1150);
                    if (!filled[r, c])
                    {
                        continue;
                    }

                    var weight = Weight(plan.Shape, filled, r, c, r - top, rng);
                    var value = mean * blend / 1000 * ramp / 1000 * weight / 1000 * noise / 1000;
                    grid.Set(r, c, EnumBlockType.BlockNormal, (int)Math.Max(1, (value + 500) / 1000));
                }
            }

            // The numbers follow the shape's symmetry too.
            for (var r = 0; r < height; r++)
            {
                for (var c = 0; c < Width; c++)
                {
                    var (sr, sc) = ShapePainter.Source(r, c, height, plan.Symmetry);
                    if (filled[top + r, c] && filled[top + sr, sc])
                    {
                        grid.Counts[top + r, c] = grid.Counts[top + sr, sc];
                    }
                }
            }
        }
    }

    private static int Weight(NumberShape shape, bool[,] filled, int r, int c, int bandRow, LevelRng rng)
    {
        var fromMid = Math.Abs(c - Mid);
        return shape switch
        {
            NumberShape.Center => 700 + 600 * (Mid - fromMid) / Mid,
            NumberShape.Edges => 700 + 600 * fromMid / Mid,
            NumberShape.Pulse => bandRow % 2 == 0 ? 1250 : 750,
            NumberShape.Outline => IsEdge(filled, r, c) ? 1250 : 800,
            NumberShape.Spots => rng.Chance(80) ? 2000 : 900,
            _ => 1000,
        };
    }

    private static bool IsEdge(bool[,] filled, int r, int c)
    {
        var rows = filled.GetLength(0);
        return r == 0 || !filled[r - 1, c] || r == rows - 1 || !filled[r + 1, c]
            || (c > 0 && !filled[r, c - 1]) || (c < Width - 1 && !filled[r, c + 1]);
    }

    /// <summary>
    /// Rounds off the corners of shapes with triangles: a block with exactly one open corner (open above or
    /// below, and open to one side) becomes the triangle that leaves that corner free. The walls count as
    /// closed, so nothing is cut against them.
    /// </summary>
    private static void CutCorners(LevelGrid grid, bool[,] filled, bool[] cut, int drawnEnd)
    {
        for (var r = 0; r < drawnEnd; r++)
        {
            if (!cut[r])
            {
                continue;
            }

            for (var c = 0; c < Width; c++)
            {
                if (!filled[r, c])
                {
                    continue;
                }

                var up = r > 0 && filled[r - 1, c];
                var down = r < drawnEnd - 1 && filled[r + 1, c];
                var left = c == 0 || filled[r, c - 1];
                var right = c == Width - 1 || filled[r, c + 1];
                var openCorners = 0;
                var kind = EnumBlockType.BlockNormal;
                if (!up && !left && (right || down))
                {
                    openCorners++;
                    kind = EnumBlockType.BlockTriangleRB;
                }

                if (!up && !right && (left || down))
                {
                    openCorners++;
                    kind = EnumBlockType.BlockTriangleLB;
                }

                if (!down && !left && (right || up))
                {
                    openCorners++;
                    kind = EnumBlockType.BlockTriangleRU;
                }

                if (!down && !right && (left || up))
                {
                    openCorners++;
                    kind = EnumBlockType.BlockTriangleLU;
                }

                if (openCorners == 1)
                {
                    grid.Kinds[r, c] = kind;
                }
            }
        }
    }

    private static void PlacePieces(LevelGrid grid, LevelPlan plan, int drawnEnd, LevelRng rng)
    {
        var startTop = grid.StartTop;
        var allRows = drawnEnd;
        var mirrored = plan.Symmetry is Symmetry.Mirror or Symmetry.Quad;

        // Pieces that never move stay on the starting board: from the feed they would sit in the top row.
        Replace(grid, rng, Cells(plan.Amount(Feature.Fixed), allRows), startTop, drawnEnd - 1, mirrored,
            _ => EnumBlockType.BlockFixed, 13);
        Replace(grid, rng, Cells(plan.Amount(Feature.FixedMechanical), allRows), startTop, drawnEnd - 1, mirrored,
            r => r.Chance(500) ? EnumBlockType.BlockFixedMechanicalOpen : EnumBlockType.BlockFixedMechanicalClose, 10);
        PlaceRocks(grid, rng, Cells(plan.Amount(Feature.Rock), allRows), startTop, drawnEnd - 2, mirrored);

        Replace(grid, rng, Cells(plan.Amount(Feature.Mechanical), allRows), 0, drawnEnd, mirrored,
            r => r.Chance(500) ? EnumBlockType.BlockMechanicalOpen : EnumBlockType.BlockMechanicalClose, 10);
        Replace(grid, rng, Cells(plan.Amount(Feature.Bomb), allRows), 0, drawnEnd, mirrored, _ => EnumBlockType.BlockBomb, 10);

        Fill(grid, rng, Cells(plan.Amount(Feature.RowBeam), allRows), 0, drawnEnd, mirrored, EnumBlockType.BlockTriggerForRow);
        Fill(grid, rng, Cells(plan.Amount(Feature.ColumnBeam), allRows), 0, drawnEnd, mirrored, EnumBlockType.BlockTriggerForColumn);
        Fill(grid, rng, Cells(plan.Amount(Feature.Diffuse), allRows), 0, drawnEnd, mirrored, EnumBlockType.BlockTriggerForDiffuse);
        Fill(grid, rng, Cells(plan.ExtraBalls, allRows), 0, drawnEnd, mirrored, EnumBlockType.BlockTrigger);
    }

    /// <summary>Cells for an amount given per ten rows, in tenths.</summary>
    private static int Cells(int amount, int rows) => amount <= 0 ? 0 : Math.Max(1, (amount * rows + 50) / 100);

    /// <summary>Turns square blocks into another numbered kind, keeping the shape.</summary>
    private static void Replace(LevelGrid grid, LevelRng rng, int cells, int firstRow, int endRow, bool mirrored,
        Func<LevelRng, EnumBlockType> kindOf, int numberTenths)
    {
        for (var placed = 0; placed < cells;)
        {
            if (!Pick(grid, rng, firstRow, endRow, mirrored, kind => kind == EnumBlockType.BlockNormal, out var r, out var c))
            {
                return;
            }

            var kind = kindOf(rng);
            var count = Math.Max(1, grid.Counts[r, c] * numberTenths / 10);
            placed += Put(grid, r, c, kind, count, mirrored);
        }
    }

    /// <summary>Puts trigger cells into gaps next to blocks, where balls will pass.</summary>
    private static void Fill(LevelGrid grid, LevelRng rng, int cells, int firstRow, int endRow, bool mirrored, EnumBlockType kind)
    {
        for (var placed = 0; placed < cells;)
        {
            if (!PickGap(grid, rng, firstRow, endRow, mirrored, out var r, out var c)
                && !Pick(grid, rng, firstRow, endRow, mirrored, k => k == EnumBlockType.BlockNormal, out r, out c))
            {
                return;
            }

            placed += Put(grid, r, c, kind, 0, mirrored);
        }
    }

    private static void PlaceRocks(LevelGrid grid, LevelRng rng, int cells, int firstRow, int endRow, bool mirrored)
    {
        for (var placed = 0; placed < cells;)
        {
            if (!Pick(grid, rng, firstRow, endRow, mirrored, kind => kind is EnumBlockType.None or EnumBlockType.BlockNormal, out var r, out var c))
            {
                return;
            }

            placed += Put(grid, r, c, EnumBlockType.BlockFixedRock, 0, mirrored);
        }
    }

    private static int Put(LevelGrid grid, int r, int c, EnumBlockType kind, int count, bool mirrored)
    {
        grid.Set(r, c, kind, count);
        if (!mirrored || c == Mid)
        {
            return 1;
        }

        grid.Set(r, Width - 1 - c, BlockKinds.MirrorX(kind), count);
        return 2;
    }

    /// <summary>A random cell whose kind passes the test (left half and middle only when mirrored).</summary>
    private static bool Pick(LevelGrid grid, LevelRng rng, int firstRow, int endRow, bool mirrored,
        Func<EnumBlockType, bool> test, out int row, out int column)
    {
        var columns = mirrored ? Mid + 1 : Width;
        var candidates = 0;
        for (var r = firstRow; r < endRow; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                candidates += test(grid.Kinds[r, c]) ? 1 : 0;
            }
        }

        row = column = -1;
        if (candidates == 0)
        {
            return false;
        }

        var chosen = rng.Next(candidates);
        for (var r = firstRow; r < endRow; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (test(grid.Kinds[r, c]) && chosen-- == 0)
                {
                    row = r;
                    column = c;
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A random empty cell with a numbered block beside, above or below it.</summary>
    private static bool PickGap(LevelGrid grid, LevelRng rng, int firstRow, int endRow, bool mirrored,
        out int row, out int column)
    {
        var columns = mirrored ? Mid + 1 : Width;
        var candidates = 0;
        for (var r = firstRow; r < endRow; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                candidates += IsGap(grid, r, c, endRow) ? 1 : 0;
            }
        }

        row = column = -1;
        if (candidates == 0)
        {
            return false;
        }

        var chosen = rng.Next(candidates);
        for (var r = firstRow; r < endRow; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (IsGap(grid, r, c, endRow) && chosen-- == 0)
                {
                    row = r;
                    column = c;
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsGap(LevelGrid grid, int r, int c, int endRow)
    {
        if (grid.Kinds[r, c] != EnumBlockType.None)
        {
            return false;
        }

        return (r > 0 && BlockKinds.IsNumbered(grid.Kinds[r - 1, c]))
            || (r < endRow - 1 && BlockKinds.IsNumbered(grid.Kinds[r + 1, c]))
            || (c > 0 && BlockKinds.IsNumbered(grid.Kinds[r, c - 1]))
            || (c < Width - 1 && BlockKinds.IsNumbered(grid.Kinds[r, c + 1]));
    }

    /// <summary>
    /// Every row of the feed carries at least one block, so a level is not won early by a blank row arriving
    /// on an empty board, and the starting board has something to break.
    /// </summary>
    private static void KeepRowsAlive(LevelGrid grid, LevelPlan plan, int drawnEnd)
    {
        var mean = Math.Max(1, plan.Balls * plan.Numbers / 1000);
        for (var r = 0; r < grid.StartTop; r++)
        {
            if (!grid.RowHasBreakable(r))
            {
                grid.Set(r, Mid, EnumBlockType.BlockNormal, mean);
            }
        }

        for (var r = grid.StartTop; r < drawnEnd; r++)
        {
            if (grid.RowHasBreakable(r))
            {
                return;
            }
        }

        grid.Set(drawnEnd - 1, Mid, EnumBlockType.BlockNormal, mean);
    }

    private static string Name<T>(T value)
        where T : struct, Enum => value.ToString().ToLowerInvariant();
}
