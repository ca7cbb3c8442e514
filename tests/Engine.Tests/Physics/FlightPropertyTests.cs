/*
 * Flies balls on seeded random boards and checks rules that hold for any shot, instead of
 * comparing with stored results. Each ball gets a FlightLog, started before the first step because
 * the log takes its first incoming velocity then. One test checks positions after every step and,
 * when a board's run is over, hands the logs to CheckBounces and CheckPairs. The other runs each
 * board until its slowest ball has bounced often enough, then compares speeds with those at the
 * start.
 */
using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>Properties of many seeded random shots in closed boxes of random boxes and right triangles.</summary>
public sealed class FlightPropertyTests
{
    /// <summary>
    /// How far a ball may overlap a shape or pass a wall at the end of a step, to absorb rounding.
    /// </summary>
    private const double Depth = 1e-4;

    [Theory]
    [InlineData(0, 5, 20)]
    [InlineData(1000, 20, 112.5)]
    public void Shots_end_every_step_clear_of_solids_inside_the_walls_and_bounce_by_mirror_with_paired_callbacks(int firstSeed, float minSpeed, float maxSpeed)
    {
        // Each case runs 130 seeds asking for 8 balls each, 1040 shots in all, so the floor of
        // 1000 at the end fails if boards come out with noticeably fewer.
        var shots = 0;
        var axisMirrors = 0;
        for (var seed = firstSeed; seed < firstSeed + 130; seed++)
        {
            var board = new RandomBoard((ulong)seed, balls: 8, minSpeed, maxSpeed);
            var logs = board.Balls.Select(ball => Log(ball)).ToList();
            // Distinct gives each collider one log and keeps ToDictionary from throwing on a
            // repeated key when shapes share a collider.
            var shapeLogs = board.Shapes.Select(s => s.Collider).Distinct().ToDictionary(c => c, c => c.SceneObject.AddComponent<ShapeLog>());
            shots += board.Balls.Count;
            for (var step = 0; step < 120; step++)
            {
                board.Scene.Run();
                for (var i = 0; i < board.Balls.Count; i++)
                {
                    var ball = board.Balls[i];
                    var centre = RandomBoard.Centre(ball);
                    var radius = RandomBoard.Radius(ball);
                    var where = $"seed {seed}, ball {i}, step {step}, at {centre}";
                    Assert.True(board.Penetration(centre, radius) <= Depth, $"inside a shape: {where}");
                    Assert.True(RandomBoard.PastWalls(centre, radius) <= Depth, $"past the walls: {where}");
                }
            }

            for (var i = 0; i < logs.Count; i++)
            {
                axisMirrors += CheckBounces(logs[i], RandomBoard.Radius(board.Balls[i]), $"seed {seed}, ball {i}");
            }

            foreach (var (collider, log) in shapeLogs)
            {
                // The shape's side of a contact must pair up as well; here the other party is the
                // ball.
                CheckPairs(log.Entries.Select(e => (e.Kind, (Collider)e.Ball)).ToList(), $"seed {seed}, shape {collider.Name}");
                // Shapes on the ghost layer must not have received a single callback.
                if (collider.SceneObject.Layer == RandomBoard.GhostLayer)
                {
                    Assert.Empty(log.Entries);
                }
            }
        }

        Assert.True(shots >= 1000, shots.ToString());
        // Without this floor the mirror checks could pass simply because hardly any ball hit an
        // axis-aligned face.
        Assert.True(axisMirrors > 1000, axisMirrors.ToString());
    }

