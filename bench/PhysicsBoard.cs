using System.Numerics;
using RicochetRows.Bench.Baseline;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Board;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherVertices = nkast.Aether.Physics2D.Common.Vertices;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using EngineBody = RicochetRows.Engine.Physics.Body;
using RicochetRows.Game.Content;

namespace RicochetRows.Bench;

/// <summary>
/// The benchmark scene, built in our engine (stepped by its own world or by the frozen baseline step)
/// and in Aether.Physics2D. A walled playfield as wide as the camera's view with the game's board of cells
/// (<see cref="FieldLayout"/>) and a volley of balls launched upwards from its launch line. The full board
/// has a small box or triangle in every cell, which balls can fly between; the half-full board a larger
/// box in every other cell. The floor is solid, so the volley never ends and every frame is mid-flight.
/// </summary>
public sealed class PhysicsBoard
{
    public const float BallRadius = 0.09f;
    public const float PieceSize = 0.2f;
    public const float LargeBoxSize = 0.4f;
    public const float HalfWidth = FieldLayout.ViewWidth / 2;
    public const float Floor = -3.9f;
    public const float Ceiling = 3.3f;
    public const float LaunchY = FieldLayout.LaunchY;
    public const float FixedStep = 1f / 120f;

    private readonly List<EngineBody> balls = [];
    private readonly HitTally tally = new();
    private readonly List<(Vector2 Position, Vector2[] Outline)> pieces = [];
    private readonly BaselineWorld? baseline;

    /// <summary>A board of <paramref name="layout"/>; <paramref name="frozen"/> steps it with the frozen baseline instead of the engine.</summary>
    public PhysicsBoard(int ballCount, float speed, int seed = 7, BoardLayout layout = BoardLayout.Full, bool frozen = false)
    {
        Scene = new Scene(new Log(), new Folders("packaged", "data"), (ulong)seed);
        var wall = Scene.Layers.Define(SceneLayers.Wall);
        var block = Scene.Layers.Define(SceneLayers.Block);
        var ball = Scene.Layers.Define(SceneLayers.Ball);
        Scene.Physics.SetCollides(ball, ball, false);

        var walls = Scene.CreateObject("Walls");
        walls.Tag = SceneLayers.WallTag;
        walls.Layer = wall;
        walls.AddComponent<EdgeCollider>().Points =
        [
            new(-HalfWidth, Floor), new(HalfWidth, Floor), new(HalfWidth, Ceiling), new(-HalfWidth, Ceiling), new(-HalfWidth, Floor),
        ];

        for (var row = 0; row < FieldLayout.Rows; row++)
        {
            for (var column = 0; column < FieldLayout.Columns; column++)
            {
                var position = new Vector2(FieldLayout.FirstColumnX + (FieldLayout.CellPitch * column), FieldLayout.FirstRowY - (FieldLayout.CellPitch * row));
                var kind = ((row * FieldLayout.Columns) + column) % 5;
                if (layout == BoardLayout.HalfOfLargerBoxes)
                {
                    if ((row + column) % 2 == 0)
                    {
                        pieces.Add((position, Square(LargeBoxSize)));
                        AddPiece(position, block).AddComponent<BoxCollider>().Size = new Vector2(LargeBoxSize, LargeBoxSize);
                    }
                }
                else if (kind == 0)
                {
                    pieces.Add((position, Square(PieceSize)));
                    AddPiece(position, block).AddComponent<BoxCollider>().Size = new Vector2(PieceSize, PieceSize);
                }
                else
                {
                    pieces.Add((position, Triangle(kind)));
                    AddPiece(position, block).AddComponent<PolygonCollider>().Points = Triangle(kind);
                }
            }
        }

        var random = new Random(seed);
        for (var i = 0; i < ballCount; i++)
        {
            var sceneObject = Scene.CreateObject("Bomb" + i);
            sceneObject.Layer = ball;
            sceneObject.Transform.Position = new Vector3(-2.6f + (5.2f * random.NextSingle()), LaunchY, 0);
            sceneObject.AddComponent<CircleCollider>().Radius = BallRadius;
            var body = sceneObject.AddComponent<EngineBody>();
            var angle = (20 + (140 * random.NextDouble())) * Math.PI / 180;
            body.Velocity = new Vector2((float)(Math.Cos(angle) * speed), (float)(Math.Sin(angle) * speed));
            var counter = sceneObject.AddComponent<HitCounter>();
            counter.Tally = tally;
            counter.Index = i;
            balls.Add(body);
        }

        baseline = frozen ? new BaselineWorld(Scene) : null;
    }

    public Scene Scene { get; }

    public IReadOnlyList<EngineBody> Balls => balls;

    /// <summary>Bounces seen by the balls so far.</summary>
    public long ContactCount => tally.Count;

    /// <summary>While true, every contact a ball sees (its index, the point and the normal) is folded into <see cref="ContactHash"/>.</summary>
    public bool HashContacts
    {
        get => tally.Hashing;
        set => tally.Hashing = value;
    }

