using System.Numerics;
using System.Runtime.InteropServices;
using FormationRun.Platform.Timing;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// Lines that game code asks to be shown for a while (a ray under the pointer, for example), one list per
/// runtime (<see cref="Loop.GameRuntime.DebugLines"/>). Each lasts its given time on the runtime's clock; the host draws <see cref="Live"/> every frame.
/// </summary>
public sealed class DebugLines
{
    private readonly GameClock _clock;
    private readonly List<Line> _lines = [];

    internal DebugLines(GameClock clock) => _clock = clock;

    /// <summary>A line in world space. <see cref="DepthTest"/> off draws it over everything.</summary>
    public readonly record struct Line(Vector3 From, Vector3 To, ColorRgba Color, bool DepthTest, long AddedTicks, long EndTicks);

    /// <summary>
    /// Shows a line from <paramref name="from"/> to <paramref name="to"/> for <paramref name="seconds"/>; a line
    /// of no duration is shown for the frame in which it was added.
    /// </summary>
    public void Add(Vector3 from, Vector3 to, ColorRgba color, float seconds, bool depthTest)
    {
        long now = _clock.Ticks;
        _lines.Add(new Line(from, to, color, depthTest, now, now + GameClock.ToTicks(seconds)));
    }

    /// <summary>The lines still showing; those whose time is up are dropped first.</summary>
    public ReadOnlySpan<Line> Live
    {
        get
        {
            long now = _clock.Ticks;
            int kept = 0;
            for (int i = 0; i < _lines.Count; i++)
            {
                var line = _lines[i];
                if (now < line.EndTicks || now == line.AddedTicks) _lines[kept++] = line;
            }
            _lines.RemoveRange(kept, _lines.Count - kept);
            return CollectionsMarshal.AsSpan(_lines);
        }
    }

    public void Clear() => _lines.Clear();
}
