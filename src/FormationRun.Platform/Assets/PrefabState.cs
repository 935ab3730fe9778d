/*
 * Load stage of a prefab; a default-initialised value reads as Unloaded.
 */
namespace FormationRun.Platform.Assets;

internal enum PrefabState
{
    Unloaded,
    Loading,
    Ready,
    Failed,
}