    [Fact]
    public void Speed_is_kept_to_a_relative_error_below_1e_5_over_a_thousand_bounces()
    {
        for (var seed = 500; seed < 503; seed++)
        {
            var board = new RandomBoard((ulong)seed, balls: 8, 15, 112.5f);
            var logs = board.Balls.Select(ball => Log(ball)).ToList();
            var speeds = board.Balls.Select(b => Math.Sqrt((b.VelocityX * b.VelocityX) + (b.VelocityY * b.VelocityY))).ToList();
            // Stops as soon as every ball has 1000 bounces; the cap of 40000 steps, about 333
            // simulated seconds, ends the loop if a ball never gets there, and the bounce check
            // below then fails.
            for (var step = 0; step < 40000 && logs.Any(l => l.Bounces < 1000); step++)
            {
                board.Scene.Run();
            }

            for (var i = 0; i < logs.Count; i++)
            {
                var ball = board.Balls[i];
                Assert.True(logs[i].Bounces >= 1000, $"seed {seed}, ball {i}: {logs[i].Bounces} bounces");
                var speed = Math.Sqrt((ball.VelocityX * ball.VelocityX) + (ball.VelocityY * ball.VelocityY));
                Assert.True(Math.Abs(speed - speeds[i]) / speeds[i] < 1e-5, $"seed {seed}, ball {i}: {speeds[i]} became {speed}");
            }
        }
    }

    private static FlightLog Log(Body ball)
    {
        var log = ball.SceneObject.AddComponent<FlightLog>();
        log.Begin(ball);
        return log;
    }

    /// <summary>Checks every bounce of one ball; returns how many were off faces along an axis.</summary>
    private static int CheckBounces(FlightLog log, float radius, string where)
    {
        CheckPairs(log.Entries.Select(e => (e.Kind, e.Other)).ToList(), where);
        var axisMirrors = 0;
        foreach (var e in log.Entries.Where(e => e.Kind == "begin"))
        {
            var at = $"{where}, bounce at {e.Centre} off {e.Other.Name}";
            var n = e.Normal;
            // Checked first, because the distance and dot product checks below only mean something
            // for a normal of unit length.
            Assert.Equal(1, n.Length(), 1e-5);

            // The centre sits one radius off the touching point, along the normal.
            Assert.True(Vector2.Distance(e.Centre, e.Point + (n * radius)) < 1e-4, at);

            // The ball came in against the normal and leaves along it, its speed and its motion along the
            // surface unchanged.
            var vIn = e.VelocityIn;
            var vOut = e.VelocityOut;
            // The normal turned a quarter. For n = (0, 1) the tangent is (-1, 0): a ball coming in
            // at (3, -4) must leave at (3, 4), its part along n going from -4 to 4 and its part
            // along the tangent staying -3.
            var tangent = new Vector2(-n.Y, n.X);
            // Tolerances grow with speed, so slow and fast shots are held to the same relative
            // error.
            var scale = vIn.Length();
            Assert.True(Vector2.Dot(vIn, n) < 0, at);
            Assert.Equal(-Vector2.Dot(vIn, n), Vector2.Dot(vOut, n), 1e-5 * scale);
            Assert.Equal(Vector2.Dot(vIn, tangent), Vector2.Dot(vOut, tangent), 1e-5 * scale);
            // Compared with exact zero, so bounces off slanted faces and corners with both
            // components non-zero are not counted.
            if (n.X == 0 || n.Y == 0)
            {
                // Off a face along an axis: the angle mirrors exactly.
                axisMirrors++;
                Assert.Equal(n.X == 0 ? vIn.X : -vIn.X, vOut.X, 1e-5 * scale);
                Assert.Equal(n.Y == 0 ? vIn.Y : -vIn.Y, vOut.Y, 1e-5 * scale);
            }
        }

        return axisMirrors;
    }

    /// <summary>Every contact begin is followed at once by its end with the same collider; sensors sit between pairs.</summary>
    private static void CheckPairs(List<(string Kind, Collider Other)> entries, string where)
    {
        // A begin uses up two entries, hence the extra increment below; an end seen at the top of
        // the loop therefore has no begin. Sensor, begin A, end A passes, while begin A, sensor,
        // end A fails.
        for (var i = 0; i < entries.Count; i++)
        {
            var (kind, other) = entries[i];
            Assert.True(kind != "end", $"{where}: an end without its begin at entry {i}");
            if (kind == "begin")
            {
                Assert.True(i + 1 < entries.Count && entries[i + 1] == ("end", other), $"{where}: begin with {other.Name} at entry {i} not followed by its end");
                i++;
            }
        }
    }
}
