using FormationRun.Platform.Objects;

namespace FormationRun.Game.Flow;

/// <summary>Keeps its object alive across scene loads; it does not look for other copies of it.</summary>
public sealed class KeepOnSceneLoad : Component
{
    protected override void BeginPlay() => SceneObject.KeepAcrossSceneLoads();
}