    /// <summary>Contacts seen while <see cref="HashContacts"/> was on, in the order they were raised.</summary>
    public ulong ContactHash => tally.Hash;

    /// <summary>One 1/60 s frame of physics: two fixed steps.</summary>
    public void StepFrame()
    {
        if (baseline is null)
        {
            Scene.Physics.Step(FixedStep);
            Scene.Physics.Step(FixedStep);
        }
        else
        {
            baseline.Step(FixedStep);
            baseline.Step(FixedStep);
        }
    }

    /// <summary>Every ball's position and velocity as the solver holds them, to the bit, folded into one value.</summary>
    public ulong StateHash()
    {
        var hash = StateFold.Start;
        foreach (var ball in balls)
        {
            hash = StateFold.Add(hash, ball.PositionX);
            hash = StateFold.Add(hash, ball.PositionY);
            hash = StateFold.Add(hash, ball.VelocityX);
            hash = StateFold.Add(hash, ball.VelocityY);
        }

        return hash;
    }

    /// <summary>The same scene in Aether.Physics2D with continuous collision, balls at their current state.</summary>
    public AetherWorld BuildAether()
    {
        Settings.ContinuousPhysics = true;
        Settings.AllowSleep = false;
        var world = new AetherWorld(AetherVector2.Zero);
        var walls = world.CreateBody(AetherVector2.Zero, 0, BodyType.Static);
        AetherVector2[] corners = [new(-HalfWidth, Floor), new(HalfWidth, Floor), new(HalfWidth, Ceiling), new(-HalfWidth, Ceiling)];
        for (var i = 0; i < 4; i++)
        {
            Smooth(walls.CreateEdge(corners[i], corners[(i + 1) % 4]));
        }

        foreach (var (position, outline) in pieces)
        {
            var piece = world.CreateBody(new AetherVector2(position.X, position.Y), 0, BodyType.Static);
            var vertices = new AetherVertices();
            foreach (var point in outline)
            {
                vertices.Add(new AetherVector2(point.X, point.Y));
            }

            Smooth(piece.CreatePolygon(vertices, 1));
        }

        foreach (var ball in balls)
        {
            var position = ball.Transform.Position;
            var body = world.CreateBody(new AetherVector2(position.X, position.Y), 0, BodyType.Dynamic);
            var fixture = body.CreateCircle(BallRadius, 1);
            Smooth(fixture);
            fixture.CollisionGroup = -1;
            body.IsBullet = true;
            body.FixedRotation = true;
            body.SleepingAllowed = false;
            body.LinearVelocity = new AetherVector2(ball.Velocity.X, ball.Velocity.Y);
        }

        return world;
    }

    private SceneObject AddPiece(Vector2 position, int layer)
    {
        var piece = Scene.CreateObject("Block");
        piece.Tag = SceneLayers.BlockTag;
        piece.Layer = layer;
        piece.Transform.Position = new Vector3(position, 0);
        piece.AddComponent<HitCounter>();
        return piece;
    }

    private static Vector2[] Square(float size) =>
        [new(-size / 2, -size / 2), new(size / 2, -size / 2), new(size / 2, size / 2), new(-size / 2, size / 2)];

    /// <summary>A right triangle with legs <see cref="PieceSize"/>, its right angle in one of the four corners.</summary>
    private static Vector2[] Triangle(int corner)
    {
        const float h = PieceSize / 2;
        return corner switch
        {
            1 => [new(-h, h), new(-h, -h), new(h, h)],
            2 => [new(-h, -h), new(h, -h), new(-h, h)],
            3 => [new(h, h), new(-h, h), new(h, -h)],
            _ => [new(h, -h), new(h, h), new(-h, -h)],
        };
    }

    private static void Smooth(Fixture fixture)
    {
        fixture.Restitution = 1;
        fixture.Friction = 0;
    }

    private sealed class HitTally
    {
        public long Count;
        public bool Hashing;
        public ulong Hash = StateFold.Start;
    }

    /// <summary>Counts contacts and reads the other side's tag, as the game's pieces and balls do.</summary>
    private sealed class HitCounter : Behaviour
    {
        public HitTally? Tally { get; set; }

        public int Index { get; set; }

        protected internal override void OnContactBegin(Contact contact)
        {
            if (Tally is not null && (contact.OtherCollider.Tag == SceneLayers.BlockTag || contact.OtherCollider.Tag == SceneLayers.WallTag))
            {
                Tally.Count++;
                if (Tally.Hashing)
                {
                    Tally.Hash = StateFold.Add(Tally.Hash, Index);
                    Tally.Hash = StateFold.Add(Tally.Hash, contact.Point.X);
                    Tally.Hash = StateFold.Add(Tally.Hash, contact.Point.Y);
                    Tally.Hash = StateFold.Add(Tally.Hash, contact.Normal.X);
                    Tally.Hash = StateFold.Add(Tally.Hash, contact.Normal.Y);
                }
            }
        }
    }
}
