namespace RicochetRows.Engine.Input;

/// <summary>The keyboard keys the game reads.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    M,
    F11,
    Backspace,
    Home,

    /// <summary>Either shift key.</summary>
    Shift,
}
