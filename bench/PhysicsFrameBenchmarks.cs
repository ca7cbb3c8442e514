/*
 * Measures a frame on a board that has already run. Setup steps the board 120 frames for each pair
 * of parameters and only then builds the Aether world from it, so the order of those two steps
 * matters.
 */
using BenchmarkDotNet.Attributes;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace RicochetRows.Bench;

/// <summary>One 1/60 s frame of physics (two fixed steps) on the full board, ours against Aether.Physics2D.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsFrameBenchmarks
{
    private PhysicsBoard board = null!;
    private AetherWorld aether = null!;

    [Params(100, 200, 500, 1000)]
    public int Balls { get; set; }

    [Params(15f, 112.5f)]
    public float Speed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        board = new PhysicsBoard(Balls, Speed);
        for (var i = 0; i < 120; i++)
        {
            board.StepFrame();
        }

        aether = board.BuildAether();
    }

    [Benchmark(Baseline = true)]
    public void Ours() => board.StepFrame();

    [Benchmark]
    public void Aether()
    {
        // Two fixed steps make up the one frame that the baseline's StepFrame covers.
        aether.Step(PhysicsBoard.FixedStep);
        aether.Step(PhysicsBoard.FixedStep);
    }
}
