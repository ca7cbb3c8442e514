/*
 * Checks the physics engine's callbacks against geometry recomputed from logged ball flights. Both
 * tests build seeded RandomBoard scenes, attach logs to balls and chosen shapes before the first
 * step, run the scene, then compare the log entries with the reference shapes. The first test
 * feeds each ball's path to Crossings, which returns a sure count and a doubtful count that
 * together bound the allowed number of enters. The second lets callbacks switch colliders off and
 * watches where the balls go afterwards. Each ends by requiring enough observed cases, so a run
 * where little happened fails.
 */
using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>Sensor crossings and colliders switched off from callbacks, over seeded random shots.</summary>
public sealed class SensorAndSwitchPropertyTests
{
    /// <summary>Spacing of the samples along a ball's path when counting its crossings.</summary>
    private const double Spacing = 0.004;

    /// <summary>
    /// Overlap depth needed before a sample counts as inside; a gap from -1e-5 up to Spacing
    /// settles nothing.
    /// </summary>
    private const double Band = 1e-5;

    [Fact]
    public void Each_crossing_of_a_sensor_raises_one_enter_on_both_sides()
    {
        var sure = 0;
        var unsure = 0;
        for (var seed = 2000; seed < 2150; seed++)
        {
            var board = new RandomBoard((ulong)seed, balls: 8, 5, 60, sensors: 4);
            var logs = board.Balls.Select(Log).ToList();
            var sensors = board.Shapes.Where(s => s.Collider.IsSensor).ToList();
            // ToDictionary throws on a repeated key, so this relies on each sensor collider having
            // a single outline in Shapes.
            var sensorLogs = sensors.ToDictionary(s => s.Collider, s => s.Collider.SceneObject.AddComponent<ShapeLog>());
            for (var step = 0; step < 120; step++)
            {
                board.Scene.Run();
                logs.ForEach(l => l.StepEnded());
            }

            // Loops over the logs rather than 8, because the board leaves out a ball that finds no
            // clear place in 200 attempts.
            for (var i = 0; i < logs.Count; i++)
            {
                var ball = board.Balls[i];
                var circle = ball.SceneObject.GetComponent<CircleCollider>()!;
                Assert.DoesNotContain(logs[i].Entries, e => e.Kind != "sensor" && e.Other.IsSensor);
                foreach (var sensor in sensors)
                {
                    var (expected, doubtful) = Crossings(logs[i].Path, sensor, RandomBoard.Radius(ball));
                    var enters = logs[i].Entries.Count(e => e.Kind == "sensor" && e.Other == sensor.Collider);
                    var where = $"seed {seed}, ball {i}, {sensor.Collider.Name}: {enters} enters for {expected} crossings ({doubtful} doubtful)";
                    // With 2 sure crossings and 1 doubtful stretch, 2 or 3 enters pass.
                    Assert.InRange(enters, expected, expected + doubtful);
                    Assert.True(enters == sensorLogs[sensor.Collider].Entries.Count(e => e.Kind == "sensor" && e.Ball == circle), where);
                    sure += expected;
                    unsure += doubtful;
                }
            }
        }

        // Enough clear crossings, and few that sampling could not settle, for the count to mean something.
        Assert.True(sure > 1000, sure.ToString());
        // Keeps doubtful stretches below a twentieth of the sure crossings: with 1001 sure, at
        // most 50 may be doubtful.
        Assert.True(unsure * 20 < sure, $"{unsure} doubtful of {sure}");
    }

