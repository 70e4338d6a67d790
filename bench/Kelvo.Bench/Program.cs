
namespace Kelvo.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Kelvo.Bench NAME... | all");
            Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
            return args.Length == 0 ? 2 : 0;
        }
        var chosen = all.Where(b => args.Contains(b.Name) || (args.Contains("all") && b.InAll)).ToList();
        var unknown = args.Where(a => a != "all" && all.All(b => b.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine("unknown benchmark: " + string.Join(", ", unknown) + "; expected one of: " + string.Join(", ", all.Select(b => b.Name)));
            return 2;
        }
        foreach (var benchmark in chosen)
        {
            Console.WriteLine("== " + benchmark.Name);
            benchmark.Run(Console.Out);
        }
        return 0;
    }
}
