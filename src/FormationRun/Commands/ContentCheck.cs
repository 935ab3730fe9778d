/*
 * Runs the content validator over one folder with the game's registry and asset kinds, then prints
 * the problems and a closing summary. Define passes the optional folder to Run, and Run's result
 * goes to the exit callback as the exit code.
 */
using System.CommandLine;
using FormationRun.Game.Content;
using FormationRun.Platform.Scenes;
using FormationRun.Hosting;

namespace FormationRun.Commands;

/// <summary>The validate command: every problem of every content file, one per line.</summary>
public static class ContentCheck
{
    /// <summary>The <c>validate</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var dir = new Argument<string?>("DIR") { Description = "Content folder to check (default: the one next to the program).", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate", "Check every scene, prefab and asset under the content folder and list every problem.") { dir };
        validate.SetAction(parsed => exit(Run(parsed.GetValue(dir), output, error)));
        return validate;
    }

    public static int Run(string? folder, TextWriter output, TextWriter error)
    {
        // Made absolute, so a relative DIR is resolved against the current directory and the
        // messages show the full path.
        string root = Path.GetFullPath(folder ?? DataFolder.DefaultContent());
        if (!Directory.Exists(root))
        {
            error.WriteLine($"validate: the folder {root} does not exist.");
            return 1;
        }
        var problems = ContentValidator.ValidateAll(root, GameContent.CreateRegistry(), GameContent.RegisterAssetKinds);
        // Warnings go to the normal output and errors to the error writer, so the two can be
        // redirected separately.
        foreach (var problem in problems) (problem.IsWarning ? output : error).WriteLine(problem);
        int errors = problems.Count(p => !p.IsWarning);
        int warnings = problems.Count - errors;
        output.WriteLine(errors == 0
            ? $"Content in {root} is valid ({warnings} warning{(warnings == 1 ? "" : "s")})."
            : $"{errors} error{(errors == 1 ? "" : "s")} and {warnings} warning{(warnings == 1 ? "" : "s")} in {root}.");
        // Warnings alone do not fail the check: three warnings and no errors give 0, one error
        // gives 1.
        return errors == 0 ? 0 : 1;
    }
}
