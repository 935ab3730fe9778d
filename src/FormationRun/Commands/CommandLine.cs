using System.CommandLine;
using System.Runtime.CompilerServices;

namespace FormationRun.Commands;

/// <summary>
/// The program's commands and options. Bad input prints what is wrong and exits with code 2; a game that
/// cannot start exits with 1, a crash with <see cref="Hosting.CrashReport.ExitCode"/>.
/// </summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    /// <summary>The largest crowd the game is built to carry.</summary>
    public const int MaxBalls = 20_000;

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        // A game's usual line is read without defining the command line, which costs a good part of the start;
        // the definitions read the rest, and say what is wrong with a line in their own words.
        if (PlainPlayLine.Read(args) is { } plain)
            return PlayCommand.Start(plain, args, output, error);
        return RunDefined(args, output, error, options => PlayCommand.Start(options, args, output, error));
    }

    /// <summary>Reads the line with every definition it needs and runs it; playing goes to <paramref name="play"/>.</summary>
    // Kept out of Run so that a plain line does not load the parser's library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static int RunDefined(string[] args, TextWriter output, TextWriter error, Func<GameOptions, int> play)
    {
        var root = new RootCommand("Formation Run: draw shapes, lead the crowd of balls through the doors.");
        int exitCode = 0;
        Action<int> exit = code => exitCode = code;
        // Playing is the root's own action; each other command, one line here, defines its arguments and action in its own file.
        PlayCommand.Define(root, options => exit(play(options)));
        // Defining them all is a good part of a start; a line that names none of them and asks for no help
        // parses the same without them.
        if (NamesCommandOrHelp(args))
        {
            root.Add(ContentCheck.Define(output, error, exit));
            root.Add(FormatCommand.Define(output, error, exit));
            root.Add(OverviewCommand.Define(output, error, exit));
            root.Add(ComponentsCommand.Define(output, error, exit));
            root.Add(RecognizeCommand.Define(output, error, exit));
            root.Add(Benchmarks.BenchCommand.Define(output, error, exit));
            root.Add(IconCommand.Define(output, error, exit));
        }

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var parseError in result.Errors) error.WriteLine(parseError.Message);
            error.WriteLine("Run with --help to see the options.");
            return BadUsage;
        }
        // Errors escape to the program, which writes a crash report and exits with its own code.
        int invoked = result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return invoked != 0 ? invoked : exitCode;
    }

    /// <summary>The words that start a command other than playing.</summary>
    internal static readonly string[] CommandNames = ["validate", "format", "overview", "components", "recognize", "bench", "icon"];

    // Any word that is a command's name, wherever it stands (the root's options may come before it), or a word
    // of help; a value that happens to be one only costs the definitions.
    internal static bool NamesCommandOrHelp(string[] args) =>
        args.Any(a => CommandNames.Contains(a, StringComparer.Ordinal) || a is "--help" or "-h" or "-?" or "/?" or "/h");
}
