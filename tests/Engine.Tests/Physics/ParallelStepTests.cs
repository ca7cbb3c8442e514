/*
 * Builds two identical scenes, one held to a single thread, and steps them in lockstep, comparing
 * balls after each step and the collected call lists at the end. A Twin owns one scene with its
 * balls, calls and meddling count; a Meddler on each piece and ball logs its callbacks and may
 * change the scene from inside them. What a Meddler does depends on the chosen kind, its ball
 * index and its own hit count, so both twins meddle alike only while their callbacks agree.
 */
using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// The step across threads against the step on one thread, on twin scenes whose callbacks change what
/// the flights depend on: every ball's position and velocity equal to the bit after every step, and
/// the same callbacks in the same order.
/// </summary>
public sealed class ParallelStepTests
{
    public enum Meddling
    {
        /// <summary>
        /// Callbacks only log, so the floor on meddling at the end of the test is not applied.
        /// </summary>
        None,
        PiecesSwitchOff,
        PiecesMove,
        BallsTurn,
        BallTurnsAnother,
        BallsChangeLayer,
        BallsStop,
        /// <summary>
        /// Nothing is changed in a callback; a third of the pieces are sensors instead, and each
        /// sensor entry counts as meddling.
        /// </summary>
        Sensors,
    }

    [Theory]
    [InlineData(Meddling.None)]
    [InlineData(Meddling.PiecesSwitchOff)]
    [InlineData(Meddling.PiecesMove)]
    [InlineData(Meddling.BallsTurn)]
    [InlineData(Meddling.BallTurnsAnother)]
    [InlineData(Meddling.BallsChangeLayer)]
    [InlineData(Meddling.BallsStop)]
    [InlineData(Meddling.Sensors)]
    public void Flies_every_ball_as_the_step_on_one_thread(Meddling meddling)
    {
        var serial = new Twin(meddling, parallel: false);
        var parallel = new Twin(meddling, parallel: true);
        for (var step = 0; step < 120; step++)
        {
            serial.Scene.Run();
            parallel.Scene.Run();
            for (var i = 0; i < serial.Balls.Count; i++)
            {
                var a = serial.Balls[i];
                var b = parallel.Balls[i];
                Assert.True(
                    a.PositionX == b.PositionX && a.PositionY == b.PositionY && a.VelocityX == b.VelocityX && a.VelocityY == b.VelocityY,
                    $"step {step}, ball {i}: one thread ({a.PositionX:R}, {a.PositionY:R}) moving ({a.VelocityX:R}, {a.VelocityY:R}), threads ({b.PositionX:R}, {b.PositionY:R}) moving ({b.VelocityX:R}, {b.VelocityY:R})");
            }
        }

        // Compares the lists element by element, so a callback that is missing, extra or out of
        // order fails here.
        Assert.Equal(serial.Calls, parallel.Calls);
        Assert.True(serial.Calls.Count > 2000, $"only {serial.Calls.Count} callbacks");
        Assert.True(meddling == Meddling.None || serial.Meddled > 10, $"the callbacks meddled only {serial.Meddled} times");
    }

    /// <summary>A walled board of boxes and 150 balls whose callbacks meddle as asked, all logged in one list.</summary>
    private sealed class Twin
    {
        private const int Solid = 8;
        public const int Ghost = 9;

