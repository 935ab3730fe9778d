/*
 * Creates the target's folder, reads the screen's pixels back through raylib and exports them,
 * turning a failed step into one line on the writer and a false result.
 */
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>Writes the frame just presented to a PNG file.</summary>
public static class Screenshot
{
    public static bool Save(string path, TextWriter error)
    {
        string full = Path.GetFullPath(path);
        try
        {
            // Null for a root such as "/", which has no parent to create.
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The screenshot cannot be written to {full}: {problem.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool written;
        // The pixels are unmanaged memory, so they are freed even when the export throws.
        try { written = Raylib.ExportImage(image, full); }
        finally { Raylib.UnloadImage(image); }
        if (!written || !File.Exists(full))
        {
            error.WriteLine($"The screenshot cannot be written to {full}.");
            return false;
        }
        return true;
    }
}
