/*
 * Turns a shape family into a mask of rows and columns in which true means a filled cell. Paint
 * picks the family's painter, Symmetrize copies source cells onto their twins, and OpenGaps then
 * clears cells in rows that are too full. Source alone defines which cells are twins, and both
 * later steps use it, so opened gaps keep the symmetry. The random choices come from the LevelRng
 * passed in, so adding, removing or reordering a draw changes what later draws from the same
 * generator produce.
 */
namespace RicochetRows.Tools.LevelDesigner;

/// <summary>
/// Draws the shape of one band of rows: which cells hold a block. Shapes are centred on the middle column
/// so that the symmetry step has something pleasing to reflect.
/// </summary>
public static class ShapePainter
{
    public const int Width = LevelGrid.Width;
    public const int MinGaps = 2;
    /// <summary>
    /// The exact centre only when Width is odd. Diamond (columns 2 and 8) and Motif (columns 3 to
    /// 7) use literals centred on column 5, which fits a Width of 11, so a change of Width has to
    /// reach them too.
    /// </summary>
    private const int Mid = Width / 2;

    /// <summary>
    /// Five rows of five characters each, top row first, with '#' for a filled cell. Motif reads
    /// five characters from every row, so a shorter row would throw.
    /// </summary>
    private static readonly string[][] Glyphs =
    [
        [".#.#.", "#####", "#####", ".###.", "..#.."],
        ["#...#", ".#.#.", "..#..", ".#.#.", "#...#"],
        [".###.", "#...#", "#...#", "#...#", ".###."],
        ["..#..", ".###.", "#.#.#", "..#..", "..#.."],
        [".#.#.", ".#.#.", ".....", "#...#", ".###."],
        ["#####", "#.#.#", "#####", "#.#.#", "#####"],
        ["..#..", "..#..", "#####", "..#..", "..#.."],
        ["#####", ".###.", "..#..", ".###.", "#####"],
        ["..#..", ".###.", "#####", "#.#.#", "#.###"],
    ];

    // A gentle wave, one step per column.
    private static readonly int[] WaveOffsets = [0, 1, 2, 2, 1, 0, -1, -2, -2, -1];

    /// <summary>Band height a family prefers, drawn from the generator.</summary>
    public static int BandHeight(Family family, LevelRng rng) => family switch
    {
        Family.Motif => 5,
        Family.Diamond or Family.Rings => rng.Chance(500) ? 5 : 7,
        Family.Frames => rng.Range(5, 7),
        _ => rng.Range(3, 6),
    };

    /// <summary>
    /// Starts from an all-open mask, and a family without a case leaves it so. Pyramid, Frames,
    /// Motif, Rings and Lattice take no density, so changing a plan's density does not alter what
    /// they paint.
    /// </summary>
    public static bool[,] Paint(Family family, int height, int density, LevelRng rng)
    {
        var mask = new bool[height, Width];
        switch (family)
        {
            case Family.Stripes: Stripes(mask, density, rng); break;
            case Family.Checker: Checker(mask, density, rng); break;
            case Family.Diamond: Diamond(mask, density, rng); break;
            case Family.Pyramid: Pyramid(mask, rng); break;
            case Family.Pillars: Pillars(mask, density, rng); break;
            case Family.Chevron: Chevron(mask, density, rng); break;
            case Family.Frames: Frames(mask, rng); break;
            case Family.Blobs: Blobs(mask, density, rng); break;
            case Family.Motif: Motif(mask, rng); break;
            case Family.Waves: Waves(mask, density, rng); break;
            case Family.Scatter: Scatter(mask, density, rng); break;
            case Family.Rings: Rings(mask, rng); break;
            case Family.Lattice: Lattice(mask, rng); break;
            case Family.Stairs: Stairs(mask, density, rng); break;
        }

        return mask;
    }

    /// <summary>
    /// The cell (row, column) of a band takes its value from the returned cell, which makes the band
    /// symmetric. Source cells map to themselves.
    /// </summary>
    public static (int Row, int Column) Source(int row, int column, int height, Symmetry symmetry)
    {
        switch (symmetry)
        {
            case Symmetry.Mirror:
                // With Width 11, column 7 takes its value from column 3, while columns 0 to 5 are
                // their own sources.
                return (row, column > Mid ? Width - 1 - column : column);
            case Symmetry.Quad:
                // In a band of height 5, rows 3 and 4 read from rows 1 and 0, and row 2 stays as
                // it is.
                return (row > (height - 1) / 2 ? height - 1 - row : row, column > Mid ? Width - 1 - column : column);
            case Symmetry.Point:
                var turnedRow = height - 1 - row;
                var turnedColumn = Width - 1 - column;
                // Of a cell and its half-turn twin, the one that comes first in reading order is
                // the source. With height 5 and Width 11, cell (4, 0) has index 44 and its twin
                // (0, 10) has index 10, so the twin is the source.
                return row * Width + column > turnedRow * Width + turnedColumn ? (turnedRow, turnedColumn) : (row, column);
            default:
                return (row, column);
        }
    }

