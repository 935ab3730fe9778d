/*
 * Compares docs/levels.md with the component registry built by the code: each registered type
 * needs a heading, and generating the value tables again must change nothing.
 */
using FormationRun.Game.Content;
using FormationRun.Platform.Scenes;

namespace FormationRun.Tests.CommandLine;

/// <summary>The designers' guide lists every component a scene may name, with its designer values as the code has them.</summary>
public sealed class DesignerGuideTests
{
    private static string GuidePath()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the test
        // does not depend on the working directory or build configuration.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "FormationRun.sln"))) return Path.Combine(folder.FullName, "docs", "levels.md");
        throw new InvalidOperationException("the repository root was not found above the test folder");
    }

    [Fact]
    public void The_guide_has_every_registered_component_and_its_values_as_generated()
    {
        // Line endings are made uniform, because a checkout with CRLF would otherwise fail both
        // comparisons.
        string guide = File.ReadAllText(GuidePath()).ReplaceLineEndings("\n");
        var registry = GameContent.CreateRegistry();

        foreach (var type in registry.Types)
            Assert.Contains($"\n### {type.Name}\n", guide);
        // Replace returns the guide with freshly generated tables, so equal text means up to date.
        Assert.True(DesignerValuesTable.Replace(guide, registry) == guide,
            "docs/levels.md is out of date: run `dotnet run --project src/FormationRun -- components --update docs/levels.md`");
    }
}
