namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// What the pointer's button may tell the game around a change of the window's focus. While another
/// window has the focus the game sees no press (a press held when the focus went is cancelled, so it
/// neither clicks nor fires). The click that gives the focus back is swallowed whole, down to its
/// release: a press already down when the focus returns, or one that starts within
/// <see cref="ReturnGrace"/> seconds of it (a window manager may report the focus a frame before the
/// click). A window that never had the focus (a display without a window manager) is left alone.
/// </summary>
public sealed class FocusGuard
{
    public const double ReturnGrace = 0.25;

    private bool everFocused;
    private bool wasFocused;
    private double returnedAt = double.NegativeInfinity;
    private bool swallowing;
    private bool passing;

    /// <summary>The focus as the game should see it: a window that never had it counts as focused.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// One frame: true when the button's state goes to the game, false when the game must see the
    /// button up (a held press is then cancelled, not released).
    /// </summary>
    public bool Update(bool focused, bool buttonDown, double now)
    {
        var returned = focused && !wasFocused && everFocused;
        everFocused |= focused;
        wasFocused = focused;
        HasFocus = focused || !everFocused;
        if (!HasFocus)
        {
            swallowing = false;
            passing = false;
            return false;
        }

        if (returned)
        {
            returnedAt = now;
            passing = false;
        }

        if (!buttonDown)
        {
            swallowing = false;
            passing = false;
            return true;
        }

        if (!passing && !swallowing)
        {
            // A new press, or one held from before the focus came back.
            swallowing = now - returnedAt <= ReturnGrace;
            passing = !swallowing;
        }

        return passing;
    }
}
