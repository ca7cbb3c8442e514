namespace RicochetRows.Engine.UI;

/// <summary>
/// A pressable control: <see cref="OnClick"/> runs when a press that began on the button is released over
/// it, while it is <see cref="Interactable"/>. A button that is not interactable still takes the pointer
/// (nothing beneath it is pressed) but does nothing, and is drawn greyed.
/// </summary>
public sealed class Button : UIControl
{
    public bool Interactable { get; set; } = true;

    public ListenerList OnClick { get; } = new();

    /// <summary>Drawn pressed: held, the pointer over it, and interactable.</summary>
    public bool IsPressed => IsHeld && IsPointerInside && Interactable && IsLive;

    /// <summary>Runs <see cref="OnClick"/> as a click would, if the button is live and interactable; false otherwise.</summary>
    public bool Press()
    {
        if (!IsLive || !Interactable)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    protected internal override bool HandlePointerDown(in PointerEvent e) => Interactable;

    protected internal override void HandleClick(in PointerEvent e)
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }
}
