using System.Numerics;

namespace RicochetRows.Engine;

/// <summary>
/// Position, rotation (degrees about the screen normal, counter-clockwise) and scale of a scene object
/// relative to its parent. World values walk the parent chain; z passes through unrotated.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform()
    {
    }

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene.RootIndexOf(SceneObject) : Parent.children.IndexOf(this);

    /// <summary>Moves this transform to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set
        {
            localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Touch();
        }
    }

    /// <summary>World rotation in degrees (sum of the chain's local rotations).</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set
        {
            localRotation = Parent is null ? value : value - Parent.Rotation;
            Touch();
        }
    }

    /// <summary>World scale (product of the chain's local scales).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The object's x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var radians = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    /// <summary>The object's y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            var radians = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        }
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var scaled = point * localScale;
        var radians = localRotation * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        var local = new Vector3(
            (scaled.X * cos) - (scaled.Y * sin) + localPosition.X,
            (scaled.X * sin) + (scaled.Y * cos) + localPosition.Y,
            scaled.Z + localPosition.Z);
        return Parent is null ? local : Parent.TransformPoint(local);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var inParent = Parent is null ? point : Parent.InverseTransformPoint(point);
        var offset = inParent - localPosition;
        var radians = -localRotation * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        var rotated = new Vector3((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos), offset.Z);
        return new Vector3(
            localScale.X == 0 ? 0 : rotated.X / localScale.X,
            localScale.Y == 0 ? 0 : rotated.Y / localScale.Y,
            localScale.Z == 0 ? 0 : rotated.Z / localScale.Z);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world position and rotation are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var scene = SceneObject.Scene;
        if (Parent is null)
        {
            scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            scene.AddRoot(SceneObject);
        }
        else
        {
            parent.children.Add(this);
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        Touch();
        scene.RefreshLive(SceneObject);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
    }

    /// <summary>Sets the local position without marking the scene's transforms changed (the solver's own writes).</summary>
    internal void SetLocalPositionQuiet(Vector3 value) => localPosition = value;

    /// <summary>
    /// The scene's <see cref="Scene.TransformVersion"/> at this transform's last change. The largest value
    /// along the parent chain changes whenever the world placement may have changed (shape caches use it).
    /// </summary>
    internal long Version { get; private set; }

    private void Touch()
    {
        var scene = SceneObject.Scene;
        scene.TransformVersion++;
        Version = scene.TransformVersion;
        OnChanged();
    }

    /// <summary>Called after any local value changes.</summary>
    protected virtual void OnChanged()
    {
    }
}
