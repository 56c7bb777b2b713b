namespace Roadwallah.Bench;

/// <summary>Medians and percentiles of repeated samples; one absolute time on a shared machine means little.</summary>
public static class Stats
{
    public static double Median(IReadOnlyList<double> xs) => Percentile(xs, 50);

    public static double Percentile(IReadOnlyList<double> xs, double p)
    {
        if (xs.Count == 0) return double.NaN;
        var sorted = xs.OrderBy(x => x).ToArray();
        double rank = p / 100.0 * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
