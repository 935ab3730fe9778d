using System.Numerics;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Places a copy of an effect template on request: at a designer-set object (or its own), optionally
/// under a parent, optionally for a limited time. Every call makes a new copy.
/// </summary>
public sealed class EffectController : Component, IGeneration
{
    public string Id = "";
    [ExpectedReference("no effect is shown")] public Prefab? Effect;
    [DesignerRange(0, DesignerRanges.Seconds)] public float DestroyTime;
    public SceneObject? InstantiateTo;
    public SceneObject? InstantiationParent;
    [DesignerValue] private bool SetInstantiateToAsSelf;

    public bool IsGenerated { get; set; }

    /// <summary>The newest copy; older copies live on until their own destruction time.</summary>
    public SceneObject? GeneratedObject { get; set; }

    /// <summary>
    /// Not raised by <see cref="Generation()"/>: the win and door effects play at every call, and
    /// <see cref="StartGeneration"/> keeps generating until something raises this or sets the flag.
    /// </summary>
    public Event OnGenerated { get; } = new();

    protected override void Create()
    {
        if (SetInstantiateToAsSelf) InstantiateTo = SceneObject;
        OnGenerated.Add(SetIsGeneratedTrue);
    }

    public void Generation()
    {
        if (!InstantiateTo.Exists()) return;
        Generation(InstantiateTo.Transform.Position);
    }

    public void Generation(Vector3 Position)
    {
        if (Effect is null) return;
        var copy = Runtime.Instantiate(Effect, Position);
        GeneratedObject = copy;
        if (InstantiationParent.Exists()) copy.Transform.SetParent(InstantiationParent.Transform, keepWorldPlacement: true);
        if (DestroyTime > 0) Runtime.Destroy(copy, DestroyTime);
    }

    public void SetIsGeneratedTrue() => IsGenerated = true;

    public void StartGeneration()
    {
        if (IsGenerated || Effect is null) return;
        Generation();
    }
}
