using System.Runtime.CompilerServices;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// Visits the grid cells a moving point passes through, in order, with its entry time into each: the
/// one grid walk of the world, used by the ball's event search and by the queries. The velocity is
/// given as component inverses (±∞ for a zero component), so times are distances along it divided by
/// its speed.
/// </summary>
internal struct GridWalker
{
    private const double CellSize = PhysicsWorld.CellSize;

    private readonly int width;
    private readonly int height;
    private readonly double end;
    private int stepX;
    private int stepY;
    private double deltaX;
    private double deltaY;
    private int x;
    private int y;
    private double nextX;
    private double nextY;
    private double entry;
    private bool done;

    /// <summary>The walk of a point starting in cell (<paramref name="cellX"/>, <paramref name="cellY"/>) of the grid, within <paramref name="limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public GridWalker(ShapeGrid grid, int cellX, int cellY, double px, double py, double inverseX, double inverseY, double limit)
    {
        this = default;
        width = grid.Width;
        height = grid.Height;
        x = cellX;
        y = cellY;
        end = limit;
        Start(grid.X0, grid.Y0, px, py, inverseX, inverseY);
    }

    /// <summary>The walk of a point starting anywhere, from where its path enters the grid, within <paramref name="limit"/>.</summary>
    public GridWalker(ShapeGrid grid, double px, double py, double inverseX, double inverseY, double limit)
    {
        this = default;
        width = grid.Width;
        height = grid.Height;
        if (width == 0)
        {
            done = true;
            return;
        }

        var x0 = grid.X0;
        var y0 = grid.Y0;
        var t0 = 0.0;
        var t1 = limit;
        if (!Clip(px, inverseX, x0, x0 + (width * (double)CellSize), ref t0, ref t1)
            || !Clip(py, inverseY, y0, y0 + (height * (double)CellSize), ref t0, ref t1))
        {
            done = true;
            return;
        }

        var xAt = t0 == 0 ? px : px + (t0 / inverseX);
        var yAt = t0 == 0 ? py : py + (t0 / inverseY);
        x = (int)Math.Floor((xAt - x0) / CellSize);
        y = (int)Math.Floor((yAt - y0) / CellSize);
        x = x < 0 ? 0 : x >= width ? width - 1 : x;
        y = y < 0 ? 0 : y >= height ? height - 1 : y;
        entry = t0;
        end = t1;
        Start(x0, y0, px, py, inverseX, inverseY);
    }

    /// <summary>False when the path misses the grid within its limit: there is no current cell.</summary>
    public readonly bool InGrid => !done;

    /// <summary>The current cell.</summary>
    public readonly int X => x;

    public readonly int Y => y;

    /// <summary>When the point enters the current cell (0 for a start inside the grid).</summary>
    public readonly double Entry => entry;

    /// <summary>Moves to the next cell; false once the walk leaves the grid or runs past its limit (the cell is then not to be used).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Step()
    {
        // Only the coordinate stepped along can have left the grid: the other one is the current cell's.
        if (nextX < nextY)
        {
            x += stepX;
            entry = nextX;
            nextX += deltaX;
            return !(entry > end) && (uint)x < (uint)width;
        }

        y += stepY;
        entry = nextY;
        nextY += deltaY;
        return !(entry > end) && (uint)y < (uint)height;
    }

    /// <summary>The cell index (y × width + x) of the current cell.</summary>
    public readonly int Cell => (y * width) + x;

    /// <summary>The steps and the first boundary times along each axis from the current cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Start(double x0, double y0, double px, double py, double inverseX, double inverseY)
    {
        if (double.IsInfinity(inverseX))
        {
            nextX = double.PositiveInfinity;
        }
        else
        {
            stepX = inverseX > 0 ? 1 : -1;
            deltaX = CellSize * Math.Abs(inverseX);
            nextX = (x0 + ((x + (inverseX > 0 ? 1 : 0)) * (double)CellSize) - px) * inverseX;
        }

        if (double.IsInfinity(inverseY))
        {
            nextY = double.PositiveInfinity;
        }
        else
        {
            stepY = inverseY > 0 ? 1 : -1;
            deltaY = CellSize * Math.Abs(inverseY);
            nextY = (y0 + ((y + (inverseY > 0 ? 1 : 0)) * (double)CellSize) - py) * inverseY;
        }

        // Already past the far boundary of the starting cell only through rounding.
        if (nextX > end && nextY > end)
        {
            nextX = nextY = double.PositiveInfinity;
        }
    }

    private static bool Clip(double p, double inverse, double min, double max, ref double t0, ref double t1)
    {
        if (double.IsInfinity(inverse))
        {
            return p >= min && p <= max;
        }

        var a = (min - p) * inverse;
        var b = (max - p) * inverse;
        t0 = Math.Max(t0, Math.Min(a, b));
        t1 = Math.Min(t1, Math.Max(a, b));
        return t0 <= t1;
    }
}
