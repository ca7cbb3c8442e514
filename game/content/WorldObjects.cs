using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Content;

/// <summary>What the world part of the scene made, for the parts built after it (the screens, the controller).</summary>
public sealed class WorldObjects
{
    public required Camera Camera { get; init; }

    public required SpriteRenderer RenderTop { get; init; }

    public required SpriteRenderer RenderBack { get; init; }

    public required SpriteRenderer RenderBottom { get; init; }

    public required SceneObject BombGroup { get; init; }

    public required SceneObject BlockGroup { get; init; }

    public required SceneObject LineRay { get; init; }

    public required SceneObject LineRay1 { get; init; }

    public required SceneObject LineRay2 { get; init; }

    public required SceneObject StartPosition { get; init; }

    public required SceneObject EndPosition { get; init; }

    public required SceneObject EndPosition_1 { get; init; }

    public required SceneObject EndPosition_2 { get; init; }

    public required TextLabel BallCount { get; init; }

    public required SceneObject Floor { get; init; }

    public required SceneObject Input { get; init; }

    /// <summary>The object that receives the controller once the screens exist (it starts after them).</summary>
    public required SceneObject Controller { get; init; }

    public required Template[] BlockInstances { get; init; }

    public required Template Ball { get; init; }

    public required Template LinePoint { get; init; }

    public required Template ArrivalMarker { get; init; }

    public required Template ScoreEffect { get; init; }

    /// <summary>The row clear's flash, hidden until a row goes.</summary>
    public required SceneObject RowFlash { get; init; }

    /// <summary>The extra balls' burst, hidden until prop 2 is used.</summary>
    public required SceneObject BallBurst { get; init; }
}