    [Fact]
    public void A_collider_switched_off_inside_a_callback_is_passed_through_from_then_on()
    {
        var passedSolids = 0;
        var passedSensors = 0;
        var switched = 0;
        for (var seed = 3000; seed < 3150; seed++)
        {
            var board = new RandomBoard((ulong)seed, balls: 8, 5, 60, sensors: 4);
            var logs = board.Balls.Select(Log).ToList();
            // Walls are left out as edge colliders, and ghost-layer shapes because balls pass
            // through them anyway and would never switch them off.
            var chosen = board.Shapes.Where(s => s.Collider is not EdgeCollider && s.Layer != RandomBoard.GhostLayer && !s.Collider.IsSensor).Take(3)
                .Concat(board.Shapes.Where(s => s.Collider.IsSensor).Take(2)).ToList();
            var shapeLogs = chosen.Select(s =>
            {
                var log = s.Collider.SceneObject.AddComponent<ShapeLog>();
                log.SwitchOffAtFirst = true;
                return log;
            }).ToList();
            for (var step = 0; step < 240; step++)
            {
                board.Scene.Run();
                for (var i = 0; i < board.Balls.Count; i++)
                {
                    var ball = board.Balls[i];
                    var centre = RandomBoard.Centre(ball);
                    var radius = RandomBoard.Radius(ball);
                    // Penetration skips colliders that are not live, so a ball deep in a
                    // switched-off solid does not fail here, while the remaining solids still must
                    // keep it out.
                    Assert.True(board.Penetration(centre, radius) <= 1e-4, $"inside a shape: seed {seed}, ball {i}, step {step}");
                    for (var k = 0; k < chosen.Count; k++)
                    {
                        // An overlap deeper than 0.01 is far beyond the 1e-4 allowed above, so a
                        // ball merely touching the shape is not taken as passing through.
                        if (shapeLogs[k].SwitchedOff && chosen[k].Distance(centre) < radius - 0.01)
                        {
                            if (chosen[k].Collider.IsSensor)
                            {
                                passedSensors++;
                            }
                            else
                            {
                                passedSolids++;
                            }
                        }
                    }
                }
            }

            for (var k = 0; k < chosen.Count; k++)
            {
                var collider = chosen[k].Collider;
                var where = $"seed {seed}, {collider.Name}";
                Assert.True(shapeLogs[k].AfterSwitchOff == 0, where);
                // Summed over all balls: a switched-off collider may have been met once in total,
                // so a second ball meeting it later fails too.
                var met = logs.Sum(l => l.Entries.Count(e => e.Other == collider && e.Kind != "end"));
                Assert.True(met == (shapeLogs[k].SwitchedOff ? 1 : 0), $"{where}: met {met} times");
                switched += shapeLogs[k].SwitchedOff ? 1 : 0;
            }
        }

        Assert.True(switched > 200, switched.ToString());
        Assert.True(passedSolids > 0 && passedSensors > 0, $"{passedSolids} steps through solids, {passedSensors} through sensors");
    }

    private static FlightLog Log(Body ball)
    {
        var log = ball.SceneObject.AddComponent<FlightLog>();
        log.Begin(ball);
        return log;
    }

    /// <summary>
    /// Counts the times a path of straight pieces comes to overlap the sensor, from samples of the gap
    /// between circle and sensor. The gap changes no faster than the path moves, so between samples it
    /// can only cross zero where a sample lies within a spacing of it; such stretches are doubtful when
    /// they end on the side they started from (a graze) or hold a turn of the path. Along one straight
    /// piece the gap is convex, so no stretch hides more than one crossing otherwise.
    /// </summary>
    private static (int Sure, int Doubtful) Crossings(List<(Vector2 Point, bool Turn)> path, RandomBoard.Shape sensor, double radius)
    {
        var sure = 0;
        var doubtful = 0;
        // Matches the board, which places balls at least 0.01 clear of every shape, sensors
        // included.
        var inside = false;
        var inBand = false;
        var turned = false;
        var reach = radius + (2 * Spacing);
        for (var s = 1; s < path.Count; s++)
        {
            var a = path[s - 1].Point;
            var b = path[s].Point;
            // A turn matters only while a stretch is open, since convexity of the gap then no
            // longer holds across it.
            if (inBand && path[s - 1].Turn)
            {
                turned = true;
            }

            // Beyond this reach the gap exceeds two spacings along the whole piece, so sampling
            // would only settle it as outside; settling here also closes an open stretch.
            if (Math.Max(a.X, b.X) + reach < sensor.Min.X || Math.Min(a.X, b.X) - reach > sensor.Max.X
                || Math.Max(a.Y, b.Y) + reach < sensor.Min.Y || Math.Min(a.Y, b.Y) - reach > sensor.Max.Y)
            {
                Settle(false);
                continue;
            }

            // Rounding up keeps samples no more than Spacing apart: a piece of 0.01 gets 3. A
            // piece of no length still gets one.
            var samples = Math.Max(1, (int)Math.Ceiling(Vector2.Distance(a, b) / Spacing));
            for (var k = 1; k <= samples; k++)
            {
                var gap = sensor.Distance(Vector2.Lerp(a, b, (float)k / samples)) - radius;
                if (gap < -Band)
                {
                    Settle(true);
                }
                else if (gap > Spacing)
                {
                    Settle(false);
                }
                else
                {
                    inBand = true;
                }
            }
        }

        return (sure, doubtful);

        // Closes the current stretch on a known side. Outside, band, inside adds one sure
        // crossing; outside, band, outside adds one doubtful; outside, band with a turn, inside
        // adds both, allowing one or two enters. Leaving adds no sure crossing.
        void Settle(bool nowInside)
        {
            if (inBand && (nowInside == inside || turned))
            {
                doubtful++;
            }

            if (nowInside && !inside)
            {
                sure++;
            }

            inside = nowInside;
            inBand = false;
            turned = false;
        }
    }
}
