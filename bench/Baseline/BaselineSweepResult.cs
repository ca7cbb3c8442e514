namespace RicochetRows.Bench.Baseline;

/// <summary>Outcome of sweeping a circle against one shape.</summary>
internal enum BaselineSweepResult
{
    /// <summary>The circle does not reach the shape within the sweep.</summary>
    None,

    /// <summary>The circle first touches the shape during the sweep.</summary>
    Hit,

    /// <summary>The circle already lies closer than its radius at the start.</summary>
    Overlap,
}
