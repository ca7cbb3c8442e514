using System.Numerics;

namespace RicochetRows.Engine.Physics;

/// <summary>
/// The scene's collision world: which layers collide, the fixed step and the queries.
/// <para>
/// Static shapes (every live collider except a body's circle) sit in a uniform grid of
/// <see cref="CellSize"/> cells (<see cref="ShapeGrid"/>), each shape in the cells its bounds touch widened
/// by the largest ball radius, so a ball only looks at the cells its centre passes through, nearest first.
/// </para>
/// <para>
/// A step sweeps every simulated body in registration order (<see cref="FlightSolver"/>). Each body moves
/// to its earliest event (a solid shape touched, a sensor entered or left) and handles it: a solid bounce
/// reflects the velocity about the contact normal, keeps the speed exactly and raises
/// <c>OnContactBegin</c> on the ball's object and on the shape's object, then <c>OnContactEnd</c> on both;
/// a sensor entry raises <c>OnSensorEnter</c> on both. Then the sweep goes on for the remaining time with
/// whatever velocity, position and colliders the callbacks left. A body handles at most
/// <see cref="MaxEventsPerStep"/> events a step and then waits for the next one; it always ends a step
/// outside every solid shape. The queries (<see cref="WorldQueries"/>) read the same grid.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Side of a grid cell in world units.</summary>
    public const float CellSize = 0.5f;

    /// <summary>Events one body may handle in one step.</summary>
    public const int MaxEventsPerStep = 32;

    private readonly int[] collisionMasks = new int[LayerTable.Count];
    private readonly ShapeGrid grid;
    private readonly FlightSolver solver;
    private readonly WorldQueries queries;
    private bool stepping;
    private bool bodiesHaveHoles;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Array.Fill(collisionMasks, -1);
        grid = new ShapeGrid(scene);
        solver = new FlightSolver(this, grid, collisionMasks);
        queries = new WorldQueries(this, grid);
    }

    public Scene Scene { get; }

    /// <summary>The step's solver, for tools that measure the event search on its own.</summary>
    internal FlightSolver Solver => solver;

    /// <summary>Static shapes in the grid (a polyline counts once per segment).</summary>
    public int StaticShapeCount => grid.ShapeCount;

    /// <summary>Bodies taking part in the simulation.</summary>
    public int BodyCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Bodies.Count; i++)
            {
                if (Bodies[i] is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Steps with at least this many bodies are flown across threads, with the same results as on one;
    /// by default (<see cref="int.MaxValue"/>) every step stays on the calling thread.
    /// </summary>
    public int ParallelFromBodies
    {
        get => solver.ParallelFromBodies;
        set => solver.ParallelFromBodies = value;
    }

    /// <summary>The static shapes' grid the step searches (the bench replays recorded events against its records).</summary>
    internal ShapeGrid Grid => grid;

    /// <summary>The bodies in registration order; a removed body leaves a hole until the list is compacted.</summary>
    internal List<Body?> Bodies { get; } = [];

    /// <summary>Bumped by every change of the layer-pair matrix.</summary>
    internal int MaskVersion { get; private set; }

    /// <summary>Sets whether layers a and b collide (both ways). Every pair collides by default.</summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        MaskVersion++;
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

    /// <summary>
    /// The nearest solid shape (sensors are skipped) on the given layers met by a ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> (any length) within
    /// <paramref name="distance"/>. A ray starting inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        queries.Cast(origin, 0, direction, distance, layerMask, out hit);

    /// <summary>
    /// The nearest solid shape met by a circle of <paramref name="radius"/> moved from
    /// <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="distance"/>;
    /// <see cref="RaycastHit.Distance"/> is how far the centre travelled.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        queries.Cast(origin, Math.Max(0, radius), direction, distance, layerMask, out hit);

    /// <summary>
    /// Fills <paramref name="results"/> with every collider on the given layers (sensors included) that
    /// shares a point with the box of full size <paramref name="size"/> centred on <paramref name="center"/>
    /// and turned by <paramref name="angleDegrees"/>, each once; returns how many were written.
    /// </summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask, Collider[] results) =>
        queries.OverlapBox(center, size, angleDegrees, layerMask, results);

    /// <summary>Advances every simulated body by one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        stepping = true;
        try
        {
            CompactBodies();
            grid.EnsureShapes();
            grid.RefreshLayers();
            solver.Step(Bodies, dt);
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>Forgets every shape and body.</summary>
    internal void Clear()
    {
        grid.Clear();
        for (var i = 0; i < Bodies.Count; i++)
        {
            if (Bodies[i] is { } body)
            {
                body.WorldIndex = -1;
                FlightSolver.ClearOverlaps(body);
            }
        }

        Bodies.Clear();
        bodiesHaveHoles = false;
    }

    internal void NoteShapeChanged() => grid.NoteShapeChanged();

    internal void OnColliderLiveChanged(Collider collider, bool live)
    {
        grid.Epoch++;
        if (!live)
        {
            if (collider.StaticIndex >= 0)
            {
                grid.Remove(collider);
            }

            return;
        }

        if (collider is CircleCollider circle && collider.SceneObject.GetComponent<Body>() is { } body)
        {
            if (body.WorldIndex >= 0 && body.Circle is not { IsLive: true })
            {
                body.Circle = circle;
            }

            return;
        }

        grid.Add(collider);
    }

    internal void OnBodyLiveChanged(Body body, bool live)
    {
        grid.Epoch++;
        if (live)
        {
            var circle = body.SceneObject.GetComponent<CircleCollider>();
            if (circle is not null && circle.StaticIndex >= 0)
            {
                grid.Remove(circle);
            }

            body.Circle = circle;
            body.SyncedStamp = -1;
            body.CheckedAtVersion = -1;
            body.WorldIndex = Bodies.Count;
            Bodies.Add(body);
            return;
        }

        if (body.WorldIndex < 0)
        {
            return;
        }

        Bodies[body.WorldIndex] = null;
        bodiesHaveHoles = true;
        body.WorldIndex = -1;
        FlightSolver.ClearOverlaps(body);
        if (!stepping)
        {
            CompactBodies();
        }
    }

    internal static bool InMask(int mask, Collider collider)
    {
        var layer = collider.SceneObject.Layer;
        return (uint)layer < LayerTable.Count && (mask & (1 << layer)) != 0;
    }

    /// <summary>Brings shapes and the grid up to date with every transform and shape change.</summary>
    internal void EnsureCurrent()
    {
        if (!stepping)
        {
            CompactBodies();
        }

        grid.EnsureShapes();
        grid.RefreshLayers();
    }

    /// <summary>Reads the body's placement and circle again when its transforms or shape changed.</summary>
    internal void Sync(Body body)
    {
        var circle = body.Circle;
        var shapeChanged = circle != body.SyncedCircle || (circle is not null && circle.ShapeVersion != body.SyncedShapeVersion);
        var version = Scene.TransformVersion;
        if (body.CheckedAtVersion == version && !shapeChanged)
        {
            return;
        }

        Resync(body, circle, shapeChanged, version);
    }

    private void Resync(Body body, CircleCollider? circle, bool shapeChanged, long version)
    {
        body.CheckedAtVersion = version;
        var transform = body.Transform;
        var stamp = ShapeGrid.ChainStamp(transform);
        var moved = stamp != body.SyncedStamp;
        if (!moved && !shapeChanged)
        {
            return;
        }

        var toWorld = Affine2.World(transform);
        if (moved)
        {
            body.SyncedStamp = stamp;
            body.PositionX = toWorld.Tx;
            body.PositionY = toWorld.Ty;
            var parent = transform.Parent;
            body.HasParent = parent is not null;
            if (parent is not null)
            {
                body.FromWorld = Affine2.World(parent).Inverse();
            }
        }

        body.SyncedCircle = circle;
        body.SyncedShapeVersion = circle?.ShapeVersion ?? -1;
        if (circle is null)
        {
            body.Radius = 0;
            body.CentreOffsetX = 0;
            body.CentreOffsetY = 0;
            return;
        }

        var offset = circle.Offset;
        body.CentreOffsetX = (toWorld.A * offset.X) + (toWorld.B * offset.Y);
        body.CentreOffsetY = (toWorld.C * offset.X) + (toWorld.D * offset.Y);
        body.Radius = circle.Radius * toWorld.MaxScale;
        grid.WidenTo(body.Radius + FlightSolver.Skin + (2 * ShapeGrid.GridSlack));
    }

    private void CompactBodies()
    {
        if (!bodiesHaveHoles)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Bodies.Count; read++)
        {
            var body = Bodies[read];
            if (body is null)
            {
                continue;
            }

            body.WorldIndex = write;
            Bodies[write++] = body;
        }

        Bodies.RemoveRange(write, Bodies.Count - write);
        bodiesHaveHoles = false;
    }
}
