namespace RicochetRows.Bench;

/// <summary>What fills the bench board's 11 × 13 cells.</summary>
public enum BoardLayout
{
    /// <summary>A small box or right triangle (0.2 across) in every cell.</summary>
    Full,

    /// <summary>A larger box (0.4 across) in every other cell, as a checkerboard.</summary>
    HalfOfLargerBoxes,
}
