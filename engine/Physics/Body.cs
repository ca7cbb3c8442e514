using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// Makes its object move: every physics step the object's <see cref="CircleCollider"/> is swept along
/// <see cref="Velocity"/> and bounces off static solid shapes (no gravity, no friction, speed kept).
/// Bodies never collide with each other. Without a live circle the object moves through everything.
/// </summary>
public sealed class Body : Component
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => new((float)VelocityX, (float)VelocityY);
        set
        {
            VelocityX = value.X;
            VelocityY = value.Y;
        }
    }

    /// <summary>False takes the body out of the simulation: it stays where it is and touches nothing.</summary>
    public bool Simulated { get; set; } = true;

    // The solver keeps velocity and position in doubles, so that long flights keep their speed exactly.
    internal double VelocityX { get; set; }

    internal double VelocityY { get; set; }

    /// <summary>Index in the world's body list, or −1.</summary>
    internal int WorldIndex { get; set; } = -1;

    internal CircleCollider? Circle { get; set; }

    /// <summary>The object's world position as the solver knows it.</summary>
    internal double PositionX { get; set; }

    internal double PositionY { get; set; }

    /// <summary>Circle centre minus object position, in world units.</summary>
    internal double CentreOffsetX { get; set; }

    internal double CentreOffsetY { get; set; }

    internal double Radius { get; set; }

    internal bool HasParent { get; set; }

    /// <summary>World-to-parent map for writing the position back.</summary>
    internal Affine2 FromWorld { get; set; }

    /// <summary>Placement stamp of the transform chain when position and shape were last read.</summary>
    internal long SyncedStamp { get; set; } = -1;

    internal int SyncedShapeVersion { get; set; } = -1;

    internal CircleCollider? SyncedCircle { get; set; }

    /// <summary>The scene's transform version at the last check of <see cref="SyncedStamp"/>.</summary>
    internal long CheckedAtVersion { get; set; } = -1;

    /// <summary>Sensors the circle currently overlaps.</summary>
    internal Collider[] Overlaps { get; set; } = new Collider[4];

    internal int OverlapCount { get; set; }

    protected internal override void OnLiveChanged(bool live) => Scene.Physics.OnBodyLiveChanged(this, live);
}
