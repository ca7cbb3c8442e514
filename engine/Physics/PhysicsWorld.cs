namespace RicochetRows.Engine.Physics;

/// <summary>The scene's collision world: which layers collide, the fixed step and the queries.</summary>
public sealed class PhysicsWorld
{
    private readonly int[] collisionMasks = new int[LayerTable.Count];

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Array.Fill(collisionMasks, -1);
    }

    public Scene Scene { get; }

    /// <summary>Sets whether layers a and b collide (both ways). Every pair collides by default.</summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        if (collides)
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }
        else
        {
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (collisionMasks[layerA] & (1 << layerB)) != 0;

    /// <summary>Advances every simulated body by one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
    }

    /// <summary>Forgets every shape and body (scene reload).</summary>
    internal void Clear()
    {
    }
}
