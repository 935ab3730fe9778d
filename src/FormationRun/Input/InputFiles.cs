using FormationRun.Input;
using FormationRun.Hosting;

namespace FormationRun.Input;

/// <summary>Writes a pointer recording, reporting a path that cannot be written instead of crashing.</summary>
public static class InputFiles
{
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
