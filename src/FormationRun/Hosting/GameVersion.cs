using System.Reflection;
using System.Runtime.InteropServices;

namespace FormationRun.Hosting;

/// <summary>The game's version, as the build stamped it from the one number in the build props.</summary>
public static class GameVersion
{
    public const string GameName = "Formation Run";

    public static string Number { get; } = Read();

    /// <summary>
    /// The window's class on X11, which the window library takes from the title the window is created with:
    /// a name without the version, so the desktop entry's <c>StartupWMClass</c> matches every release.
    /// </summary>
    public const string WindowClass = "FormationRun";

    /// <summary>The window's title.</summary>
    public static string Title => $"{GameName} {Number}";

    /// <summary>One line that says which build ran where: the first line of the log and of a crash report.</summary>
    public static string Describe() =>
        $"{GameName} {Number} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}";

    private static string Read()
    {
        string? stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return "unknown";
        // Build metadata after '+' (a source revision) is not part of the number players see.
        int metadata = stamped.IndexOf('+');
        return metadata < 0 ? stamped : stamped[..metadata];
    }
}
