using FormationRun.Hosting;
using FormationRun.Platform.Content;

namespace FormationRun.Input;

/// <summary>Writes a pointer recording, reporting a path that cannot be written instead of crashing.</summary>
public static class InputFiles
{
    /// <summary>
    /// Why a recording could not be written to <paramref name="path"/>, asked before the run so that a long
    /// recording is not lost at its end; null when it can. Nothing is left behind by asking.
    /// </summary>
    public static string? RecordingProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new NotRegularFileException(full, "a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full) || new FileInfo(full).LinkTarget is not null;
            RegularFile.OpenWrite(full, append: true).Dispose();
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the recording cannot be written to {MessageText.Clean(path)}: {MessageText.Clean(problem.Message)}";
        }
    }

    public static bool SaveRecording(PointerScript recording, string path, TextWriter error)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            recording.Save(full, HeadlessHost.Step);
            return true;
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"The recording cannot be written to {path}: {problem.Message}");
            return false;
        }
    }
}
