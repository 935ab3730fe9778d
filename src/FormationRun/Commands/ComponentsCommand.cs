/*
 * Renders the designer values of the components in the game's own registry, either to the output
 * or into the generated section of an existing file. Define hands the parsed option to Run, whose
 * return value reaches the caller through the exit callback.
 */
using System.CommandLine;
using FormationRun.Game.Content;
using FormationRun.Platform.Scenes;

namespace FormationRun.Commands;

/// <summary>The components command: every registered component's designer values as Markdown, or written into a guide's generated section.</summary>
public static class ComponentsCommand
{
    /// <summary>The <c>components</c> command; <paramref name="exit"/> takes its exit code.</summary>
    public static Command Define(TextWriter output, TextWriter error, Action<int> exit)
    {
        var update = new Option<string?>("--update") { Description = "Replace the generated section of FILE (docs/levels.md) instead of printing." };
        var components = new Command("components", "Print every component a scene may name with its designer values, as Markdown tables.") { update };
        components.SetAction(parsed => exit(Run(parsed.GetValue(update), output, error)));
        return components;
    }

    /// <summary>
    /// Returns 0 when the tables were printed or written, and 1 when the file is missing or has no
    /// generated section; both failures return before anything is written.
    /// </summary>
    public static int Run(string? update, TextWriter output, TextWriter error)
    {
        var registry = GameContent.CreateRegistry();
        if (update is null)
        {
            output.Write(DesignerValuesTable.Markdown(registry));
            return 0;
        }
        if (!File.Exists(update))
        {
            error.WriteLine($"components: the file {update} does not exist.");
            return 1;
        }
        // A null result means there was no section to replace, so the message prints the two
        // marker lines to paste in.
        if (DesignerValuesTable.Replace(File.ReadAllText(update), registry) is not { } updated)
        {
            error.WriteLine($"components: {update} has no generated section; put these two lines where it belongs:{Environment.NewLine}{DesignerValuesTable.Begin}{Environment.NewLine}{DesignerValuesTable.End}");
            return 1;
        }
        // Overwrites the file in place, even when the new text equals the old.
        File.WriteAllText(update, updated);
        output.WriteLine($"Updated the designer values in {update}.");
        return 0;
    }
}
