using System.Globalization;
using System.Text.RegularExpressions;
using FormationRun.Commands.Benchmarks;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>Level after level in one process: every one is won and nothing of a finished level stays behind.</summary>
public sealed class SoakTests
{
    // A level's whole scene is well under this; a leak of one scene per level would pass it within a few levels.
    private const double AllowedGrowthMb = 8;

    [Fact]
    public void Twenty_levels_in_a_row_are_all_won_and_managed_memory_stays_flat()
    {
        var outcome = GameProcess.Run(["bench", "autoplay", "--levels", "20"], timeout: TimeSpan.FromMinutes(3));
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Contains("autoplay levels=20 won=20", outcome.Output);

        var memory = Regex.Match(outcome.Output, Regex.Escape(AutoplayBenchmark.MemoryPrefix) + @"after_level_\d+_mb=([\d.]+) .*max_mb=([\d.]+)");
        Assert.True(memory.Success, outcome.ToString());
        double settled = double.Parse(memory.Groups[1].Value, CultureInfo.InvariantCulture);
        double highest = double.Parse(memory.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(highest - settled < AllowedGrowthMb, outcome.Output);
    }
}
