using System.Numerics;

namespace RicochetRows.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors (fractions
/// of the parent, 0,0 bottom-left to 1,1 top-right), a pivot (fraction of its own size), an anchored
/// position (pivot offset from the anchor reference point, in design pixels, y up) and a size delta
/// (size beyond the anchors' span).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    internal RectTransform()
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            OnChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            OnChanged();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            OnChanged();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            OnChanged();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            OnChanged();
        }
    }

    /// <summary>Bumped on every change; layout caches compare it.</summary>
    public int LayoutVersion { get; private set; }

    protected override void OnChanged() => LayoutVersion++;
}
