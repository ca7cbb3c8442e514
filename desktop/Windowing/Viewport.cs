using System.Numerics;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// The part of the window the game draws into, in window pixels: the whole window when it is 9:16 or
/// taller, else a centred 9:16 column the window's height with plain bars left and right.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>Width over height of the narrowest (design) viewport.</summary>
    public const float DesignAspect = 9f / 16f;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Integer test of width/height > 9/16 keeps exact 9:16 windows bar-free.
        if ((long)windowWidth * 16 <= (long)windowHeight * 9)
        {
            return new Viewport(0, 0, windowWidth, windowHeight);
        }

        var width = Math.Max(1, (int)MathF.Round(windowHeight * DesignAspect));
        return new Viewport((windowWidth - width) / 2, 0, width, windowHeight);
    }

    /// <summary>A window pixel to a viewport pixel (origin top-left, y down); points outside stay outside.</summary>
    public Vector2 FromWindow(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
