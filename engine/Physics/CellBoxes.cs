using System.Runtime.CompilerServices;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// The widened bounds of a grid cell's entries, laid out so that four boxes load as four vectors:
/// entries come in groups of four, each group holding four minimum x, then four minimum y, four
/// maximum x and four maximum y. Entry k of the cell is box k here.
/// </summary>
internal readonly struct CellBoxes
{
    /// <summary>Boxes to a group.</summary>
    public const int GroupSize = 4;

    /// <summary>Values one group takes.</summary>
    public const int GroupValues = 4 * GroupSize;

    private readonly double[] values;

    public CellBoxes(double[] values) => this.values = values;

    /// <summary>The values <paramref name="entries"/> boxes need (a whole number of groups when entries is).</summary>
    public static int ValuesFor(int entries) => entries * 4;

    /// <summary>Box <paramref name="k"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Get(int k, out double minX, out double minY, out double maxX, out double maxY)
    {
        var at = At(k);
        minX = values[at];
        minY = values[at + GroupSize];
        maxX = values[at + (2 * GroupSize)];
        maxY = values[at + (3 * GroupSize)];
    }

    public void Set(int k, double minX, double minY, double maxX, double maxY)
    {
        var at = At(k);
        values[at] = minX;
        values[at + GroupSize] = minY;
        values[at + (2 * GroupSize)] = maxX;
        values[at + (3 * GroupSize)] = maxY;
    }

    /// <summary>Puts box <paramref name="from"/> in place of box <paramref name="to"/>.</summary>
    public void Move(int from, int to)
    {
        Get(from, out var minX, out var minY, out var maxX, out var maxY);
        Set(to, minX, minY, maxX, maxY);
    }

    /// <summary>The group of four boxes starting at box <paramref name="first"/> (a multiple of four).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<double> Group(int first) => new(values, first * 4, GroupValues);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int At(int k) => ((k >> 2) * GroupValues) + (k & (GroupSize - 1));
}
