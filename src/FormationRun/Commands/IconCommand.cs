/*
 * Defines the icon command and writes the icon file it asks for. Define ties the argument and
 * option to Run and hands Run's return value to the exit callback. Run picks the container from
 * the file's extension, builds the whole file in memory from WindowIcon's PNGs, and only then
 * touches the disk.
 */
using System.CommandLine;
using FormationRun.Drawing;
using FormationRun.Hosting;

namespace FormationRun.Commands;

/// <summary>Writes the game's icon to a file: a PNG of a given size, or a macOS <c>.icns</c> or Windows <c>.ico</c> holding every size it needs.</summary>
public static class IconCommand
{
    /// <summary>The <c>icon</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var file = new Argument<string>("FILE") { Description = "Where to write the icon: a .png, a macOS .icns or a Windows .ico." };
        var size = new Option<int>("--size") { Description = "Width and height of a PNG icon in pixels (16 to 1024).", DefaultValueFactory = _ => 256 };
        // An out-of-range size becomes a message about usage here; Run throws for the same range.
        // Both ends are accepted: 16 and 1024 pass, 15 and 1025 do not.
        size.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is < SmallestSize or > LargestSize)
                result.AddError($"icon: --size must be between {SmallestSize} and {LargestSize} pixels.");
        });
        var icon = new Command("icon", "Write the game's icon to FILE (used when making a release).") { file, size };
        icon.SetAction(parsed => exit(Run(parsed.GetValue(file)!, parsed.GetValue(size), output, error)));
        return icon;
    }

    public const int SmallestSize = 16;
    public const int LargestSize = 1024;

    public static int Run(string path, int size, TextWriter output, TextWriter error)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, SmallestSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, LargestSize);
        try
        {
            // Lower-casing lets "Game.ICO" match. An unknown or missing extension gets PNG bytes,
            // the one case where size is used; the other two take their sizes from their own
            // tables.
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
            // Only a disk or permission failure becomes exit code 1; other exceptions pass through
            // to the caller.
            error.WriteLine($"icon: {path} cannot be written ({problem.Message}).");
            return 1;
        }
        output.WriteLine($"Wrote {path}.");
        return 0;
    }
}
