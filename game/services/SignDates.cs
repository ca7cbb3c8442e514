using System.Globalization;

namespace RicochetRows.Game.Services;

/// <summary>
/// The stored form of the sign-in's dates: the local date and time to the second, written the same way
/// on every machine ("2020-01-01T00:00:00"), so a record moved between machines or languages reads back.
/// </summary>
public static class SignDates
{
    public const string Format = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>"Never": the date a record without a sign-in holds, long in the past.</summary>
    public static readonly DateTime Never = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public static string Write(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date; false for anything that is not one (an empty text included).</summary>
    public static bool TryRead(string? text, out DateTime time)
    {
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time))
        {
            return true;
        }

        // Dates written by older builds in another layout still read when they are unambiguous.
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);
    }

    /// <summary>Both moments fall on the same calendar day; the time of day is ignored.</summary>
    public static bool IsOneDay(DateTime t1, DateTime t2) => t1.Year == t2.Year && t1.Month == t2.Month && t1.Day == t2.Day;
}
