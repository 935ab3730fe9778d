/*
 * Passes each designer-filled list, with a fixed on or off, to a shared helper and keeps no record
 * of what was switched. LevelManager calls the scene-started pair itself, only when its level
 * number is not 0. GameManager hooks the others to its events at play begin, so its order of
 * adding decides the outcome for an object in two lists.
 */
using FormationRun.Game.Helpers;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Flow;

/// <summary>
/// Switches designer-chosen objects on and off at the five milestones of a level: scene started,
/// game started, ended, won and lost.
/// </summary>
public sealed class GameStatusManager : Component
{
    public List<SceneObject>? ObjectsToDeactivateOnSceneStarted;
    public List<SceneObject>? ObjectsToActivateOnSceneStarted;
    public List<SceneObject>? ObjectsToDeactivateOnStart;
    public List<SceneObject>? ObjectsToActivateOnStart;
    public List<SceneObject>? ObjectsToDeactivateOnEnd;
    public List<SceneObject>? ObjectsToActivateOnEnd;
    public List<SceneObject>? ObjectsToDeactivateOnWin;
    public List<SceneObject>? ObjectsToActivateOnWin;
    public List<SceneObject>? ObjectsToDeactivateOnLose;
    public List<SceneObject>? ObjectsToActivateOnLose;

    protected override void Create()
    {
        // Claimed in Create because GameManager and LevelManager look this component up in
        // BeginPlay.
        Runtime.Scene.Claim(this);
    }

    public void DeactivateObjectsOnSceneStarted() => Support.SetActivationOfObjects(ObjectsToDeactivateOnSceneStarted, false);
    public void ActivateObjectsOnSceneStarted() => Support.SetActivationOfObjects(ObjectsToActivateOnSceneStarted, true);
    public void DeactivateObjectsOnStart() => Support.SetActivationOfObjects(ObjectsToDeactivateOnStart, false);
    public void ActivateObjectsOnStart() => Support.SetActivationOfObjects(ObjectsToActivateOnStart, true);
    public void DeactivateObjectsOnEnd() => Support.SetActivationOfObjects(ObjectsToDeactivateOnEnd, false);
    /// <summary>
    /// Runs before its deactivating twin, so an object in both end lists finishes off; in the other
    /// pairs it finishes on.
    /// </summary>
    public void ActivateObjectsOnEnd() => Support.SetActivationOfObjects(ObjectsToActivateOnEnd, true);
    public void DeactivateObjectsOnWin() => Support.SetActivationOfObjects(ObjectsToDeactivateOnWin, false);
    /// <summary>
    /// Win and lose handlers run before the end lists: an object here and in
    /// ObjectsToDeactivateOnEnd finishes off.
    /// </summary>
    public void ActivateObjectsOnWin() => Support.SetActivationOfObjects(ObjectsToActivateOnWin, true);
    public void DeactivateObjectsOnLose() => Support.SetActivationOfObjects(ObjectsToDeactivateOnLose, false);
    public void ActivateObjectsOnLose() => Support.SetActivationOfObjects(ObjectsToActivateOnLose, true);
}
