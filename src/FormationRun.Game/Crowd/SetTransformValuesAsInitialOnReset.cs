using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Crowd;

/// <summary>Remembers its object's placement at creation and puts the object back there when the game ends.</summary>
[ExpectsInScene(typeof(GameManager))]
public sealed class SetTransformValuesAsInitialOnReset : Component
{
    public Vector3 Pos { get; set; }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 Rot { get; set; }

    public Vector3 Scale { get; set; }

    protected override void Create()
    {
        Pos = Transform.Position;
        Rot = Transform.EulerAngles;
        Scale = Transform.LocalScale;
    }

    protected override void BeginPlay()
    {
        if (Runtime.Scene.Get<GameManager>() is { } game) game.OnGameEnded.Add(SetAsInitial);
    }

    public void SetAsInitial()
    {
        Transform.Position = Pos;
        Transform.EulerAngles = Rot;
        Transform.LocalScale = Scale;
    }
}
