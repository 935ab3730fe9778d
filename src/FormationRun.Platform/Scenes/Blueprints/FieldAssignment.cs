using System.Reflection;
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>One designer field, the value a file gives it, and where that value was written (for messages).</summary>
internal readonly record struct FieldAssignment(FieldInfo Field, CompiledValue Value, ContentLocation Source);
