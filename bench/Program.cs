using System.Globalization;
using BenchmarkDotNet.Running;

namespace RicochetRows.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench</c> runs the BenchmarkDotNet suites (arguments go to its
/// switcher); <c>-- --quick [filter]</c> prints one line per quick figure instead, in well under a minute;
/// <c>-- --soak [levels] [volleys per level]</c> runs the turn's soak alone and prints every fault;
/// <c>-- --soak-endless [runs]</c> plays seeded endless runs with props to their loss and prints every fault;
/// <c>-- --sweep [levels]</c> plays levels spread over 1 to 3000 to their end and prints each result;
/// <c>-- --physics-table [Aether frames]</c> prints the collision table of ours, the frozen baseline and Aether;
/// <c>-- --physics-profile [frames] [balls] [baseline]</c> only steps the full board, for a profiler;
/// <c>-- --physics-floor [runs] [balls] [half] [experiments]</c> times a recorded run replayed without any search beside ours and the baseline;
/// <c>-- --lane-probe [frames]</c> times the event search run several balls at a time in vector lanes against the scalar search;
/// <c>-- --window [runs]</c> prints the window's frame figures from the built Release executable;
/// <c>-- --fuzz [inputs] [seed]</c> feeds random and mutated inputs to every reader of outside input;
/// <c>-- --crash [kills]</c> kills the built executable at random moments of autoplay and checks the saves.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            // A run outside the source tree or on an unwritable folder: one line, not a trace.
            Console.Error.WriteLine("bench: " + e.Message);
            return 2;
        }
    }

    private static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
        {
            var figures = new QuickFigures();

            // Each figure set adds its named figures here.
            PhysicsBench.AddQuickFigures(figures);
            GridPlacementBench.AddQuickFigures(figures);
            DataBench.AddQuickFigures(figures);
            SceneBench.AddQuickFigures(figures);
            TurnSoak.AddQuickFigures(figures);
            TurnSweep.AddQuickFigures(figures);
            Fuzz.AddQuickFigures(figures);
            EndlessSoak.AddQuickFigures(figures);
            AnalyticsBench.AddQuickFigures(figures);

            var ran = figures.Run(Console.Out, args.Length > 1 ? args[1] : string.Empty);
            return ran > 0 ? 0 : 1;
        }

        // The turn's soak on its own, every fault on a line: 1000 volleys over 50 levels, or as many as asked.
        if (args.Length > 0 && args[0] == "--soak")
        {
            var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : TurnSoak.Levels;
            var volleys = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : TurnSoak.VolleysPerLevel;
            Console.Out.WriteLine($"turn soak, {levels * volleys} volleys on {levels} levels (headless): " + TurnSoak.Run(levels, volleys, Console.Out));
            return 0;
        }

        // Endless runs played to their loss by the built-in player with props, every fault on a line.
        if (args.Length > 0 && args[0] == "--soak-endless")
        {
            var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : EndlessSoak.Runs;
            Console.Out.WriteLine($"endless soak, {runs} runs to their loss with props (headless): " + EndlessSoak.Run(runs, Console.Out));
            return 0;
        }

        // Levels played to their end by the built-in player, one line per level and every fault.
        // "--sweep-strong" plays them with the planning player.
        if (args.Length > 0 && args[0] is "--sweep" or "--sweep-strong")
        {
            var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : TurnSweep.Levels;
            var strong = args[0] == "--sweep-strong";
            Console.Out.WriteLine((strong ? "strong turn sweep: " : "turn sweep: ") + TurnSweep.Run(levels, Console.Out, strong));
            return 0;
        }

        // The README's collision table: ours, the frozen baseline and Aether from one run.
        if (args.Length > 0 && args[0] == "--physics-table")
        {
            PhysicsBench.Table(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
            return 0;
        }

        // A fixed run of the full board for a profiler: the same instructions every time.
        if (args.Length > 0 && args[0] == "--physics-profile")
        {
            var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
            var balls = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200;
            var board = new PhysicsBoard(balls, 112.5f, frozen: args.Length > 3 && args[3] == "baseline");
            for (var i = 0; i < frames; i++)
            {
                board.StepFrame();
            }

            Console.Out.WriteLine($"{frames} frames of {balls} balls, {board.ContactCount} contacts");
            return 0;
        }

        // The least time any search could leave the step: a recorded run replayed without searching, timed beside ours and the baseline.
        if (args.Length > 0 && args[0] == "--physics-floor")
        {
            var runs = args.Length > 1 ? PositiveArgument(args[1]) : PhysicsFloor.DefaultRuns;
            var balls = args.Length > 2 ? PositiveArgument(args[2]) : 200;
            var words = args.Skip(3).ToArray();
            if (runs < 1 || balls < 1 || words.Any(w => w is not ("half" or "experiments")))
            {
                Console.Error.WriteLine("bench: --physics-floor takes [runs] [balls] [half] [experiments], runs and balls whole numbers above 0");
                return 2;
            }

            var layout = words.Contains("half") ? BoardLayout.HalfOfLargerBoxes : BoardLayout.Full;
            return PhysicsFloor.Run(Console.Out, runs, balls, layout, words.Contains("experiments"));
        }

        // The event search with several balls' searches in vector lanes beside the scalar search, on captured inputs.
        if (args.Length > 0 && args[0] == "--lane-probe")
        {
            var frames = LaneProbe.DefaultFrames;
            if (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1 || frames > LaneProbe.MaxFrames))
            {
                Console.Error.WriteLine($"bench: --lane-probe takes a frame count from 1 to {LaneProbe.MaxFrames}, not '{args[1]}'");
                return 2;
            }

            return LaneProbe.Run(Console.Out, frames);
        }

        // Random and mutated inputs through every reader, every unhandled exception and hang printed with its input.
        if (args.Length > 0 && args[0] == "--fuzz")
        {
            var inputs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Fuzz.DefaultInputs;
            var seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : Fuzz.DefaultSeed;
            var result = Fuzz.Run(inputs, seed, Console.Out, Console.Out);
            Console.Out.WriteLine($"fuzz, {inputs} inputs of each kind, seed {seed}: " + result);
            return result.StartsWith("0 unhandled", StringComparison.Ordinal) ? 0 : 1;
        }

        // Hard kills of the built executable during autoplay on one data folder, the saves checked after each.
        if (args.Length > 0 && args[0] == "--crash")
        {
            var kills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : CrashInjection.DefaultKills;
            var seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 1UL;
            return CrashInjection.Run(Console.Out, kills, seed);
        }

        // The window's figures: real windows, so apart from the quick mode.
        if (args.Length > 0 && args[0] == "--window")
        {
            return WindowFigures.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : WindowFigures.DefaultRuns);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>A whole number above 0, or 0 for anything else.</summary>
    private static int PositiveArgument(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
