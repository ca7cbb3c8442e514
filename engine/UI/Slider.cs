namespace RicochetRows.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> at the left to <see cref="MaxValue"/> at the right.
/// Pressing the track moves the value to the pointer, pressing the handle keeps the grip where it was
/// taken, and dragging follows the pointer from the first move. <see cref="OnPointerDown"/> runs before
/// the press changes the value, <see cref="OnPointerUp"/> at the release. The value is laid out on the
/// scene's rectangles: the <see cref="FillRect"/> spans its parent from the left to the value, the
/// <see cref="HandleRect"/> sits at the value; the handle's parent is the slide area (else the slider).
/// </summary>
public sealed class Slider : UIControl
{
    private float minValue;
    private float maxValue = 1;
    private float value;
    private float grip;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public bool Interactable { get; set; } = true;

    public ListenerList<float> OnValueChanged { get; } = new();

    public ListenerList OnPointerDown { get; } = new();

    public ListenerList OnPointerUp { get; } = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateRects();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateRects();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, kept within the range; setting a different value runs <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (Math.Clamp(value, 0f, 1f) * (maxValue - minValue));
    }

    /// <summary>Drawn pressed: held or dragging, and interactable.</summary>
    public bool IsPressed => (IsHeld || IsDragging) && Interactable && IsLive;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override bool CanDrag => Interactable;

    protected internal override bool UsesDragThreshold => false;

    protected internal override void OnLiveChanged(bool live)
    {
        base.OnLiveChanged(live);
        if (live)
        {
            UpdateRects();
        }
    }

    protected internal override void HandleInitializeDrag(in PointerEvent e)
    {
        grip = 0;
        var canvas = Canvas.Of(Transform);
        if (HandleRect is not null && canvas is not null)
        {
            var handle = canvas.GetRect(HandleRect);
            if (handle.Contains(e.PressPosition))
            {
                grip = e.PressPosition.X - handle.Center.X;
            }
        }
    }

    protected internal override bool HandlePointerDown(in PointerEvent e)
    {
        if (!Interactable)
        {
            return false;
        }

        OnPointerDown.Invoke();
        FollowPointer(e);
        return true;
    }

    protected internal override void HandlePointerUp(in PointerEvent e) => OnPointerUp.Invoke();

    protected internal override void HandleDrag(in PointerEvent e)
    {
        if (Interactable)
        {
            FollowPointer(e);
        }
    }

    private void FollowPointer(in PointerEvent e)
    {
        var canvas = Canvas.Of(Transform);
        if (canvas is null)
        {
            return;
        }

        var areaTransform = HandleRect?.Parent is RectTransform handleParent && handleParent != Transform ? handleParent : Transform;
        var area = canvas.GetRect(areaTransform);
        if (area.Width <= 0)
        {
            return;
        }

        NormalizedValue = (e.Position.X - grip - area.X) / area.Width;
    }

    private void Set(float newValue, bool notify)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        newValue = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (newValue == value)
        {
            return;
        }

        value = newValue;
        UpdateRects();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateRects()
    {
        var t = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0 };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = t };
        }

        if (handleRect is not null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = t };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = t };
        }
    }
}
