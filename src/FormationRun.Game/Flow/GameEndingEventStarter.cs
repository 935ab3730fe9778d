using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Flow;

/// <summary>
/// The ending trigger near the end of the track: every entry marks the level won and (re)starts the
/// game-ending event, with no filter on what enters, until that event has completed or the game has
/// ended. After that the balls it released roll through it again, and each entry would stack them up
/// once more and end the level a second time.
/// </summary>
public sealed class GameEndingEventStarter : Component
{
    protected override void TriggerEntered(Collider other)
    {
        var game = Runtime.Scene.Get<GameManager>();
        if (!game.Exists() || game.IsGameEndingEventCompleted || game.IsGameEnded) return;
        game.SetIsGameWon(true);
        game.StartGameEndingEvent();
    }
}
