using System.Numerics;

namespace RicochetRows.Engine.UI;

/// <summary>
/// A canvas object that takes pointer events from the <see cref="EventSystem"/>. Every live control is hit
/// where <see cref="HitTest"/> says (its rectangle by default), whether or not it has a graphic.
/// <para>
/// Routing: the topmost hit object (graphic raycast target or control) is the target. A press goes first
/// to the nearest control on the target or its ancestors that can drag (<see cref="HandleInitializeDrag"/>),
/// then <see cref="HandlePointerDown"/> bubbles from the target upwards until a control returns true; that
/// control holds the press and gets <see cref="HandlePointerUp"/> at the release, and
/// <see cref="HandleClick"/> too when the release is over it. Moving past the drag threshold starts a drag
/// on the drag control (<see cref="HandleBeginDrag"/>, <see cref="HandleDrag"/> every move,
/// <see cref="HandleEndDrag"/> at the release); a drag control that <see cref="CancelsPressOnDrag"/> ends the
/// press of another control at once (pointer up, no click). The wheel bubbles <see cref="HandleScroll"/>
/// like a press.
/// </para>
/// </summary>
public abstract class UIControl : Behaviour
{
    /// <summary>This control holds the current press.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>While held: the pointer is over this control (or one of its children).</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>This control is dragging with the current press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The control's rectangle in design pixels (empty outside a canvas).</summary>
    public UIRect Rect
    {
        get
        {
            var canvas = Canvas.Of(Transform);
            return canvas is null ? default : canvas.GetRect(Transform);
        }
    }

    /// <summary>Whether a design-pixel point of the canvas touches this control.</summary>
    public virtual bool HitTest(Vector2 designPoint, Canvas canvas) => canvas.GetRect(Transform).Contains(designPoint);

    /// <summary>A control that stops being live loses its press and its drag: no release, no click.</summary>
    protected internal override void OnLiveChanged(bool live)
    {
        if (!live)
        {
            IsHeld = false;
            IsPointerInside = false;
            IsDragging = false;
        }
    }

    /// <summary>Takes drags that start on it or its children.</summary>
    protected internal virtual bool CanDrag => false;

    /// <summary>Drags start only after the pointer moved the event system's threshold; false starts them at the press.</summary>
    protected internal virtual bool UsesDragThreshold => true;

    /// <summary>A drag of this control ends the press of the control that took it (a scroll is not a click).</summary>
    protected internal virtual bool CancelsPressOnDrag => false;

    /// <summary>Return true to take the press.</summary>
    protected internal virtual bool HandlePointerDown(in PointerEvent e) => false;

    protected internal virtual void HandlePointerUp(in PointerEvent e)
    {
    }

    protected internal virtual void HandleClick(in PointerEvent e)
    {
    }

    /// <summary>A press began on this drag control or inside it (before <see cref="HandlePointerDown"/>).</summary>
    protected internal virtual void HandleInitializeDrag(in PointerEvent e)
    {
    }

    protected internal virtual void HandleBeginDrag(in PointerEvent e)
    {
    }

    protected internal virtual void HandleDrag(in PointerEvent e)
    {
    }

    protected internal virtual void HandleEndDrag(in PointerEvent e)
    {
    }

    /// <summary>Return true to take the wheel movement.</summary>
    protected internal virtual bool HandleScroll(in PointerEvent e) => false;
}
