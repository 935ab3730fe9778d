using System.Reflection;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Blueprints;

/// <summary>One designer field and the value a file gives it.</summary>
internal readonly record struct FieldAssignment(FieldInfo Field, CompiledValue Value);
