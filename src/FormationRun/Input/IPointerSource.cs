using System.Numerics;

namespace FormationRun.Input;

/// <summary>Where the host's pointer input comes from: the real mouse, a replay file, or the autoplay bot.</summary>
public interface IPointerSource
{
    PointerSample Read(long frame, Vector2 windowSize);
}
