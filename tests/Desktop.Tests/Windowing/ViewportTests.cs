/*
 * Checks how Viewport.Fit places the 9:16 column in a window, and how window points are converted
 * and tested against it.
 */
using System.Numerics;
using RicochetRows.Desktop.Windowing;

namespace RicochetRows.Desktop.Tests.Windowing;

public sealed class ViewportTests
{
    /// <summary>
    /// At 1920 × 1080 the width 607.5 rounds to 608 and X is (1920 − 608) / 2 = 656. An empty
    /// window counts as 1 × 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 540)]
    [InlineData(9, 16, 0, 9)]
    [InlineData(500, 1000, 0, 500)]
    [InlineData(1000, 700, 303, 394)]
    [InlineData(1920, 1080, 656, 608)]
    [InlineData(541, 960, 0, 540)]
    [InlineData(0, 0, 0, 1)]
    public void The_viewport_is_the_window_when_9_16_or_taller_else_a_centred_9_16_column(int width, int height, int x, int viewportWidth)
    {
        var viewport = Viewport.Fit(width, height);

        Assert.Equal(x, viewport.X);
        Assert.Equal(0, viewport.Y);
        Assert.Equal(viewportWidth, viewport.Width);
        Assert.Equal(Math.Max(1, height), viewport.Height);
        // Centred: the bars differ by at most one pixel.
        var right = Math.Max(1, width) - (viewport.X + viewport.Width);
        // An odd pixel goes to the right: 541 × 960 has X 0 and one spare column.
        Assert.InRange(right - viewport.X, 0, 1);
    }

    [Fact]
    public void Window_pixels_become_viewport_pixels()
    {
        var viewport = Viewport.Fit(1000, 700);

        Assert.Equal(new Vector2(0, 10), viewport.FromWindow(new Vector2(303, 10)));
        // Points in the left bar turn negative; they are not clamped.
        Assert.Equal(new Vector2(-3, 699), viewport.FromWindow(new Vector2(300, 699)));
        Assert.True(viewport.Contains(new Vector2(303, 0)));
        Assert.False(viewport.Contains(new Vector2(302, 0)));
        // The right edge is exclusive: 303 + 394 = 697.
        Assert.False(viewport.Contains(new Vector2(697, 0)));
    }
}
