namespace Kelvo.Bench;

/// <summary>One benchmark, selected on the command line by <see cref="Name"/>.</summary>
public interface IBenchmark
{
    /// <summary>The word that selects this benchmark: <c>dotnet run -c Release --project bench/Kelvo.Bench -- NAME</c>.</summary>
    string Name { get; }

    /// <summary>Runs the benchmark and writes its figures to <paramref name="output"/>.</summary>
    void Run(TextWriter output);

    /// <summary>Whether <c>all</c> runs it; the long soak runs only when named.</summary>
    bool InAll => true;
}
