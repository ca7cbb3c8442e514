namespace RicochetRows.Bench;

/// <summary>Folds values into a 64-bit hash by their exact bits, so two runs agree only when every bit agrees.</summary>
internal static class StateFold
{
    public const ulong Start = 14695981039346656037;

    public static ulong Add(ulong hash, double value) => Mix(hash, (ulong)BitConverter.DoubleToInt64Bits(value));

    public static ulong Add(ulong hash, float value) => Mix(hash, BitConverter.SingleToUInt32Bits(value));

    public static ulong Add(ulong hash, int value) => Mix(hash, (uint)value);

    private static ulong Mix(ulong hash, ulong bits)
    {
        hash ^= bits;
        hash *= 1099511628211;
        return hash ^ (hash >> 29);
    }
}
