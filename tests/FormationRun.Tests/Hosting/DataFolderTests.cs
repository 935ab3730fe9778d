/*
 * Checks where DataFolder puts the game's data, by default and when a folder is asked for.
 * DefaultFor is handed the platform, a lookup for environment variables and the home folder, so
 * the rules of all three systems can be tested on any one of them without changing the real
 * environment.
 */
using System.Runtime.InteropServices;
using FormationRun.Hosting;

namespace FormationRun.Tests.Hosting;

public sealed class DataFolderTests
{
    /// <summary>
    /// On Linux only an absolute XDG_DATA_HOME counts: unset, empty or relative values fall back to
    /// .local/share under home. The expected paths are literals with each system's own separator,
    /// so the result must not depend on the machine that runs the test.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> Platforms() => new()
    {
        // system, XDG_DATA_HOME, LOCALAPPDATA, home, expected
        { "Linux", null, null, "/home/ann", "/home/ann/.local/share/FormationRun" },
        { "Linux", "/data/ann/", null, "/home/ann", "/data/ann/FormationRun" },
        { "Linux", "", null, "/home/ann", "/home/ann/.local/share/FormationRun" },
        { "Linux", "relative/share", null, "/home/ann", "/home/ann/.local/share/FormationRun" },
        { "Windows", null, @"C:\Users\Ann\AppData\Local", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\FormationRun" },
        { "Windows", null, null, @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\FormationRun" },
        { "OSX", "/ignored/on/macos", null, "/Users/ann", "/Users/ann/Library/Application Support/FormationRun" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Each_system_keeps_the_game_data_in_its_own_per_user_folder(string system, string? xdgDataHome, string? localAppData, string home, string expected)
    {
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["LOCALAPPDATA"] = localAppData };

        // Upper case matches the names behind the built-in OSPlatform values, such as LINUX and
        // OSX.
        string folder = DataFolder.DefaultFor(OSPlatform.Create(system.ToUpperInvariant()), name => variables.GetValueOrDefault(name), home);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_folder_asked_for_on_the_command_line_wins()
    {
        string asked = Path.Combine(Path.GetTempPath(), "some data");
        Assert.Equal(Path.GetFullPath(asked), DataFolder.Resolve(asked));
    }
}
