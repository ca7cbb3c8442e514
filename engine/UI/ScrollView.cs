using System.Numerics;

namespace RicochetRows.Engine.UI;

/// <summary>
/// A vertical scroll view: the <see cref="Content"/> rectangle moves up and down behind the
/// <see cref="Viewport"/> (the scroll view's own rectangle when unset), which clips what lies inside it.
/// Dragging moves the content with the pointer; past either end the pull is elastic (it gives less and
/// less) and springs back when released. A flick keeps moving and slows down (<see cref="Inertia"/>). The
/// wheel scrolls by <see cref="WheelStep"/> design pixels a notch, elastically past the ends as well.
/// Motion runs on unscaled time, so a scroll view works while the game is paused.
/// <para>
/// <see cref="NormalizedPosition"/>.y is 1 with the content's top at the viewport's top and 0 with its
/// bottom at the viewport's bottom, beyond 1 or below 0 while pulled past an end (a content shorter than
/// the viewport rests at 1 and counts pulls in viewport heights). x is always 0. Every change of it (by
/// dragging, springing, inertia, the wheel, or the game moving or resizing the content) is reported once a
/// frame through <see cref="OnValueChanged"/>, in the scroll view's <c>LateUpdate</c>. The game may move
/// the content at any time, even in the middle of a drag: the drag goes on from the new place.
/// </para>
/// </summary>
public sealed class ScrollView : UIControl
{
    private Vector2 lastWritten;
    private bool hasWritten;
    private float rawOffset;
    private float velocity;
    private float dragMoved;
    private Vector2 lastReported;
    private bool hasReported;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Elastic { get; set; } = true;

    /// <summary>Spring-back time scale in seconds (settles in about three times this).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the flick speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Design pixels moved by one wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public ListenerList<Vector2> OnValueChanged { get; } = new();

    /// <summary>Vertical speed of the content in design pixels per second, positive moving up.</summary>
    public float Velocity => velocity;

    public UIRect ViewportRect
    {
        get
        {
            var canvas = Canvas.Of(Transform);
            return canvas is null ? default : canvas.GetRect(ViewportTransform);
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out _, out var offset, out var hidden, out var viewHeight))
            {
                return new Vector2(0, 1);
            }

