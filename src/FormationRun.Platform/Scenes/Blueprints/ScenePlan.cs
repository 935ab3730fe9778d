using FormationRun.Platform.Content;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>A compiled scene file: its top-level nodes, built into a runtime on every load of the scene.</summary>
internal sealed class ScenePlan(IReadOnlyList<ObjectNode> topLevel, IReadOnlyList<ContentError> warnings) : IScenePlan
{
    /// <summary>Warnings found when the file was read, repeated on every load that reuses this plan.</summary>
    public IReadOnlyList<ContentError> Warnings { get; } = warnings;

    public IReadOnlyList<ObjectNode> TopLevel { get; } = topLevel;


    public void Build(GameRuntime runtime)
    {
        // The runtime already holds a batch while it builds a scene; this one keeps Build safe on its own.
        using var batch = runtime.BeginCreationBatch();
        var roots = new List<SceneObject>(TopLevel.Count);
        var builder = new TreeBuilder(runtime, roots);
        foreach (var node in TopLevel)
        {
            var root = runtime.CreateObject(node.Name);
            roots.Add(root);
            builder.Fill(node, root);
        }
        builder.ResolveReferences();
    }
}
