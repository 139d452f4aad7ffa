/*
 * Reduces a list of measurements to its median, or to one line of text whose middle figure comes
 * from that same median.
 */
using System.Globalization;

namespace Driftraft.Bench;

/// <summary>Min / median / max of a few noisy runs.</summary>
public static class Stats
{
    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        // Sorts a copy, so the caller's list keeps its order.
        var sorted = values.Order().ToArray();
        // With an even count the two middle values are averaged: 1, 2, 4, 10 gives 3.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static string Of(List<double> values, string format = "0")
    {
        // Min and Max throw on an empty list, so this must come first.
        if (values.Count == 0) return "no runs";
        return string.Format(CultureInfo.InvariantCulture, "{0} / {1} / {2}",
            values.Min().ToString(format, CultureInfo.InvariantCulture), Median(values).ToString(format, CultureInfo.InvariantCulture), values.Max().ToString(format, CultureInfo.InvariantCulture));
    }
}
