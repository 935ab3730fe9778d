using System.Numerics;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Timing;

namespace FormationRun.Platform.Animation;

/// <summary>
/// Moves of objects' world positions over time. Each object has at most one move: a newer move of the
/// same object replaces the older one and starts from wherever the object is at that moment.
/// </summary>
/// <remarks>
/// Progress is measured on the runtime's clock from the moment <see cref="MoveTo"/> is called, so a
/// move started during a frame covers none of that frame's time and arrives exactly at start plus
/// duration. Moves are kept in one packed array, and each object holds the place of its own move: no
/// allocation per step, and a crowd of thousands sent to a formation looks nothing up.
/// </remarks>
public sealed class TweenSystem
{
    private Move[] _moves = new Move[16];
    private int _count;
    private readonly GameClock _clock;

    internal TweenSystem(GameClock clock) => _clock = clock;

    /// <summary>Moves that have not arrived yet.</summary>
    public int ActiveCount => _count;

    /// <summary>
    /// Moves <paramref name="target"/>'s world position from where it is now to
    /// <paramref name="worldPosition"/> over <paramref name="duration"/> seconds; at or below 0 it arrives
    /// at the next step. Replaces any move of the same object still running.
    /// </summary>
    public void MoveTo(SceneObject target, Vector3 worldPosition, float duration, Easing easing = Easing.Linear)
    {
        if (!target.Exists()) return;
        var move = new Move(target, target.Transform.Position, worldPosition, _clock.Ticks,
            GameClock.ToTicks(float.IsFinite(duration) ? duration : 0f), easing);
        if (SlotOf(target) is int slot and >= 0)
        {
            _moves[slot] = move;
            return;
        }
        if (_count == _moves.Length) Array.Resize(ref _moves, _count * 2);
        _moves[_count] = move;
        target.TweenSlot = (this, _count++);
    }

    /// <summary>
    /// Makes room for <paramref name="moves"/> moves at once. A crowd of thousands all sent to a formation in
    /// one frame would otherwise grow the array by doubling inside that frame, megabytes at twenty thousand.
    /// </summary>
    public void Reserve(int moves)
    {
        if (moves <= _moves.Length) return;
        Array.Resize(ref _moves, moves);
        // Written now, at the load, not in the frame that first sends the crowd to a formation.
        FirstWrites.Touch(_moves.AsSpan(_count));
    }

    public bool IsMoving(SceneObject target) => SlotOf(target) >= 0;

    /// <summary>Stops the object's move where it is now.</summary>
    public void Stop(SceneObject target)
    {
        if (SlotOf(target) is int slot and >= 0) RemoveAt(slot);
    }

    // An object moved by another runtime's tweens (never in the game) holds a place that is not ours.
    private int SlotOf(SceneObject target) => ReferenceEquals(target.TweenSlot.Owner, this) ? target.TweenSlot.Index : -1;

    internal void Step(float deltaTime)
    {
        _ = deltaTime; // progress comes from the clock, which already holds this frame's time
        if (_count == 0) return;
        long now = _clock.Ticks;
        for (int i = 0; i < _count; i++)
        {
            ref var move = ref _moves[i];
            if (move.Target.IsDestroyed)
            {
                RemoveAt(i--);
                continue;
            }
            long elapsed = now - move.StartTicks;
            if (elapsed >= move.DurationTicks)
            {
                move.Target.Transform.Position = move.To;
                RemoveAt(i--);
                continue;
            }
            float t = move.Easing.Apply(elapsed / (float)move.DurationTicks);
            move.Target.Transform.Position = Vector3.Lerp(move.From, move.To, t);
        }
    }

    // Swap-remove keeps the array packed; order does not matter because each object has one move.
    private void RemoveAt(int slot)
    {
        _moves[slot].Target.TweenSlot = default;
        int last = --_count;
        if (slot != last)
        {
            _moves[slot] = _moves[last];
            _moves[slot].Target.TweenSlot = (this, slot);
        }
        _moves[last] = default;
    }

    private record struct Move(SceneObject Target, Vector3 From, Vector3 To, long StartTicks, long DurationTicks, Easing Easing);
}
