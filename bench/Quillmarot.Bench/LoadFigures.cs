namespace Quillmarot.Bench;

/// <summary>What one measured call did: requests per second, 99th percentile latency, failed calls.</summary>
public readonly record struct LoadFigures(double Rps, double P99Ms, int Failures)
{
    public LoadFigures((double Rps, double P99Ms, double MedianMs, int Failures) measured)
        : this(measured.Rps, measured.P99Ms, measured.Failures)
    {
    }
}
