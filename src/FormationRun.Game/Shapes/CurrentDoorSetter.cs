using FormationRun.Game.Crowd;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Shapes;

/// <summary>
/// The trigger some way before a door that announces it: the door's picture pops up and its shape
/// becomes the current door shape. It fires once, then removes its own object.
/// </summary>
public sealed class CurrentDoorSetter : Component
{
    private BallGenerator? MainBall;
    private DoorController? door;

    protected override void Create() => door = GetComponentInParent<DoorController>();

    protected override void TriggerEntered(Collider other)
    {
        if (MainBall.Exists()) return;
        MainBall = other.SceneObject.GetComponent<BallGenerator>();
        if (!MainBall.Exists()) return;
        if (door.Exists())
        {
            door.DisplayInUI();
            door.SetPatternManagersCurrentDoorAsThis();
        }
        // Its own object only: the setter sits below the door, never on it.
        Runtime.Destroy(SceneObject);
    }
}