            return new Vector2(0, 1 - (offset / Span(hidden, viewHeight)));
        }

        set
        {
            if (!Measure(out var canvas, out var offset, out var hidden, out var viewHeight))
            {
                return;
            }

            Move(canvas, ((1 - value.Y) * Span(hidden, viewHeight)) - offset);
            velocity = 0;
        }
    }

    internal Transform ViewportTransform => Viewport ?? Transform;

    protected internal override bool CanDrag => Content is not null;

    protected internal override bool CancelsPressOnDrag => true;

    public void StopMovement() => velocity = 0;

    protected internal override void OnLiveChanged(bool live)
    {
        base.OnLiveChanged(live);
        hasReported = false;
        if (!live)
        {
            velocity = 0;
        }
    }

    protected internal override void HandleInitializeDrag(in PointerEvent e) => velocity = 0;

    protected internal override void HandleBeginDrag(in PointerEvent e)
    {
        if (Measure(out _, out var offset, out var hidden, out var viewHeight))
        {
            rawOffset = Unrubber(offset, hidden, viewHeight);
        }

        dragMoved = 0;
    }

    protected internal override void HandleDrag(in PointerEvent e)
    {
        if (!Measure(out var canvas, out var offset, out var hidden, out var viewHeight))
        {
            return;
        }

        if (hasWritten && Content!.AnchoredPosition != lastWritten)
        {
            // The game moved the content: go on from where it is now.
            rawOffset = Unrubber(offset, hidden, viewHeight);
        }

        rawOffset -= e.Delta.Y;
        var target = Elastic ? Rubber(rawOffset, hidden, viewHeight) : Math.Clamp(rawOffset, 0, hidden);
        Move(canvas, target - offset);
        dragMoved += target - offset;
    }

    protected internal override void HandleEndDrag(in PointerEvent e)
    {
        if (!Inertia)
        {
            velocity = 0;
        }
    }

    protected internal override bool HandleScroll(in PointerEvent e)
    {
        if (!Measure(out var canvas, out var offset, out var hidden, out var viewHeight))
        {
            return false;
        }

        var raw = Unrubber(offset, hidden, viewHeight) - (e.ScrollDelta * WheelStep);
        var target = Elastic ? Rubber(raw, hidden, viewHeight) : Math.Clamp(raw, 0, hidden);
        Move(canvas, target - offset);
        velocity = 0;
        return true;
    }

    protected internal override void LateUpdate()
    {
        if (!Measure(out var canvas, out var offset, out var hidden, out _))
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            if (dt > 0)
            {
                velocity += ((dragMoved / dt) - velocity) * MathF.Min(1, dt * 10);
            }

            dragMoved = 0;
        }
        else if (dt > 0)
        {
            Settle(canvas, offset, hidden, dt);
        }

        var position = NormalizedPosition;
        if (!hasReported)
        {
            hasReported = true;
            lastReported = position;
        }
        else if (position != lastReported)
        {
            lastReported = position;
            OnValueChanged.Invoke(position);
        }
    }

    /// <summary>Springs back from past an end, or coasts with the flick speed.</summary>
    private void Settle(Canvas canvas, float offset, float hidden, float dt)
    {
        var excess = offset < 0 ? offset : offset > hidden ? offset - hidden : 0;
        if (excess != 0)
        {
            if (!Elastic)
            {
                Move(canvas, -excess);
                velocity = 0;
                return;
            }

            // Critically damped spring towards the end, carrying the current speed.
            var omega = 2 / MathF.Max(0.01f, Elasticity);
            var decay = MathF.Exp(-omega * dt);
            var carry = (velocity + (omega * excess)) * dt;
            var next = (excess + carry) * decay;
            var nextVelocity = (velocity - (omega * carry)) * decay;
            if (MathF.Abs(next) < 0.5f && MathF.Abs(nextVelocity) < 20)
            {
                next = 0;
                nextVelocity = 0;
            }

            Move(canvas, next - excess);
            velocity = nextVelocity;
            return;
        }

        if (!Inertia || velocity == 0)
        {
            velocity = 0;
            return;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < 1)
        {
            velocity = 0;
            return;
        }

        Move(canvas, velocity * dt);
    }

    /// <summary>
    /// Offset: how far the content's top stands above the viewport's top (0 at the top end, hidden at the
    /// bottom end); hidden: how much of the content the viewport cannot show at once.
    /// </summary>
    private bool Measure(out Canvas canvas, out float offset, out float hidden, out float viewHeight)
    {
        canvas = null!;
        offset = hidden = viewHeight = 0;
        var found = Content is null ? null : Canvas.Of(Transform);
        if (found is null)
        {
            return false;
        }

        canvas = found;
        var view = canvas.GetRect(ViewportTransform);
        var content = canvas.GetRect(Content!);
        offset = view.Y - content.Y;
        hidden = MathF.Max(0, content.Height - view.Height);
        viewHeight = view.Height;
        return true;
    }

    private void Move(Canvas canvas, float offsetChange)
    {
        var content = Content!;
        var scale = content.Parent is null ? 1 : canvas.GetScale(content.Parent).Y;
        if (offsetChange != 0 && scale != 0)
        {
            content.AnchoredPosition += new Vector2(0, offsetChange / scale);
        }

        lastWritten = content.AnchoredPosition;
        hasWritten = true;
    }

    private static float Span(float hidden, float viewHeight) => hidden > 0 ? hidden : MathF.Max(1, viewHeight);

    /// <summary>How far the content goes for a pull that would take it <paramref name="raw"/>: fully inside, less and less past the ends.</summary>
    private static float Rubber(float raw, float hidden, float viewHeight)
    {
        var give = MathF.Max(1, viewHeight) * 0.5f;
        if (raw < 0)
        {
            return -give * -raw / (-raw + give);
        }

        if (raw > hidden)
        {
            var past = raw - hidden;
            return hidden + (give * past / (past + give));
        }

        return raw;
    }

    private static float Unrubber(float shown, float hidden, float viewHeight)
    {
        var give = MathF.Max(1, viewHeight) * 0.5f;
        if (shown < 0)
        {
            var past = MathF.Min(-shown, give * 0.99f);
            return -(give * past / (give - past));
        }

        if (shown > hidden)
        {
            var past = MathF.Min(shown - hidden, give * 0.99f);
            return hidden + (give * past / (give - past));
        }

        return shown;
    }
}
