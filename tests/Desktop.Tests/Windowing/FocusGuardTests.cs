using RicochetRows.Desktop.Windowing;

namespace RicochetRows.Desktop.Tests.Windowing;

public sealed class FocusGuardTests
{
    /// <summary>
    /// Frames as "focus button time": F focused, f not; D button down, d up; the time in milliseconds.
    /// The expected answer per frame: P the button's state passes, X the game must see it up.
    /// </summary>
    [Theory]
    [InlineData("fD0 fd16 fD32", "PPP")] // never focused (no window manager): left alone
    [InlineData("FD0 FD16 fD32 fd48", "PPXX")] // a press held when the focus goes is taken away
    [InlineData("Fd0 fd16 FD32 FD48 Fd64 FD1000", "PXXXPP")] // the click giving the focus back, held, then a later click
    [InlineData("Fd0 fd16 Fd32 FD200 Fd216 FD600", "PXPXPP")] // a click just after the focus returned is swallowed too
    [InlineData("Fd0 fd16 Fd32 FD600 FD616", "PXPPP")] // one well after it passes
    [InlineData("FD0 fD16 FD32 FD48 Fd64", "PXXXP")] // held across a focus flicker: swallowed until let go
    public void Presses_around_a_change_of_focus(string frames, string expected)
    {
        var guard = new FocusGuard();
        var answers = "";
        foreach (var frame in frames.Split(' '))
        {
            var passes = guard.Update(frame[0] == 'F', frame[1] == 'D', int.Parse(frame[2..]) / 1000.0);
            answers += passes ? 'P' : 'X';
            Assert.Equal(frame[0] == 'F' || !frames.Contains('F'), guard.HasFocus);
        }

        Assert.Equal(expected, answers);
    }
}
