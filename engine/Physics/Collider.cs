using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, labelled by the object's layer and tag. A switched-off
/// (<see cref="Component.Enabled"/> false) or inactive collider takes no part in collision or queries.
/// Shapes follow their object's world position, rotation and scale. A circle on an object with a
/// <see cref="Body"/> moves with it; every other collider is a static shape.
/// </summary>
public abstract class Collider : Component
{
    private bool isSensor;
    private Vector2 offset;

    /// <summary>Sensors report circles that enter them but never deflect anything.</summary>
    public bool IsSensor
    {
        get => isSensor;
        set
        {
            if (isSensor != value)
            {
                isSensor = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Shape centre relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset != value)
            {
                offset = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Bumped by every change of the shape's own values.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Placement stamp and shape version the world's records were built from.</summary>
    internal long BuiltStamp { get; set; } = -1;

    internal int BuiltShapeVersion { get; set; } = -1;

    /// <summary>Index in the world's list of static colliders, or −1.</summary>
    internal int StaticIndex { get; set; } = -1;

    /// <summary>The world's shape records of this collider (a polyline has one per segment).</summary>
    internal int[] Records { get; set; } = [];

    internal int RecordCount { get; set; }

    /// <summary>Stamp of the last overlap query that reported this collider.</summary>
    internal int QueryStamp { get; set; }

    /// <summary>Writes the world shape for the local-to-world map <paramref name="toWorld"/>.</summary>
    internal abstract void EmitShapes(ShapeGrid grid, in Affine2 toWorld);

    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (IsLive)
        {
            Scene.Physics.NoteShapeChanged();
        }
    }

    protected internal override void OnLiveChanged(bool live) => Scene.Physics.OnColliderLiveChanged(this, live);
}
