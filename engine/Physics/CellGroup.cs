using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// Four entries of a grid cell, kept together for the event search: their widened bounds as four
/// vectors (minimum x, minimum y, maximum x, maximum y), their record ids and the cells each sits in,
/// so that a group's four boxes are tested and its entries sorted out at once, from one piece of memory.
/// Entry k of a cell is lane k % 4 of its group k / 4; lanes past the cell's count hold stale values.
/// </summary>
internal struct CellGroup
{
    /// <summary>Entries to a group.</summary>
    public const int Size = 4;

    public Vector256<double> MinX;
    public Vector256<double> MinY;
    public Vector256<double> MaxX;
    public Vector256<double> MaxY;

    /// <summary>The entries' record ids.</summary>
    public Vector128<int> Ids;

    /// <summary>The first cell column and row each entry's record sits in.</summary>
    public Vector128<int> X0;

    public Vector128<int> Y0;

    /// <summary>How many more columns and rows each entry's record sits in (last minus first).</summary>
    public Vector128<int> SpanX;

    public Vector128<int> SpanY;

    /// <summary>Groups that hold <paramref name="entries"/> entries.</summary>
    public static int GroupsFor(int entries) => (entries + Size - 1) / Size;

    /// <summary>The record id of entry <paramref name="k"/> of a cell's groups.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int IdOf(CellGroup[] groups, int k) => groups[k >> 2].Id(k & (Size - 1));

    /// <summary>The record id in lane <paramref name="lane"/> (0 to 3).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int Id(int lane) => Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref Unsafe.AsRef(in Ids)), lane & (Size - 1));

    /// <summary>The box in lane <paramref name="lane"/> (0 to 3).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void GetBox(int lane, out double minX, out double minY, out double maxX, out double maxY)
    {
        lane &= Size - 1;
        minX = Lane(in MinX, lane);
        minY = Lane(in MinY, lane);
        maxX = Lane(in MaxX, lane);
        maxY = Lane(in MaxY, lane);
    }

    public void SetBox(int lane, double minX, double minY, double maxX, double maxY)
    {
        lane &= Size - 1;
        Lane(in MinX, lane) = minX;
        Lane(in MinY, lane) = minY;
        Lane(in MaxX, lane) = maxX;
        Lane(in MaxY, lane) = maxY;
    }

    /// <summary>Puts record <paramref name="id"/>, sitting in cells (x0, y0) to (x1, y1), in lane <paramref name="lane"/>.</summary>
    public void SetEntry(int lane, int id, int x0, int y0, int x1, int y1)
    {
        lane &= Size - 1;
        Lane(in Ids, lane) = id;
        Lane(in X0, lane) = x0;
        Lane(in Y0, lane) = y0;
        Lane(in SpanX, lane) = x1 - x0;
        Lane(in SpanY, lane) = y1 - y0;
    }

    /// <summary>Puts entry <paramref name="from"/> of a cell's groups in place of entry <paramref name="to"/>.</summary>
    public static void Move(CellGroup[] groups, int from, int to)
    {
        ref var source = ref groups[from >> 2];
        ref var target = ref groups[to >> 2];
        var a = from & (Size - 1);
        var b = to & (Size - 1);
        source.GetBox(a, out var minX, out var minY, out var maxX, out var maxY);
        target.SetBox(b, minX, minY, maxX, maxY);
        var x0 = Lane(in source.X0, a);
        var y0 = Lane(in source.Y0, a);
        target.SetEntry(b, source.Id(a), x0, y0, x0 + Lane(in source.SpanX, a), y0 + Lane(in source.SpanY, a));
    }

    /// <summary>
    /// Bit i set when lane i holds record <paramref name="skip"/> or a record that cell
    /// (<paramref name="x"/>, <paramref name="y"/>) holds too (−1 for no cell: none).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly uint LeftOut(Vector128<int> skip, Vector128<int> x, Vector128<int> y)
    {
        var covered = Vector128.LessThanOrEqual((x - X0).AsUInt32(), SpanX.AsUInt32())
            & Vector128.LessThanOrEqual((y - Y0).AsUInt32(), SpanY.AsUInt32());
        return (Vector128.Equals(Ids, skip) | covered.AsInt32()).ExtractMostSignificantBits();
    }

    /// <summary>True when cell (x, y) holds the record in lane <paramref name="lane"/> too.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Covers(int lane, int x, int y)
    {
        lane &= Size - 1;
        return (uint)(x - Lane(in X0, lane)) <= (uint)Lane(in SpanX, lane) && (uint)(y - Lane(in Y0, lane)) <= (uint)Lane(in SpanY, lane);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref double Lane(in Vector256<double> vector, int lane) =>
        ref Unsafe.Add(ref Unsafe.As<Vector256<double>, double>(ref Unsafe.AsRef(in vector)), lane);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref int Lane(in Vector128<int> vector, int lane) =>
        ref Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref Unsafe.AsRef(in vector)), lane);
}
