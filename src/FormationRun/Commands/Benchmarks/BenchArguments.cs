using System.Globalization;

namespace FormationRun.Commands.Benchmarks;

/// <summary>Reading the options the benchmarks share.</summary>
public static class BenchArguments
{
    /// <summary>A comma-separated list of positive crowd sizes, e.g. <c>1000,5000,20000</c>.</summary>
    public static bool TryParseCounts(string text, out int[] counts)
    {
        string[] parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        counts = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out counts[i]) || counts[i] <= 0 || counts[i] > CommandLine.MaxBalls)
                return false;
        }
        return parts.Length > 0;
    }

    /// <summary>A positive number of seconds, e.g. <c>10</c> or <c>2.5</c>.</summary>
    public static bool TryParseSeconds(string? text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0;

    /// <summary>A level number in plain digits.</summary>
    public static bool TryParseLevel(string? text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level);
}
