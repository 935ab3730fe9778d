using FormationRun.Platform.Services;

namespace FormationRun.Settings;

/// <summary>The runtime's guidance memory kept in the player's settings, so a shape learned once stays learned in every later run.</summary>
public sealed class SettingsGuidance(Func<PlayerSettings> current, Action<PlayerSettings> change) : IGuidanceMemory
{
    public bool HasLearned(string shapeId) => current().LearnedShapeIds().Contains(shapeId, StringComparer.Ordinal);

    public void Learned(string shapeId) => change(current().WithLearnedShape(shapeId));
}
