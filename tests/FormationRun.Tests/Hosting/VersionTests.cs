/*
 * Checks that one version number, read from the build props, is what GameVersion.Number holds,
 * what the version option prints and what the log begins with. PropsVersion supplies the expected
 * text, and two runs of the game are compared with it. The second run keeps its log in the data
 * folder of _content, which Dispose hands back.
 */
using System.Text.RegularExpressions;
using FormationRun.Hosting;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Hosting;

public sealed class VersionTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>The one version number, as written in the build props at the top of the repository.</summary>
    private static string PropsVersion()
    {
        // Climbs from the folder of the test binaries, so the nearest props file wins; Parent is
        // null at the root, which ends the loop and leads to the throw.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string props = Path.Combine(folder.FullName, "Directory.Build.props");
            if (File.Exists(props)) return Regex.Match(File.ReadAllText(props), "<Version>([^<]+)</Version>").Groups[1].Value;
        }
        throw new InvalidOperationException("no Directory.Build.props above the test folder");
    }

    [Fact]
    public void The_version_of_the_build_props_is_printed_by_the_version_option_and_heads_the_log()
    {
        string version = PropsVersion();
        Assert.Equal(version, GameVersion.Number);

        var printed = GameProcess.Run(["--version"]);
        Assert.True(printed.ExitCode == 0, printed.ToString());
        Assert.Equal(version, printed.Output.Trim());

        var played = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "2"]);
        Assert.True(played.ExitCode == 0, played.ToString());
        string header = File.ReadLines(Path.Combine(_content.Data, DataFolder.LogFile)).First();
        Assert.StartsWith($"Formation Run {version} on ", header);
        Assert.DoesNotContain(header, played.Output); // the header is for the file; the console shows the game
    }
}
