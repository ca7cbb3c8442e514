namespace RicochetRows.Engine.Physics;

/// <summary>What one event search found: its kind (0 none, 1 hit, 2 inside a shape, 3 sensor entered, 4 sensor left) and the event; the record is the shape hit (kind 1 only).</summary>
internal readonly record struct FoundEvent(int Kind, double Time, int Record, double NormalX, double NormalY, double PointX, double PointY);

/// <summary>One event search on its own, exactly as the step makes it, for tools that measure or check the search alone.</summary>
internal sealed partial class FlightSolver
{
    /// <summary>
    /// The body's earliest event within <paramref name="limit"/> seconds, its circle's centre moving from
    /// (<paramref name="x"/>, <paramref name="y"/>) at (<paramref name="vx"/>, <paramref name="vy"/>), not
    /// looking at record <paramref name="skip"/> (−1 for none). A search that finds nothing has only its kind set.
    /// </summary>
    internal FoundEvent SearchOnce(Body body, double x, double y, double vx, double vy, double limit, int skip)
    {
        var search = new Search { Body = body };
        FindEvent(body, body.Circle!, x, y, vx, vy, limit, skip, ref search);
        return search.Kind == EventKind.None
            ? default
            : new FoundEvent((int)search.Kind, search.Time, search.OtherRecord, search.NormalX, search.NormalY, search.PointX, search.PointY);
    }
}
