namespace RicochetRows.Engine.UI;

/// <summary>How an image shows only part of itself by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,

    /// <summary>The left part, of the amount's share of the width.</summary>
    Horizontal,

    /// <summary>A sector from the top (12 o'clock) round the centre, clockwise unless <see cref="Image.FillClockwise"/> is off.</summary>
    Radial360,
}
