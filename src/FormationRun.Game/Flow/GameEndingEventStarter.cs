using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Flow;

/// <summary>
/// The ending trigger near the end of the track: every entry marks the level won and (re)starts the
/// game-ending event, with no filter on what enters.
/// </summary>
public sealed class GameEndingEventStarter : Component
{
    protected override void TriggerEntered(Collider other)
    {
        var game = Runtime.Scene.Get<GameManager>();
        if (!game.Exists()) return;
        game.SetIsGameWon(true);
        game.StartGameEndingEvent();
    }
}
