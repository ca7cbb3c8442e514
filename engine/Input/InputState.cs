using System.Numerics;

namespace RicochetRows.Engine.Input;

/// <summary>
/// This frame's raw input, written by the host before <see cref="Scene.Tick"/>. The pointer position is in
/// pixels of the game viewport, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Viewport width in pixels.</summary>
    public int ScreenWidth { get; set; } = (int)UI.Canvas.ReferenceWidth;

    /// <summary>Viewport height in pixels.</summary>
    public int ScreenHeight { get; set; } = (int)UI.Canvas.ReferenceHeight;

    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (or finger) is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The press held until now was taken away without a release (the window lost the focus): it clicks nothing.</summary>
    public bool PointerCancelled { get; private set; }

    /// <summary>The window has the keyboard focus; the host clears it while another window has it.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float WheelDelta { get; set; }

    /// <summary>Clears the one-frame flags; the host calls it before writing a new frame.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerCancelled = false;
        WheelDelta = 0;
        Array.Clear(pressed);
    }

    /// <summary>Sets the pointer button state; edges become this frame's pressed/released flags.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld)
        {
            PointerPressed = true;
        }
        else if (!down && PointerHeld)
        {
            PointerReleased = true;
        }

        PointerHeld = down;
    }

    /// <summary>Lets go of a held pointer without a release: nothing under it is clicked and nothing is fired.</summary>
    public void CancelPointer()
    {
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerPressed = false;
            PointerCancelled = true;
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (down && !held[(int)key])
        {
            pressed[(int)key] = true;
        }

        held[(int)key] = down;
    }

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => pressed[(int)key];

    public bool IsKeyHeld(Key key) => held[(int)key];
}
