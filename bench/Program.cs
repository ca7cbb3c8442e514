using BenchmarkDotNet.Running;

namespace RicochetRows.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench</c> runs the BenchmarkDotNet suites (arguments go to its
/// switcher); <c>-- --quick [filter]</c> prints one line per quick figure instead, in well under a minute.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
        {
            var figures = new QuickFigures();

            // Each figure set adds its named figures here.
            PhysicsBench.AddQuickFigures(figures);
            DataBench.AddQuickFigures(figures);

            var ran = figures.Run(Console.Out, args.Length > 1 ? args[1] : string.Empty);
            return ran > 0 ? 0 : 1;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
