using System.Numerics;

namespace RicochetRows.Engine.UI;

/// <summary>
/// Routes the scene's pointer (<see cref="Scene.Input"/>) to the UI controls of every canvas, in its
/// <c>Update</c>: make it before the game's behaviours so that the UI sees each press first. The routing
/// rules are on <see cref="UIControl"/>. The hit test walks the canvases in draw order (higher sorting
/// order on top, then hierarchy order, later on top); an object is hit when a live graphic with
/// <see cref="Graphic.RaycastTarget"/> or a live control on it says so, and never outside the viewport of
/// a scroll view it sits in. The topmost hit takes the pointer and blocks everything beneath it.
/// <para>
/// The game's own pointer reading asks <see cref="IsPointerOverUI"/> and <see cref="IsPressOnUI"/>; both
/// answer for the current frame whatever the update order.
/// </para>
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly List<Canvas> canvases = [];
    private readonly Raycaster raycaster = new();
    private long raycastFrame = -1;
    private Vector2 raycastPoint;
    private SceneObject? raycastHit;
    private long processedFrame = -1;
    private bool pressActive;
    private bool pressOnUI;
    private bool dragging;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private UIControl? pressTarget;
    private UIControl? dragTarget;

    /// <summary>Design pixels the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The pointer is over a UI object that takes it, this frame.</summary>
    public bool IsPointerOverUI
    {
        get
        {
            Raycast();
            return raycastHit is not null;
        }
    }

    /// <summary>The current press (held, or released this frame) began over the UI.</summary>
    public bool IsPressOnUI
    {
        get
        {
            var input = Scene.Input;
            if (processedFrame != Time.FrameCount && input.PointerPressed)
            {
                return IsPointerOverUI;
            }

            return pressOnUI && (input.PointerHeld || input.PointerReleased);
        }
    }

    /// <summary>The topmost UI object under this frame's pointer, or null.</summary>
    public SceneObject? PointerTarget
    {
        get
        {
            Raycast();
            return raycastHit;
        }
    }

    /// <summary>The topmost UI object at a viewport pixel (origin top-left, y down), or null.</summary>
    public SceneObject? RaycastAt(Vector2 viewportPixel)
    {
        Canvas.Collect(Scene, canvases);
        SceneObject? hit = null;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            raycaster.Begin(canvas, canvas.ScreenToDesign(viewportPixel));
            canvas.Walk(raycaster);
            hit = raycaster.Hit ?? hit;
        }

        return hit;
    }

    protected internal override void Update() => Process();

    protected internal override void OnDisable()
    {
        EndPress(cancelled: true, default);
    }

    private void Raycast()
    {
        var point = Scene.Input.PointerPosition;
        if (raycastFrame == Time.FrameCount && raycastPoint == point)
        {
            return;
        }

        raycastFrame = Time.FrameCount;
        raycastPoint = point;
        raycastHit = RaycastAt(point);
    }

    private void Process()
    {
        processedFrame = Time.FrameCount;
        var input = Scene.Input;

        // Only a press, a hold, a release or the wheel reads what lies under the pointer; the property
        // getters raycast for themselves, so an idle pointer costs no walk of the canvases.
        if (input.PointerPressed || input.PointerHeld || input.PointerReleased || input.PointerCancelled || input.WheelDelta != 0)
        {
            Raycast();
        }

        var position = ToDesign(input.PointerPosition);
        if (input.PointerCancelled)
        {
            EndPress(cancelled: true, position);
        }

        // A release and a press in one frame: the order follows the final button state.
        if (input.PointerReleased && input.PointerPressed && input.PointerHeld)
        {
            Release(position);
            Press(position);
        }
        else
        {
            if (input.PointerPressed)
            {
                Press(position);
            }

            if (pressActive && input.PointerHeld)
            {
                Hold(position);
            }

            if (input.PointerReleased)
            {
                Release(position);
            }
        }

        if (input.WheelDelta != 0 && raycastHit is not null)
        {
            var e = new PointerEvent(position, Vector2.Zero, position, input.WheelDelta);
            for (var t = raycastHit.Transform; t is not null; t = t.Parent)
            {
                if (FirstControl(t.SceneObject, static (c, ev) => c.HandleScroll(ev), e))
                {
                    break;
                }
            }
        }

        lastPosition = position;
    }

    private void Press(Vector2 position)
    {
        if (pressActive)
        {
            EndPress(cancelled: true, position);
        }

        pressActive = true;
        pressOnUI = raycastHit is not null;
        pressPosition = position;
        lastPosition = position;
        dragging = false;
        pressTarget = null;
        dragTarget = null;
        if (raycastHit is null)
        {
            return;
        }

        var e = new PointerEvent(position, Vector2.Zero, position, 0);
        dragTarget = FindDragControl(raycastHit);
        dragTarget?.HandleInitializeDrag(e);

        for (var t = raycastHit.Transform; t is not null && pressTarget is null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UIControl { IsLive: true } control && control.HandlePointerDown(e))
                {
                    pressTarget = control;
                    control.IsHeld = true;
                    control.IsPointerInside = true;
                    break;
                }
            }
        }

        if (dragTarget is not null && dragTarget.IsLive && !dragTarget.UsesDragThreshold)
        {
            BeginDrag(e);
        }
    }

    private void Hold(Vector2 position)
    {
        var e = new PointerEvent(position, position - lastPosition, pressPosition, 0);
        DropLostTargets();
        if (pressTarget is not null)
        {
            pressTarget.IsPointerInside = IsWithin(raycastHit, pressTarget);
        }

        if (dragTarget is null)
        {
            return;
        }

        if (!dragging && Vector2.Distance(position, pressPosition) >= DragThreshold)
        {
            BeginDrag(e);
        }

        if (dragging && e.Delta != Vector2.Zero)
        {
            dragTarget.HandleDrag(e);
        }
    }

    private void Release(Vector2 position)
    {
        if (!pressActive)
        {
            return;
        }

        var e = new PointerEvent(position, position - lastPosition, pressPosition, 0);
        DropLostTargets();
        if (dragging && dragTarget is not null && e.Delta != Vector2.Zero)
        {
            dragTarget.HandleDrag(e);
        }

        EndPress(cancelled: false, position);
    }

    /// <summary>A control hidden, disabled or destroyed since the press has let go of it.</summary>
    private void DropLostTargets()
    {
        if (pressTarget is not null && (!pressTarget.IsHeld || !pressTarget.IsLive))
        {
            pressTarget = null;
        }

        if (dragTarget is not null && (!dragTarget.IsLive || (dragging && !dragTarget.IsDragging)))
        {
            dragTarget = null;
            dragging = false;
        }
    }

    private void BeginDrag(in PointerEvent e)
    {
        var target = dragTarget!;
        dragging = true;
        target.IsDragging = true;
        if (target.CancelsPressOnDrag && pressTarget is not null && pressTarget != target)
        {
            // Scrolling is not a click: the pressed control lets go now.
            var cancelled = pressTarget;
            pressTarget = null;
            cancelled.IsHeld = false;
            cancelled.IsPointerInside = false;
            if (cancelled.IsLive)
            {
                cancelled.HandlePointerUp(e);
            }
        }

        target.HandleBeginDrag(e);
    }

    private void EndPress(bool cancelled, Vector2 position)
    {
        if (!pressActive)
        {
            return;
        }

        var e = new PointerEvent(position, Vector2.Zero, pressPosition, 0);
        var pressed = pressTarget;
        var dragged = dragging ? dragTarget : null;
        pressActive = false;
        dragging = false;
        pressTarget = null;
        dragTarget = null;
        if (pressed is not null)
        {
            var inside = IsWithin(raycastHit, pressed);
            pressed.IsHeld = false;
            pressed.IsPointerInside = false;
            if (pressed.IsLive && !cancelled)
            {
                pressed.HandlePointerUp(e);
                if (inside && pressed.IsLive)
                {
                    pressed.HandleClick(e);
                }
            }
        }

        if (dragged is not null)
        {
            dragged.IsDragging = false;
            if (dragged.IsLive)
            {
                dragged.HandleEndDrag(e);
            }
        }
    }

    private Vector2 ToDesign(Vector2 viewportPixel) => viewportPixel * (Canvas.ReferenceWidth / Math.Max(1, Scene.Input.ScreenWidth));

    private static UIControl? FindDragControl(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UIControl { IsLive: true, CanDrag: true } control)
                {
                    return control;
                }
            }
        }

        return null;
    }

    private static bool FirstControl(SceneObject sceneObject, Func<UIControl, PointerEvent, bool> handle, in PointerEvent e)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIControl { IsLive: true } control && handle(control, e))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The hit object is the control's object or one of its descendants.</summary>
    private static bool IsWithin(SceneObject? hit, UIControl control)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t == control.Transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds the topmost object at a design point of one canvas.</summary>
    private sealed class Raycaster : IUIVisitor
    {
        private Canvas canvas = null!;
        private Vector2 point;

        public SceneObject? Hit { get; private set; }

        public void Begin(Canvas target, Vector2 designPoint)
        {
            canvas = target;
            point = designPoint;
            Hit = null;
        }

        public bool Enter(SceneObject sceneObject, in UIRect clip, bool clipped)
        {
            if (clipped && !clip.Contains(point))
            {
                return false;
            }

            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var hit = components[i] switch
                {
                    Graphic { IsLive: true, RaycastTarget: true } graphic => graphic.HitTest(point, canvas),
                    UIControl { IsLive: true } control => control.HitTest(point, canvas),
                    _ => false,
                };
                if (hit)
                {
                    Hit = sceneObject;
                    break;
                }
            }

            return true;
        }

        public void Exit(SceneObject sceneObject)
        {
        }
    }
}
