/*
 * PrefabStore.Load moves an entry from Unloaded through Loading to Ready or Failed.
 */
namespace FormationRun.Platform.Scenes;

internal enum PrefabState
{
    Unloaded,
    Loading,
    Ready,
    Failed,
}
