using FormationRun.Platform.Objects;

namespace FormationRun.Game.Flow;

/// <summary>Keeps its object alive across scene loads; it does not look for other copies of it. No shipped scene carries it; a level may.</summary>
public sealed class KeepOnSceneLoad : Component
{
    protected override void BeginPlay() => SceneObject.KeepAcrossSceneLoads();
}
