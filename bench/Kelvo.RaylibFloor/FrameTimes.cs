/*
 * Collects samples in arrival order into an array of fixed capacity, and works out the median,
 * 95th percentile and mean from a copy, sorted at each request.
 */
namespace Kelvo.RaylibFloor;

/// <summary>Per-frame samples of one measured quantity, in milliseconds.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] _samples = new double[capacity];

    public int Count { get; private set; }

    public void Add(double milliseconds) => _samples[Count++] = milliseconds;

    public double Median
    {
        get
        {
            var sorted = _samples.AsSpan(0, Count).ToArray();
            Array.Sort(sorted);
            return Count == 0 ? 0 : Percentile(sorted, 0.5);
        }
    }

    public string Summary()
    {
        var sorted = _samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var mean = sorted.Average();
        return $"median {Percentile(sorted, 0.5):0.000} ms, p95 {Percentile(sorted, 0.95):0.000} ms, mean {mean:0.000} ms";
    }

    /// <summary>
    /// Nearest rank, without interpolation: of 600 samples p95 reads index 569 (0.95 * 599 =
    /// 569.05), the median index 300 (Math.Round takes 299.5 to even).
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
