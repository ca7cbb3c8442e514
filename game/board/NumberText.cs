namespace RicochetRows.Game.Board;

/// <summary>
/// Decimal texts of small numbers, made once, so that a hit relabelling a piece allocates nothing.
/// Larger numbers fall back to formatting.
/// </summary>
internal static class NumberText
{
    private const int CachedCount = 4096;
    private static readonly string[] texts = Build();

    public static string Of(int value) => (uint)value < CachedCount ? texts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var result = new string[CachedCount];
        for (var i = 0; i < CachedCount; i++)
        {
            result[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return result;
    }
}
