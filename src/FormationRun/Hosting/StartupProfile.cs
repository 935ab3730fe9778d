using System.Runtime;
using FormationRun.Platform.Content;

namespace FormationRun.Hosting;

/// <summary>
/// The runtime's list of the methods a start compiled, kept in the data folder, from which the next start
/// compiles them on other cores ahead of their first call. A build from the source compiles all of the
/// game's code as it starts (the warm-up and the first frames wait for it); a release is precompiled and
/// keeps no list.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    private static int s_started;

    /// <summary>Starts using and recording the list, once a process, in a data folder this game holds; why not, in a line for the log, when it cannot.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An empty location is what tells a release's single file apart.")]
    public static string? Start(string dataFolder)
    {
        // A release's assemblies live inside its one program file, with no location of their own.
        if (string.IsNullOrEmpty(typeof(StartupProfile).Assembly.Location) || Interlocked.Exchange(ref s_started, 1) == 1) return null;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            // The runtime opens the file itself and would wait on a pipe or write through a link: only a
            // regular file of the folder's own, or none, is left to it.
            if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
                RegularFile.OpenWrite(path, append: true, stayInside: dataFolder).Dispose();
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            return $"The start's list of methods to compile ahead is not kept ({problem.Message}); the game starts without it.";
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        return null;
    }
}
