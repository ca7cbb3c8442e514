using RicochetRows.Engine;

namespace RicochetRows.Game.Content;

/// <summary>
/// The scene's physics layers, their masks, the tags, and what collides with what. Balls bounce off walls
/// and solid pieces, land on the floor and pass through trigger cells (sensors); they never touch each
/// other. Ray casts, bombs and beams look at "Wall" and "Block" only, so trigger cells are invisible to them.
/// <see cref="Define"/> names the layers first thing in a new scene, in this order from the table's first
/// free index, so their indices and masks are constants.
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
    public const string TriggerTag = Trigger;

    public const int WallLayer = 8;
    public const int BlockLayer = WallLayer + 1;
    public const int TriggerLayer = WallLayer + 2;
    public const int BallLayer = WallLayer + 3;
    public const int FloorLayer = WallLayer + 4;

    public const int WallMask = 1 << WallLayer;
    public const int BlockMask = 1 << BlockLayer;

    /// <summary>What a ray cast, a bomb or the aim sees: walls and solid pieces.</summary>
    public const int SolidMask = WallMask | BlockMask;

    /// <summary>Names the layers in their fixed order and sets the collision matrix.</summary>
    public static void Define(Scene scene)
    {
        var layers = scene.Layers;
        Name(layers, Wall, WallLayer);
        Name(layers, Block, BlockLayer);
        Name(layers, Trigger, TriggerLayer);
        Name(layers, Ball, BallLayer);
        Name(layers, Floor, FloorLayer);
        scene.Physics.SetCollides(BallLayer, BallLayer, false);
    }

    // A scene that named other layers first would shift these; the constants would then be wrong.
    private static void Name(LayerTable layers, string name, int expected)
    {
        var layer = layers.Define(name);
        if (layer != expected)
        {
            throw new InvalidOperationException($"layer \"{name}\" is {layer}, not {expected}: the game's layers must be named first");
        }
    }
}
