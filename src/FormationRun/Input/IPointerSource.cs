using System.Numerics;

namespace FormationRun.Input;

/// <summary>Where the host's pointer input comes from: the real mouse, a replay file, or the autoplay bot.</summary>
public interface IPointerSource
{
    /// <summary>The pointer as it is now.</summary>
    PointerSample Read(long frame, Vector2 windowSize);

    /// <summary>
    /// Every pointer moment since the last read, oldest first, the last being now; at least one. A source
    /// that only knows the present gives just that.
    /// </summary>
    void ReadSinceLast(long frame, Vector2 windowSize, List<PointerSample> moments) => moments.Add(Read(frame, windowSize));
}
