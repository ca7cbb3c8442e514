namespace RicochetRows.Bench.Baseline;

/// <summary>Where a swept circle meets a shape: time, unit normal (shape towards circle), point on the shape.</summary>
internal readonly struct BaselineSweepHit
{
    public BaselineSweepHit(double time, double normalX, double normalY, double pointX, double pointY, double separation)
    {
        Time = time;
        NormalX = normalX;
        NormalY = normalY;
        PointX = pointX;
        PointY = pointY;
        Separation = separation;
    }

    public double Time { get; }

    public double NormalX { get; }

    public double NormalY { get; }

    public double PointX { get; }

    public double PointY { get; }

    /// <summary>Distance from the circle's centre to the shape at that time (the radius for a hit).</summary>
    public double Separation { get; }
}
