namespace RicochetRows.Engine.Tests.Physics;

/// <summary>A grid cell holding more shapes than one group of four, as they leave it one by one.</summary>
public sealed class CrowdedCellTests
{
    [Fact]
    public void Shapes_switched_off_one_by_one_leave_every_other_shape_of_the_cell_met_where_it_is()
    {
        // Twelve small boxes on a diagonal inside one cell, so a ball flown along x at a box's height meets that box only.
        var s = new PhysicsScene();
        var boxes = Enumerable.Range(0, 12)
            .Select(i => s.Box(new(0.03f + (0.035f * i), 0.03f + (0.035f * i)), new(0.01f, 0.01f), name: "box" + i))
            .ToList();

        // The first entry, one in the middle, the last, then the rest: each leaves its place to the cell's last entry.
        foreach (var off in new[] { -1, 0, 5, 11, 4, 1, 2, 3, 6, 7, 8, 9 })
        {
            if (off >= 0)
            {
                boxes[off].Enabled = false;
            }

            for (var k = 0; k < boxes.Count; k++)
            {
                var ball = s.Ball(new(-0.3f, 0.03f + (0.035f * k)), new(120, 0), radius: 0.004f, name: $"ball {off} {k}");
                var log = s.Add<ContactLog>(ball);
                s.Run();
                ball.Simulated = false;
                var met = log.Entries.Where(e => e.Kind == "begin").Select(e => e.Other.Name).ToList();
                Assert.True(
                    boxes[k].Enabled ? met.SequenceEqual(["box" + k]) : met.Count == 0,
                    $"after box {off} went off, the ball at box {k}'s height met [{string.Join(", ", met)}]");
            }
        }
    }
}
