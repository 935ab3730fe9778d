using FormationRun.Drawing;
using FormationRun.Hosting;

namespace FormationRun.Commands;

/// <summary>Writes the game's icon to a file: a PNG of a given size, or a macOS <c>.icns</c> or Windows <c>.ico</c> holding every size it needs.</summary>
public static class IconCommand
{
    public const int SmallestSize = 16;
    public const int LargestSize = 1024;

    public static int Run(string path, int size, TextWriter output, TextWriter error)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, SmallestSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, LargestSize);
        try
        {
            string kind = Path.GetExtension(path).ToLowerInvariant();
            byte[] contents = kind switch
            {
                ".icns" => IcnsFile.Build([.. IcnsFile.PngBlocks.Select(block => (block.Type, WindowIcon.Png(block.Size)))]),
                ".ico" => IcoFile.Build([.. IcoFile.Sizes.Select(s => (s, WindowIcon.Png(s)))]),
                _ => WindowIcon.Png(size),
            };
            File.WriteAllBytes(path, contents);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"icon: {path} cannot be written ({problem.Message}).");
            return 1;
        }
        output.WriteLine($"Wrote {path}.");
        return 0;
    }
}
