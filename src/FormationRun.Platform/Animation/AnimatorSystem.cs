namespace FormationRun.Platform.Animation;

/// <summary>
/// Steps every animation state machine once per frame, in creation order, skipping those that are not
/// active and enabled or have not begun play yet.
/// </summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator> _animators = [];
    private bool _hasRemovals;

    internal void Add(Animator animator) => _animators.Add(animator);

    // Dropped at the next step rather than at once, so removal can never disturb a step in progress.
    internal void Removed() => _hasRemovals = true;

    internal void Step(float deltaTime)
    {
        if (_hasRemovals)
        {
            _animators.RemoveAll(static a => a.IsDestroyed);
            _hasRemovals = false;
        }
        // Animators made by an event during the step wait for the next frame, like every new component.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (!animator.HasBegun || !animator.IsActiveAndEnabled) continue;
            animator.Step(deltaTime);
        }
    }
}