        public Twin(Meddling meddling, bool parallel)
        {
            Scene = new PhysicsScene();
            // The number of bodies from which the step uses threads: 150 balls are past a
            // threshold of 1 and never reach int.MaxValue.
            Scene.World.ParallelFromBodies = parallel ? 1 : int.MaxValue;
            // A ball moved to Ghost no longer meets the pieces, which are on Solid. The walls are
            // on layer 0, which this leaves alone.
            Scene.World.SetCollides(Ghost, Solid, false);
            Scene.Walls(-3, -4, 3, 4);
            // The fixed seed, with draws made in the same order, gives both twins the same balls.
            var random = new Random(11);
            for (var row = 0; row < 12; row++)
            {
                for (var column = 0; column < 9; column++)
                {
                    // Centres run from -2.4 to 2.4 across and from 3.3 down to -3.3. The pitch of
                    // 0.6 leaves 0.3 between unturned boxes, room for balls 0.16 across.
                    var center = new Vector2(-2.4f + (0.6f * column), 3.3f - (0.6f * row));
                    var sensor = meddling == Meddling.Sensors && (row + column) % 3 == 0;
                    var box = Scene.Box(center, new Vector2(0.3f, 0.3f), 15 * (row % 3), $"piece {row} {column}", Solid);
                    box.IsSensor = sensor;
                    Scene.Add<Meddler>(box).Setup(this, meddling, -1);
                }
            }

            for (var i = 0; i < 150; i++)
            {
                var angle = random.NextDouble() * Math.PI * 2;
                // Balls start in the strip below the lowest row. At speed 60 a ball covers 0.5 in
                // a step of 1/120, more than a box's width, so one step can hold several bounces.
                var ball = Scene.Ball(new Vector2(-2.7f + (5.4f * random.NextSingle()), -3.7f), new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * 60, 0.08f, $"ball {i}", Solid);
                Balls.Add(ball);
                Scene.Add<Meddler>(ball).Setup(this, meddling, i);
            }
        }

        public PhysicsScene Scene { get; }

        public List<Body> Balls { get; } = [];

        public List<string> Calls { get; } = [];

        public int Meddled { get; set; }
    }

    private sealed class Meddler : Behaviour
    {
        private Twin twin = null!;
        private Meddling meddling;
        /// <summary>
        /// The ball's index in the twin's list, or -1 on a piece.
        /// </summary>
        private int ball;
        /// <summary>
        /// Contact begins this object has had; sensor entries do not count.
        /// </summary>
        private int hits;

        public void Setup(Twin owner, Meddling kind, int ballIndex)
        {
            twin = owner;
            meddling = kind;
            ball = ballIndex;
        }

        protected internal override void OnContactBegin(Contact contact)
        {
            // Calls is a plain list without a lock, so the threaded twin relies on callbacks
            // arriving one at a time.
            twin.Calls.Add($"{SceneObject.Name} begin {contact.OtherObject.Name} {contact.Point.X:R} {contact.Point.Y:R}");
            hits++;
            if (ball < 0)
            {
                Piece(contact);
            }
            else
            {
                Ball();
            }
        }

        protected internal override void OnContactEnd(Contact contact) => twin.Calls.Add($"{SceneObject.Name} end {contact.OtherObject.Name}");

        protected internal override void OnSensorEnter(Collider other)
        {
            twin.Calls.Add($"{SceneObject.Name} sensor {other.Name}");
            twin.Meddled++;
        }

        private void Piece(Contact contact)
        {
            // Testing for equality makes this happen once per piece, at its sixth hit.
            if (meddling == Meddling.PiecesSwitchOff && hits == 6)
            {
                contact.Collider.Enabled = false;
                twin.Meddled++;
            }
            else if (meddling == Meddling.PiecesMove && hits % 9 == 0)
            {
                Transform.Position += new Vector3(0, 0.02f, 0);
                twin.Meddled++;
            }
        }

        private void Ball()
        {
            var body = SceneObject.GetComponent<Body>()!;
            switch (meddling)
            {
                case Meddling.BallsTurn when ball % 3 == 0 && hits % 4 == 0:
                    // A quarter turn that keeps the speed: (3, 4) becomes (-4, 3).
                    body.Velocity = new Vector2(-body.Velocity.Y, body.Velocity.X);
                    twin.Meddled++;
                    break;
                case Meddling.BallTurnsAnother when hits % 5 == 0:
                    // The remainder wraps the index, so ball 145 of 150 turns ball 2; a ball never
                    // picks itself.
                    var other = twin.Balls[(ball + 7) % twin.Balls.Count];
                    other.Velocity = -other.Velocity;
                    twin.Meddled++;
                    break;
                case Meddling.BallsChangeLayer when ball % 4 == 0 && hits == 3:
                    SceneObject.Layer = Twin.Ghost;
                    twin.Meddled++;
                    break;
                // Applies to 30 of the 150 balls, once each, so this kind meddles at most 30 times
                // against the required minimum of more than 10.
                case Meddling.BallsStop when ball % 5 == 0 && hits == 4:
                    body.Simulated = false;
                    twin.Meddled++;
                    break;
            }
        }
    }
}
