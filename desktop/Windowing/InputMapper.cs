using System.Numerics;
using Raylib_cs;
using RicochetRows.Engine.Input;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// Copies raylib's input into the scene's <see cref="InputState"/> once a frame: the pointer (a finger
/// when the screen is touched, else the mouse with its left button) in viewport pixels, the wheel, the
/// keys the game reads and the window's focus (<see cref="FocusGuard"/>). The screen size the scene sees
/// is the viewport's.
/// </summary>
public sealed class InputMapper
{
    private static readonly (Key Key, KeyboardKey Raylib, KeyboardKey Alternative)[] keys =
    [
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Home, KeyboardKey.Home, KeyboardKey.Null),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
    ];

    // Raylib's keys go up to about 350; a mark per key pressed since the last frame.
    private readonly bool[] queued = new bool[512];
    private readonly List<int> marked = new(16);
    private readonly FocusGuard focus = new();

    public void Read(InputState input, Viewport viewport)
    {
        input.BeginFrame();
        input.ScreenWidth = viewport.Width;
        input.ScreenHeight = viewport.Height;

        Vector2 window;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            window = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        var position = viewport.FromWindow(window);
        var clicked = !down && Raylib.IsMouseButtonPressed(MouseButton.Left);
        var pointerPasses = focus.Update(Raylib.IsWindowFocused(), down || clicked, Raylib.GetTime());
        input.HasFocus = focus.HasFocus;
        if (!pointerPasses)
        {
            // Another window has the focus, or this click gave it back: the game sees no press.
            input.CancelPointer();
            input.PointerPosition = position;
        }
        else
        {
            // A press reported with the button already up again still gives a press and a release. (A press
            // and release inside one event poll leave no trace in raylib and are lost; keys have its queue.)
            if (clicked)
            {
                input.SetPointer(position, true);
            }

            input.SetPointer(position, down);
        }

        input.WheelDelta = Raylib.GetMouseWheelMove();

        // Raylib's queue of keys pressed since the last frame keeps a key that was let go again before this
        // frame; its up-and-down state alone would have lost that tap.
        for (var raylibKey = Raylib.GetKeyPressed(); raylibKey != 0; raylibKey = Raylib.GetKeyPressed())
        {
            if (raylibKey > 0 && raylibKey < queued.Length && !queued[raylibKey])
            {
                queued[raylibKey] = true;
                marked.Add(raylibKey);
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            var (key, main, alternative) = keys[i];
            var held = Raylib.IsKeyDown(main) || (alternative != KeyboardKey.Null && Raylib.IsKeyDown(alternative));
            var tapped = Raylib.IsKeyPressed(main) || queued[(int)main] || (alternative != KeyboardKey.Null && queued[(int)alternative]);
            // A press and release inside one frame still counts as a press.
            if (!held && tapped)
            {
                input.SetKey(key, true);
            }

            input.SetKey(key, held);
        }

        foreach (var raylibKey in marked)
        {
            queued[raylibKey] = false;
        }

        marked.Clear();
    }
}
