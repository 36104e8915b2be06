/*
 * Collects frame durations and sorts a copy for nearest-rank percentiles, so a median or P99 is a
 * measured frame, not an interpolation.
 */
namespace Quillmarot.Desktop;

/// <summary>Wall-clock cost of each frame, for the run report.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);

    public int Count => _ms.Count;

    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    public (double Median, double P99, double Max) Summary()
    {
        if (_ms.Count == 0)
        {
            return (0, 0, 0);
        }
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return (Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1]);
    }

    private static double Percentile(double[] sorted, double p)
    {
        // Rank to zero-based index: with 150 frames, 0.99 gives ceil(148.5) - 1 = 148.
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
