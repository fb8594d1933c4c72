namespace Goldhold.Balance;

/// <summary>Median and range of one figure across seeds.</summary>
public readonly record struct SeedStats(double Median, double Min, double Max, int Count)
{
    /// <summary>Over the finite values; NaN with none.</summary>
    public static SeedStats Of(IEnumerable<double> values)
    {
        var v = values.Where(double.IsFinite).Order().ToArray();
        if (v.Length == 0) return new SeedStats(double.NaN, double.NaN, double.NaN, 0);
        return new SeedStats(MedianOfSorted(v), v[0], v[^1], v.Length);
    }

    /// <summary>The middle value of sorted values, or the mean of the two middle ones.</summary>
    internal static double MedianOfSorted(double[] v) => v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}