    public static void Symmetrize(bool[,] mask, Symmetry symmetry)
    {
        var height = mask.GetLength(0);
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                var (sr, sc) = Source(r, c, height, symmetry);
                // Working in place is possible because a source maps to itself: its value is never
                // replaced by another, whatever the order of the loops.
                mask[r, c] = mask[sr, sc];
            }
        }
    }

    /// <summary>
    /// Leaves at least <see cref="MinGaps"/> open cells in every row: a closed wall of blocks sends every
    /// ball straight back, and no ball count could break it in time. Gaps are opened symmetrically.
    /// </summary>
    public static void OpenGaps(bool[,] mask, Symmetry symmetry, LevelRng rng)
    {
        var height = mask.GetLength(0);
        for (var r = 0; r < height; r++)
        {
            // With Width 11 a row needs work when more than 9 cells are filled. The number of
            // draws is capped because a draw may hit a cell that is already open. Under Quad or
            // Point, work on an upper row also opens cells in its twin row below, which may then
            // need no draws.
            for (var tries = 0; tries < Width && Filled(mask, r) > Width - MinGaps; tries++)
            {
                // Gaps away from the walls, where a ball aimed upwards can use them.
                var c = rng.Range(1, Width - 2);
                var (sr, sc) = Source(r, c, height, symmetry);
                for (var rr = 0; rr < height; rr++)
                {
                    for (var cc = 0; cc < Width; cc++)
                    {
                        // Clears every cell that shares the drawn cell's source, not just the
                        // drawn one. Under Quad with height 5 and Width 11, a draw of column 7 in
                        // row 0 opens (0, 3), (0, 7), (4, 3) and (4, 7).
                        if (Source(rr, cc, height, symmetry) == (sr, sc))
                        {
                            mask[rr, cc] = false;
                        }
                    }
                }
            }
        }
    }

    private static int Filled(bool[,] mask, int row)
    {
        var filled = 0;
        for (var c = 0; c < Width; c++)
        {
            filled += mask[row, c] ? 1 : 0;
        }

        return filled;
    }

    private static int Distance(int a, int b) => a > b ? a - b : b - a;

    private static void Stripes(bool[,] mask, int density, LevelRng rng)
    {
        var period = rng.Range(2, 3);
        // Half the open share of a row, because the gaps are drawn from the left part and
        // mirroring doubles them. Density 600 with Width 11 gives 400 * 11 / 2000 = 2. Repeated
        // draws can hit the same column, so this is an upper limit.
        var gaps = Math.Max(0, (1000 - density) * Width / 2000);
        var between = rng.Next(3);
        for (var r = 0; r < mask.GetLength(0); r++)
        {
            if (r % period == 0)
            {
                for (var c = 0; c < Width; c++)
                {
                    mask[r, c] = true;
                }

                for (var g = 0; g < gaps; g++)
                {
                    mask[r, rng.Next(Mid + 1)] = false;
                }
            }
            else
            {
                for (var c = 0; c < Width; c++)
                {
                    // One style holds for all rows between the stripes: 0 is a checker, 1 keeps
                    // the two walls and the middle column, and 2 leaves the rows open.
                    mask[r, c] = between switch
                    {
                        0 => (c + r) % 2 == 0,
                        1 => c == 0 || c == Width - 1 || c == Mid,
                        _ => false,
                    };
                }
            }
        }
    }

    private static void Checker(bool[,] mask, int density, LevelRng rng)
    {
        var size = rng.Range(1, 2);
        var phase = rng.Next(2);
        for (var r = 0; r < mask.GetLength(0); r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // Integer division groups cells into squares of the chosen size, and phase picks
                // which of the two colours is filled. The extra Chance is drawn only above density
                // 650 and only for cells still open, so the number of draws depends on both.
                mask[r, c] = (r / size + c / size) % 2 == phase || (density > 650 && rng.Chance(200));
            }
        }
    }

    private static void Diamond(bool[,] mask, int density, LevelRng rng)
    {
        var height = mask.GetLength(0);
        var centreRow = (height - 1) / 2;
        // Chance is not drawn at density 600 or more, which shifts the draws that follow.
        var hollow = density < 600 && rng.Chance(600);
        var twin = rng.Chance(350);
        for (var r = 0; r < height; r++)
        {
            // Scale the rows so the diamond touches the band's top and bottom.
            var dr = Distance(r, centreRow) * Mid / Math.Max(1, centreRow);
            for (var c = 0; c < Width; c++)
            {
                // Doubling the column distance makes each twin half as wide. In the centre row
                // with Mid 5, a distance of 2 columns gives 4 and is filled, while 3 gives 6 and
                // is not, so the twins cover columns 0 to 4 and 6 to 10.
                var dist = twin
                    ? Math.Min(Distance(c, 2), Distance(c, 8)) * 2 + dr
                    : Distance(c, Mid) + dr;
                // The hollow form keeps only the two outermost distances, Mid - 1 and Mid.
                mask[r, c] = hollow ? dist <= Mid && dist >= Mid - 1 : dist <= Mid;
            }
        }
    }

    private static void Pyramid(bool[,] mask, LevelRng rng)
    {
        var height = mask.GetLength(0);
        var down = rng.Chance(400);
        var hollow = rng.Chance(300);
        for (var r = 0; r < height; r++)
        {
            var step = down ? height - r : r + 1;
            // Half the width of the row, growing towards the base. With height 5 and Mid 5 the
            // steps give 1, 2, 3, 4 and 6, so the base row always spans the full width.
            var reach = step * (Mid + 1) / height;
            for (var c = 0; c < Width; c++)
            {
                var d = Distance(c, Mid);
                // The hollow form keeps the two slanted edges and fills the base row, which is row
                // 0 when the pyramid points down. The base needs its own test because its reach of
                // Mid + 1 matches no column.
                mask[r, c] = hollow ? d == reach || (d < reach && (down ? r == 0 : r == height - 1)) : d <= reach;
            }
        }
    }

    private static void Pillars(bool[,] mask, int density, LevelRng rng)
    {
        var spacing = density > 600 ? 2 : rng.Range(2, 3);
        var bar = rng.Range(2, 4);
        for (var r = 0; r < mask.GetLength(0); r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // Pillars are counted outwards from the middle column, so they are symmetric by
                // themselves. A full crossbar closes each group of bar rows: with bar 3 these are
                // rows 2 and 5.
                mask[r, c] = Distance(c, Mid) % spacing == 0 || r % bar == bar - 1;
            }
        }
    }

    private static void Chevron(bool[,] mask, int density, LevelRng rng)
    {
        var period = rng.Range(3, 4);
        var thickness = density > 600 ? 2 : 1;
        var inverted = rng.Chance(500);
        for (var r = 0; r < mask.GetLength(0); r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // Adding four periods keeps the value positive without changing its remainder. In
                // C# the remainder of a negative number is negative or zero, which would pass the
                // thickness test and fill the cell.
                var along = inverted ? r + period * 4 - Distance(c, Mid) : r + Distance(c, Mid);
                mask[r, c] = along % period < thickness;
            }
        }
    }

    private static void Frames(bool[,] mask, LevelRng rng)
    {
        var height = mask.GetLength(0);
        var every = rng.Range(2, 3);
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // The distance to the nearest edge of the band numbers the nested frames from 0
                // outside. Ring 0 is always filled, so the top and bottom rows come out closed
                // until OpenGaps runs.
                var ring = Math.Min(Math.Min(r, height - 1 - r), Math.Min(c, Width - 1 - c));
                mask[r, c] = ring % every == 0;
            }
        }
    }

    private static void Blobs(bool[,] mask, int density, LevelRng rng)
    {
        var height = mask.GetLength(0);
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // The noise is denser than the plan asks, up to a cap: density 600 gives 750, and
                // from 700 upwards it stays at 850.
                mask[r, c] = rng.Chance(Math.Min(850, density + 150));
            }
        }

        // Two smoothing passes: a cell takes the majority of its 3 × 3 neighbourhood.
        for (var pass = 0; pass < 2; pass++)
        {
            // Results go to a second array so that each cell is judged by the state before the
            // pass, not by neighbours already smoothed.
            var next = new bool[height, Width];
            for (var r = 0; r < height; r++)
            {
                for (var c = 0; c < Width; c++)
                {
                    var filled = 0;
                    var seen = 0;
                    for (var dr = -1; dr <= 1; dr++)
                    {
                        for (var dc = -1; dc <= 1; dc++)
                        {
                            var rr = r + dr;
                            var cc = c + dc;
                            if (rr >= 0 && rr < height && cc >= 0 && cc < Width)
                            {
                                seen++;
                                filled += mask[rr, cc] ? 1 : 0;
                            }
                        }
                    }

                    // Cells beyond the border are not counted, so the majority is taken of those
                    // that exist. A tie opens the cell: a corner with 2 of its 4 filled becomes
                    // open.
                    next[r, c] = filled * 2 > seen;
                }
            }

            // Copied back into the same array, because Paint returns that one and would not see a
            // reassigned parameter.
            Array.Copy(next, mask, next.Length);
        }
    }

    private static void Motif(bool[,] mask, LevelRng rng)
    {
        var glyph = Glyphs[rng.Next(Glyphs.Length)];
        var single = rng.Chance(400);
        var height = mask.GetLength(0);
        // Centres the glyph vertically: a band of height 7 leaves one open row above and one
        // below. In a band lower than the glyph, top is 0 and the loop drops the bottom rows.
        var top = Math.Max(0, (height - glyph.Length) / 2);
        for (var r = 0; r < glyph.Length && top + r < height; r++)
        {
            for (var g = 0; g < 5; g++)
            {
                var on = glyph[r][g] == '#';
                if (single)
                {
                    mask[top + r, 3 + g] = on;
                }
                else
                {
                    // Two copies, the right one reflected. With Width 11 they fill columns 0 to 4
                    // and 6 to 10 and leave the middle column open.
                    mask[top + r, g] = on;
                    mask[top + r, Width - 1 - g] = on;
                }
            }

            // A single glyph covers only the central columns, so both walls are filled beside it.
            if (single)
            {
                mask[top + r, 0] = true;
                mask[top + r, Width - 1] = true;
            }
        }
    }

    private static void Waves(bool[,] mask, int density, LevelRng rng)
    {
        var height = mask.GetLength(0);
        var phase = rng.Next(WaveOffsets.Length);
        var thickness = density > 600 ? 2 : 1;
        var middle = (height - 1) / 2;
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // Scales the wave to the band: height 5 has middle 2, so offsets from -2 to 2 move
                // the centre over rows 0 to 4. In a band of height 3 the division cuts offsets of
                // 1 to 0, leaving a flatter wave.
                var centre = middle + WaveOffsets[(c + phase) % WaveOffsets.Length] * Math.Max(1, middle) / 2;
                // Thickness 1 fills only the centre row of the wave, and 2 also fills the rows
                // directly above and below it.
                mask[r, c] = Distance(r, centre) < thickness;
            }
        }
    }

    private static void Scatter(bool[,] mask, int density, LevelRng rng)
    {
        for (var r = 0; r < mask.GetLength(0); r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // Fills more thinly than the plan's density: 500 becomes 300.
                mask[r, c] = rng.Chance(density * 6 / 10);
            }
        }
    }

    private static void Rings(bool[,] mask, LevelRng rng)
    {
        var height = mask.GetLength(0);
        var centreRow = (height - 1) / 2;
        var width = rng.Range(2, 3);
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                var dc = c - Mid;
                var dr = (r - centreRow) * 2;
                // Row distances count double, so the rings are about half as high as they are
                // wide. The last step of each width is left open: with width 3, remainders 0 and 1
                // are filled and 2 is a gap.
                mask[r, c] = LevelCurve.ISqrt(dc * dc + dr * dr) % width != width - 1;
            }
        }
    }

    private static void Lattice(bool[,] mask, LevelRng rng)
    {
        var rowsEvery = rng.Range(2, 3);
        var columnsEvery = rng.Range(3, 4);
        // Makes the middle column one of the uprights. With Mid 5, a spacing of 3 gives columns 2,
        // 5 and 8, and a spacing of 4 gives 1, 5 and 9.
        var offset = (Mid % columnsEvery + columnsEvery) % columnsEvery;
        for (var r = 0; r < mask.GetLength(0); r++)
        {
            for (var c = 0; c < Width; c++)
            {
                mask[r, c] = r % rowsEvery == 0 || c % columnsEvery == offset;
            }
        }
    }

    private static void Stairs(bool[,] mask, int density, LevelRng rng)
    {
        var period = 4;
        var run = density > 600 ? 3 : 2;
        var flip = rng.Chance(500);
        for (var r = 0; r < mask.GetLength(0); r++)
        {
            for (var c = 0; c < Width; c++)
            {
                // Adding 32 keeps the value from going negative in rows below the column number,
                // where a negative remainder would count as filled. As a multiple of the period it
                // leaves the pattern unchanged: column 0 in row 5 gives 27, remainder 3.
                var diagonal = flip ? c - r + period * 8 : c + r;
                mask[r, c] = diagonal % period < run;
            }
        }
    }
}
