using RicochetRows.Engine;

namespace RicochetRows.Game.Content;

/// <summary>
/// The scene's physics layers and what collides with what. Balls bounce off walls and solid pieces,
/// land on the floor and pass through trigger cells (sensors); they never touch each other. Ray casts,
/// bombs and beams look at "Wall" and "Block" only, so trigger cells are invisible to them.
/// </summary>
public static class SceneLayers
{
    public const string Wall = "Wall";
    public const string Block = "Block";
    public const string Trigger = "Trigger";
    public const string Ball = "Ball";
    public const string Floor = "Floor";

    public const string WallTag = "ColliderWall";
    public const string BlockTag = "Block";
    public const string BallTag = "Bomb";

    /// <summary>Names the layers in a fixed order and sets the collision matrix.</summary>
    public static void Define(Scene scene)
    {
        var layers = scene.Layers;
        layers.Define(Wall);
        layers.Define(Block);
        layers.Define(Trigger);
        var ball = layers.Define(Ball);
        layers.Define(Floor);
        scene.Physics.SetCollides(ball, ball, false);
    }
}
