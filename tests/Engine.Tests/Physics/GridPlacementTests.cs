using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>Where the shape grid puts its corner, and that the step and the queries find the same shapes wherever it is.</summary>
public sealed class GridPlacementTests
{
    private const float Pitch = 0.5f;

    /// <summary>Grid corners to try: today's, the middle of a cell, and uneven ones along each axis.</summary>
    private static readonly (int X, int Y)[] Corners = [(0, 0), (2, 2), (1, 3), (3, 0)];

    [Theory]
    // Closed rooms between boxes on a checkerboard: cells around the rooms, wherever the board stands.
    [InlineData("rooms", 0f, 0f, 2, 2)]
    [InlineData("rooms", 0.125f, 0.125f, 3, 3)]
    [InlineData("rooms", 0.125f, 0f, 3, 2)]
    // Blocks filling their cells side by side, as the game's board has them, and small pieces on every
    // cell corner: no placement is clearly cheaper, so today's corner stays.
    [InlineData("blocks", 0f, 0f, 0, 0)]
    [InlineData("pieces", 0f, 0f, 0, 0)]
    public void The_corner_goes_where_a_ball_crosses_fewest_cells_for_its_entries(string board, float shiftX, float shiftY, int expectedX, int expectedY)
    {
        // Walls half a cell beyond the outer centres, as the game's board has them.
        var s = new PhysicsScene();
        s.Walls(-2.75f + shiftX, -2.75f + shiftY, 2.75f + shiftX, 2.75f + shiftY);
        for (var row = -5; row <= 5; row++)
        {
            for (var column = -5; column <= 5; column++)
            {
                var centre = new Vector2((column * Pitch) + shiftX, (row * Pitch) + shiftY);
                switch (board)
                {
                    case "rooms" when (row + column) % 2 == 0:
                        s.Box(centre, new(0.4f, 0.4f));
                        break;
                    case "blocks" when (row * 7 + column * 3) % 5 != 0:
                        s.Box(centre, new(Pitch, Pitch));
                        break;
                    case "pieces":
                        s.Box(centre, new(0.2f, 0.2f));
                        break;
                }
            }
        }

        // A ball widens the shapes' bounds in the grid to its radius, and the corner is chosen for that.
        s.Ball(new(0.5f + shiftX, shiftY), new(0, 0), radius: 0.09f);
        s.Run();

        var grid = s.World.Grid;
        Assert.True((expectedX, expectedY) == grid.CornerSteps, $"corner {grid.CornerSteps}, estimated saving {grid.PlacementSaving}");
        Assert.Equal(GridPlacement.Offset(expectedX), Remainder(grid.X0), 9);
        Assert.Equal(GridPlacement.Offset(expectedY), Remainder(grid.Y0), 9);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Balls_fly_the_same_paths_to_the_bit_wherever_the_corner_is(int seed)
    {
        // Every corner on one thread, and the middle of a cell across threads too; one shape drifts
        // across cells and out past the grid's edge, which grows the grid.
        (int X, int Y, bool Parallel)[] runs = [.. Corners.Select(c => (c.X, c.Y, false)), (2, 2, true)];
        List<string>? first = null;
        foreach (var (x, y, parallel) in runs)
        {
            var board = new RandomBoard((ulong)seed, balls: 12, 5, 112.5f, sensors: 3, circles: 3);
            var logs = board.Balls.Select(b => board.Scene.Add<ContactLog>(b)).ToList();
            var world = board.Scene.World;
            world.ParallelFromBodies = parallel ? 2 : int.MaxValue;
            board.Scene.Run();
            world.Grid.PlaceCorner(x, y);
            var drifting = board.Shapes[1].Collider.Transform;
            for (var step = 0; step < 240; step++)
            {
                drifting.Position += new Vector3(0.03f, -0.011f, 0);
                board.Scene.Run();
            }

            var states = board.Balls.Select(b => $"{Bits(b.PositionX)} {Bits(b.PositionY)} {Bits(b.VelocityX)} {Bits(b.VelocityY)}")
                .Concat(logs.SelectMany(l => l.Entries.Select(e => $"{e.Kind} {e.Other.SceneObject.Name} {Bits(e.Point.X)} {Bits(e.Point.Y)} {Bits(e.Normal.X)} {Bits(e.Normal.Y)}")))
                .ToList();
            Assert.True(drifting.Position.X > RandomBoard.HalfWidth + 4, "the drifting shape stayed in the grid");
            first ??= states;
            Assert.True(first.SequenceEqual(states), $"seed {seed}: the paths with the corner at ({x}, {y}){(parallel ? " across threads" : string.Empty)} differ from today's corner's");
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Queries_find_the_same_shapes_wherever_the_corner_is(int seed)
    {
        var board = new RandomBoard((ulong)seed, balls: 2, 5, 5, sensors: 3, circles: 4);
        board.Scene.Run();
        var world = board.Scene.World;
        var rng = new Rng((ulong)seed + 100);
        var probes = Enumerable.Range(0, 200)
            .Select(_ => (Origin: new Vector2(rng.Range(-2.2f, 2.2f), rng.Range(-3.2f, 3.2f)), Angle: rng.Range(0f, MathF.Tau), Radius: rng.Range(0f, 0.5f), Size: rng.Range(0.05f, 1.5f)))
            .ToList();
        List<string>? first = null;
        foreach (var (x, y) in Corners)
        {
            world.Grid.PlaceCorner(x, y);
            var found = new List<string>();
            var results = new Collider[32];
            foreach (var (origin, angle, radius, size) in probes)
            {
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                found.Add(!world.Raycast(origin, direction, 4, -1, out var ray) ? "ray none"
                    : ray.Distance == 0 ? $"ray from inside {ray.Normal}" : $"ray {ray.Collider.SceneObject.Name} {ray.Distance} {ray.Normal}");

                // Casts both narrower and wider than the grid's widening, which takes the other way through the cells.
                // A cast starting inside several shapes reports the first it looks at, which the cells' order decides: only its distance and normal are compared.
                found.Add(!world.CircleCast(origin, radius, direction, 4, -1, out var cast) ? "cast none"
                    : cast.Distance == 0 ? $"cast from inside {cast.Normal}" : $"cast {cast.Collider.SceneObject.Name} {cast.Distance} {cast.Normal}");
                var count = world.OverlapBox(origin, new(size, size * 0.6f), angle * 57.3f, -1, results);
                found.Add("box " + string.Join(",", results.Take(count).Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal)));
            }

            first ??= found;
            var differ = first.Zip(found).FirstOrDefault(p => p.First != p.Second);
            Assert.True(differ == default, $"seed {seed}, corner ({x}, {y}): {differ.Second} where today's corner finds {differ.First}");
        }
    }

    private static long Bits(double value) => BitConverter.DoubleToInt64Bits(value);

    private static double Remainder(double corner) => corner - (Math.Floor(corner / PhysicsWorld.CellSize) * PhysicsWorld.CellSize);
}
