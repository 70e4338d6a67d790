using BenchmarkDotNet.Running;

namespace Kelvo.Bench;

/// <summary>
/// <c>Kelvo.Bench [--quick] NAME... | all [benchmark options]</c>: runs the named benchmarks (each class carries its
/// name as its category) through the benchmark library, or the long soak with <c>soak</c>, which is no timing and runs
/// only when named, or the runner's crowd-size curve by a stopwatch with <c>curve</c> (<see cref="RunnerCurve"/>).
/// </summary>
internal static class Program
{
    private static readonly string[] Names = ["components", "frame", "island", "level", "physics", "runner", "splines", "storage", "tweens"];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Kelvo.Bench [--quick] NAME... | all | soak | curve [SECONDS [SIZE...] [level|whole]] [benchmark options, such as --filter]");
            Console.WriteLine("benchmarks: " + string.Join(", ", Names) + "; soak (the long soak, never in all); curve (the runner's crowd-size curve by a stopwatch, never in all)");
            return args.Length == 0 ? 2 : 0;
        }
        if (args is ["curve", ..])
        {
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            var seconds = args.Length > 1 ? double.Parse(args[1], invariant) : 3;
            var rest = args.Skip(2).ToArray();
            // A camera word keeps the curve to that camera (a trace of one case); sizes are the other words.
            bool? whole = rest.Contains("whole") ? true : rest.Contains("level") ? false : null;
            RunnerCurve.Run(Console.Out, seconds, [.. rest.Where(a => a is not ("whole" or "level")).Select(a => int.Parse(a, invariant))], whole);
            return 0;
        }
        if (args is ["soak"])
        {
            new SoakRun().Run(Console.Out);
            return 0;
        }
        var quick = args.Contains("--quick");
        var chosen = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal) || a == "--quick").Where(a => a != "--quick").ToList();
        var passed = args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal) || a == "--quick").Where(a => a != "--quick");
        var unknown = chosen.Where(a => a != "all" && !Names.Contains(a)).ToList();
        if (unknown.Count > 0 || chosen.Count == 0)
        {
            Console.Error.WriteLine((unknown.Count > 0 ? "unknown benchmark: " + string.Join(", ", unknown) : "no benchmark named") + "; expected one of: " + string.Join(", ", Names) + ", all, soak");
            return 2;
        }
        var passedList = passed.ToList();
        List<string> switches = passedList.Contains("--filter") ? [] : ["--filter", "*"];
        if (!chosen.Contains("all"))
        {
            switches.AddRange(["--anyCategories", .. chosen]);
        }
        var artifacts = Path.Combine(Directory.GetCurrentDirectory(), "artifacts", "bench");
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run([.. switches, .. passedList], BenchConfig.Create(quick, artifacts));
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
