/*
 * Checks GameWindow.Place as plain arithmetic, with no window opened: a forced size, remembered
 * settings, the monitors and the current monitor's index go in, and a placement comes out.
 */
using RicochetRows.Desktop.Windowing;

namespace RicochetRows.Desktop.Tests.Windowing;

public sealed class GameWindowTests
{
    /// <summary>
    /// The second monitor stands right of the first and starts 200 pixels higher, so negative Y
    /// values can be on screen.
    /// </summary>
    private static readonly MonitorArea[] twoMonitors = [new(0, 0, 1920, 1080), new(1920, -200, 1200, 1920)];

    [Fact]
    public void The_first_start_fills_85_percent_of_the_monitor_height_at_9_16_centred()
    {
        var placed = GameWindow.Place(null, null, twoMonitors, 0);

        // (1920 − 516) / 2 = 702 and (1080 − 918) / 2 = 81.
        Assert.Equal((516, 918, 702, 81), (placed.Width, placed.Height, placed.X, placed.Y));
    }

    [Fact]
    public void The_first_start_uses_the_monitor_the_window_is_on()
    {
        var placed = GameWindow.Place(null, null, twoMonitors, 1);

        // 1920 × 0.85 = 1632, which leaves 288 pixels, 144 above and 144 below.
        Assert.Equal(1632, placed.Height);
        Assert.Equal(1920 + ((1200 - placed.Width) / 2), placed.X);
        Assert.Equal(-200 + 144, placed.Y);
    }

    /// <summary>
    /// In order: kept; kept on the second monitor; height cut to the monitor's 1080; twice too far
    /// off, so centred at (1920 − 600) / 2 = 660 and (1080 − 900) / 2 = 90; slightly too high, so
    /// moved down to 0.
    /// </summary>
    [Theory]
    [InlineData(600, 900, 40, 30, 600, 900, 40, 30)]
    [InlineData(700, 1000, 2200, 0, 700, 1000, 2200, 0)]
    [InlineData(800, 3000, 100, 10, 800, 1080, 100, 10)]
    [InlineData(600, 900, 100, -500, 600, 900, 660, 90)]
    [InlineData(600, 900, 9000, 9000, 600, 900, 660, 90)]
    [InlineData(600, 900, 40, -100, 600, 900, 40, 0)]
    public void A_remembered_window_comes_back_on_a_monitor(
        int width, int height, int x, int y, int expectedWidth, int expectedHeight, int expectedX, int expectedY)
    {
        var remembered = new WindowSettings { Width = width, Height = height, X = x, Y = y };

        var placed = GameWindow.Place(null, remembered, twoMonitors, 0);

        Assert.Equal((expectedWidth, expectedHeight, expectedX, expectedY), (placed.Width, placed.Height, placed.X, placed.Y));
    }

    [Fact]
    public void A_forced_size_wins_over_the_remembered_one_and_is_centred()
    {
        var remembered = new WindowSettings { Width = 600, Height = 900, X = 40, Y = 30, Fullscreen = true };

        var placed = GameWindow.Place((1000, 700), remembered, twoMonitors, 0);

        // The remembered fullscreen flag is dropped along with the size.
        Assert.Equal((1000, 700, 460, 190, false), (placed.Width, placed.Height, placed.X, placed.Y, placed.Fullscreen));
    }
}
