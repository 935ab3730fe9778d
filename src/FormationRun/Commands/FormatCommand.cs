using System.CommandLine;
using FormationRun.Hosting;
using FormationRun.Platform.Content;

namespace FormationRun.Commands;

/// <summary>
/// The format command: rewrites every JSON file under a content folder in the canonical layout, or with
/// --check only lists the files that differ from it and fails when there are any.
/// </summary>
public static class FormatCommand
{
    /// <summary>The <c>format</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var dir = new Argument<string?>("DIR") { Description = "Content folder to format (default: the one next to the program).", Arity = ArgumentArity.ZeroOrOne };
        var check = new Option<bool>("--check") { Description = "Change nothing: list the files that differ from the canonical layout and exit with 1 if there are any." };
        var format = new Command("format", "Rewrite every JSON file under the content folder in the one canonical layout (vectors inline, one key per line, two-space indent).") { dir, check };
        format.SetAction(parsed => exit(Run(parsed.GetValue(dir), parsed.GetValue(check), output, error)));
        return format;
    }

    public static int Run(string? folder, bool check, TextWriter output, TextWriter error)
    {
        string root = Path.GetFullPath(folder ?? DataFolder.DefaultContent());
        if (!Directory.Exists(root))
        {
            error.WriteLine($"format: the folder {root} does not exist.");
            return 1;
        }
        int files = 0, differing = 0, broken = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            files++;
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            byte[] bytes = File.ReadAllBytes(file);
            if (ContentFormat.Format(bytes, out string? problem) is not { } canonical)
            {
                broken++;
                error.WriteLine($"{relative}: $: {problem}; left as it is");
                continue;
            }
            if (System.Text.Encoding.UTF8.GetString(bytes) == canonical) continue;
            differing++;
            if (check) output.WriteLine(relative);
            else Replace(file, canonical);
        }
        output.WriteLine(check
            ? differing == 0 ? $"All {files} files in {root} are canonical." : $"{differing} of {files} files in {root} differ from the canonical layout."
            : $"Formatted {differing} of {files} files in {root}.");
        return broken > 0 || (check && differing > 0) ? 1 : 0;
    }

    // Written beside and moved over, so that an interrupted run never leaves half a level.
    private static void Replace(string file, string text)
    {
        string temporary = file + ".formatting";
        File.WriteAllText(temporary, text);
        File.Move(temporary, file, overwrite: true);
    }
}
