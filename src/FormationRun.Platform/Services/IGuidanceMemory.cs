namespace FormationRun.Platform.Services;

/// <summary>
/// Which shapes the player has shown they can draw, kept across runs by the host, so that the game's
/// drawing guidance is shown until a shape is drawn right once and never after.
/// </summary>
public interface IGuidanceMemory
{
    bool HasLearned(string shapeId);

    void Learned(string shapeId);
}
