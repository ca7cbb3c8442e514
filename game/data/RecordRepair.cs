using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Game.Data;

/// <summary>
/// Checks the fields of one record just read against their ranges and puts a bad one back to its
/// packaged starting value, with one warning naming the field (the first few, then a count).
/// </summary>
internal sealed class RecordRepair
{
    private const int ReportedFields = 10;

    private readonly Log log;
    private readonly string fileName;

    public RecordRepair(Log log, string fileName)
    {
        this.log = log;
        this.fileName = fileName;
    }

    /// <summary>Fields put back so far.</summary>
    public int Repaired { get; private set; }

    /// <summary><paramref name="value"/> if it lies from <paramref name="min"/> to <paramref name="max"/>, else <paramref name="fallback"/>.</summary>
    public int Int(int value, int min, int max, int fallback, string field)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        Report(field, value < min ? $"{value} is below {min}" : $"{value} is above {max}", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>A count or score: never below 0.</summary>
    public int Count(int value, int fallback, string field) => Int(value, 0, int.MaxValue, Math.Max(0, fallback), field);

    /// <summary>Notes a field put back by the caller (one that is not a plain number).</summary>
    public void Report(string field, string problem, string repairedTo)
    {
        Repaired++;
        if (Repaired <= ReportedFields)
        {
            log.Warning($"{fileName}: {field} {problem}; repaired to {repairedTo}");
        }
    }

    /// <summary>One last line for the fields past the first few.</summary>
    public void Finish()
    {
        if (Repaired > ReportedFields)
        {
            log.Warning($"{fileName}: {Repaired - ReportedFields} more fields out of range were repaired");
        }
    }
}
