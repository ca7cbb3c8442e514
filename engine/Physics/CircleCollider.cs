namespace RicochetRows.Engine.Physics;

/// <summary>A circle; its world radius grows with the larger of the object's two scales.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = Math.Max(0, value);
                ShapeChanged();
            }
        }
    }

    internal override void EmitShapes(ShapeGrid grid, in Affine2 toWorld)
    {
        toWorld.Apply(Offset.X, Offset.Y, out var x, out var y);
        grid.EmitCircle(this, x, y, radius * toWorld.MaxScale);
    }
}
