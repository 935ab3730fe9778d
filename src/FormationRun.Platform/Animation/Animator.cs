using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and exposes the animated values that the
/// renderer reads. Stepped by the runtime's <see cref="AnimatorSystem"/> after timed calls and tweens,
/// every frame while the animator is active and enabled.
/// </summary>
/// <remarks>
/// Layers combine: scales and opacities multiply, offsets add. A property that the current state of a
/// layer does not animate counts as neutral there. The values change at once when a state is played,
/// so a state's first values show even before the next step.
/// How the host applies them: a 3-D object is drawn scaled by <see cref="Scale"/> about its own origin and
/// moved by <see cref="Offset"/> in world units; a UI widget as <see cref="Ui.UiPlacement"/> describes.
/// Either way <see cref="Opacity"/> multiplies the alpha of everything drawn for the object and, for
/// widgets, for everything below it. The transform itself is never changed.
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>The state machine, named by asset name in scene files.</summary>
    public AnimatorController? Controller;

    private AnimatorController? _startedWith;
    private AnimatorLayerPlayer[] _layers = [];
    private AnimationEventCalls? _calls;
    private Vector3 _scale = Vector3.One;
    private float _opacity = 1f;
    private Vector3 _offset;

    /// <summary>Multiplier of the object's drawn size; one when nothing scales it.</summary>
    public Vector3 Scale => Started() ? _scale : Vector3.One;

    /// <summary>0 (invisible) to 1 (as drawn), multiplied into the object's colours.</summary>
    public float Opacity => Started() ? _opacity : 1f;

    /// <summary>Displacement of the drawing: world units for 3-D objects, reference pixels (y up) for UI widgets.</summary>
    public Vector3 Offset => Started() ? _offset : Vector3.Zero;

    protected override void Create()
    {
        Runtime.Animators.Add(this);
        Started();
    }

    protected override void Destroyed() => Runtime.Animators.Removed();

    /// <summary>
    /// Starts <paramref name="state"/> from its beginning, on <paramref name="layer"/> or, without one, on
    /// the first layer that has it. An unknown state or layer is ignored with a log line.
    /// </summary>
    public void Play(string state, int? layer = null)
    {
        if (!Started()) { Ignored($"cannot play '{state}': it has no controller"); return; }
        if (layer is { } chosen && (chosen < 0 || chosen >= _layers.Length))
        {
            Ignored($"cannot play '{state}' on layer {chosen}: controller '{Controller!.Name}' has {_layers.Length} layer(s)");
            return;
        }
        int index = layer ?? Controller!.LayerOf(state);
        if (index < 0 || _layers[index].Layer.Find(state) is not { } target)
        {
            Ignored($"has no state '{state}'{(layer is null ? "" : $" on layer {layer}")} in controller '{Controller!.Name}'");
            return;
        }
        _layers[index].Enter(target);
        RefreshValues();
    }

    /// <summary>
    /// Fires a trigger: each layer whose current state the trigger leads away from moves at once. A trigger
    /// that no layer can take now is dropped rather than kept for later.
    /// </summary>
    public void SetTrigger(string name)
    {
        if (!Started()) { Ignored($"cannot set trigger '{name}': it has no controller"); return; }
        if (!Controller!.HasTrigger(name))
        {
            Ignored($"has no trigger '{name}' in controller '{Controller.Name}'");
            return;
        }
        foreach (var player in _layers)
            if (player.Layer.TargetOf(name, player.Current) is { } target) player.Enter(target);
        RefreshValues();
    }

    /// <summary>The name of the state playing on the layer, or null without a controller or such a layer.</summary>
    public string? CurrentState(int layer = 0) =>
        Started() && layer >= 0 && layer < _layers.Length ? _layers[layer].Current.Name : null;

    public bool HasState(string state) => Controller?.LayerOf(state) >= 0;

    internal void Step(float deltaTime)
    {
        if (!Started()) return;
        _calls ??= new AnimationEventCalls(this);
        foreach (var player in _layers) player.Advance(deltaTime, _calls);
        RefreshValues();
    }

    // Controllers may be set after creation (by code or a scene's references): start, or restart, on first use.
    private bool Started()
    {
        if (Controller is null) return false;
        if (ReferenceEquals(Controller, _startedWith)) return true;
        _startedWith = Controller;
        _layers = [.. Controller.Layers.Select(l => new AnimatorLayerPlayer(l))];
        RefreshValues();
        return true;
    }

    private void RefreshValues()
    {
        Vector3 scale = Vector3.One, offset = Vector3.Zero;
        float opacity = 1f;
        foreach (var player in _layers)
        {
            scale *= player.Scale;
            opacity *= player.Opacity;
            offset += player.Offset;
        }
        _scale = scale;
        _opacity = Math.Clamp(opacity, 0f, 1f);
        _offset = offset;
    }

    private void Ignored(string what) => Runtime.Log.Write($"Animator on '{SceneObject.Path}' {what}; ignored.");
}
