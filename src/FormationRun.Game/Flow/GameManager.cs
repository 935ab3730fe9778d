using FormationRun.Game.Crowd;
using FormationRun.Game.Input;
using FormationRun.Game.Shapes;
using FormationRun.Game.Ui;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Game.Helpers;

namespace FormationRun.Game.Flow;

/// <summary>
/// The controller of one play-through of a level: its four state flags, its milestone events, the
/// start, end and game-ending delays, the choice between win and lose, and the distance left to the
/// end point. It also wires the other managers' handlers to its events, in a fixed order that the
/// rest of the game relies on.
/// </summary>
[ExpectsInScene(typeof(GameStatusManager), typeof(UIManager), typeof(PatternManager), typeof(ClickEventsController))]
public sealed class GameManager : Component
{
    public int FrameRate = 300;
    [DesignerRange(0, DesignerRanges.Seconds)] public float StartTime;
    public bool IsGameStartWithTap;
    [DesignerRange(0, DesignerRanges.Seconds)] public float EndTime;
    [ExpectedReference("the progress bar does not move")] public SceneObject? GameEndPosition;
    [ExpectedReference("the camera does not turn to the end of the level")] public SceneObject? GameEndLookPosition;
    [ExpectedReference("the camera does not turn to the end of the level")] public CameraRig? VirtualCamera;
    [DesignerRange(-DesignerRanges.Seconds, DesignerRanges.Seconds)]
    [UsualRange(0, DesignerRanges.Seconds, "below 0 the game-ending event never completes, so a won level ends only when every ball has died")]
    public float StatusChangeTime;
    public EffectController? YouWinEffect;

    public SceneObject? MainCharacter { get; private set; }
    public float MaxDistanceForGameEnd { get; private set; }
    public bool IsGameStarted { get; private set; }
    public bool IsGameWon { get; private set; }
    public bool IsGameEnded { get; private set; }
    public bool IsGameEndingEventStarted { get; private set; }

    /// <summary>True once the game-ending event has completed: the crowd is released and the end is on its way.</summary>
    public bool IsGameEndingEventCompleted { get; private set; }

    public Event OnGameStarted { get; } = new();
    public Event OnGameEndedInvoked { get; } = new();
    public Event OnGameEnded { get; } = new();
    public Event OnGameWinSet { get; } = new();
    public Event OnGameWin { get; } = new();
    public Event OnGameLose { get; } = new();
    public Event OnGameEndingEventStarted { get; } = new();
    public Event OnGameEndingEventCompleted { get; } = new();
    public Event OnMainCharacterSet { get; } = new();

    protected override void Create()
    {
        Runtime.Scene.Claim(this);
        OnGameStarted.Add(SetIsGameStartedTrue);
        OnGameEnded.Add(SetIsGameStartedFalse);
        OnGameEnded.Add(SetIsGameEndedTrue);
        OnGameEnded.Add(WinGame);
        OnGameEnded.Add(LoseGame);
        if (YouWinEffect.Exists()) OnGameWinSet.Add(YouWinEffect.Generation);
    }

    protected override void BeginPlay()
    {
        if (IsGameStartWithTap && Runtime.Scene.Get<ClickEventsController>() is { } clicks)
            clicks.OnClickDown.Add(StartOnPress);
        Runtime.Vibration.Cancel();

        var status = Runtime.Scene.Get<GameStatusManager>();
        var ui = Runtime.Scene.Get<UIManager>();
        OnGameStarted.Add(SetMaxDistance);
        if (status.Exists())
        {
            OnGameStarted.Add(status.DeactivateObjectsOnStart);
            OnGameStarted.Add(status.ActivateObjectsOnStart);
            OnGameEnded.Add(status.ActivateObjectsOnEnd);
            OnGameEnded.Add(status.DeactivateObjectsOnEnd);
            OnGameWin.Add(status.DeactivateObjectsOnWin);
            OnGameWin.Add(status.ActivateObjectsOnWin);
            OnGameLose.Add(status.DeactivateObjectsOnLose);
            OnGameLose.Add(status.ActivateObjectsOnLose);
        }
        if (ui.Exists())
        {
            OnGameEnded.Add(ui.ActivateGameEndUi);
            OnGameWin.Add(ui.ActivateYouWinUi);
            OnGameLose.Add(ui.ActivateYouLoseUi);
            OnGameWin.Add(ui.ShowYouWinUi);
            OnGameLose.Add(ui.ShowYouLoseUi);
        }
        OnGameEndingEventStarted.Add(SetGameEndLookPosition);
        OnGameEndingEventStarted.Add(SetIsGameEndingEventStartedTrue);
        OnGameEndingEventStarted.Add(EndGameEndingEventInvoker);
        OnGameEndingEventCompleted.Add(SetIsGameEndingEventStartedTrue);
        OnGameEndingEventCompleted.Add(EndGameInvoker);
        Runtime.TargetFrameRate = FrameRate;

        var shapes = Runtime.Scene.Get<PatternManager>();
        if (shapes.Exists())
        {
            OnGameStarted.Add(shapes.Clear);
            OnGameEnded.Add(shapes.ClearResult);
            OnGameEnded.Add(shapes.RefreshEvents);
        }
        if (ui.Exists()) OnGameEnded.Add(ui.DisplayScoreText);

        var analytics = Runtime.Scene.Get<GameAnalyticsManager>();
        if (analytics.Exists())
        {
            OnGameStarted.Add(analytics.GameStarted);
            OnGameWin.Add(analytics.GameWin);
            OnGameLose.Add(analytics.GameLost);
        }
    }

    public void StartGameInvoker()
    {
        if (IsGameStarted || IsGameEnded) return;
        if (StartTime <= 0)
        {
            StartGame();
            return;
        }
        if (!IsScheduled(nameof(StartGame))) Schedule(nameof(StartGame), StartTime);
    }

    // The press that starts the level is no drawing: held, it would leave a dot under the pointer. A press
    // while the start is under way (its delay) is the player's first stroke, and draws.
    private void StartOnPress()
    {
        if (IsGameStarted || IsGameEnded || IsScheduled(nameof(StartGame))) return;
        if (Runtime.Scene.Get<PatternManager>()?.Detector is { } surface && surface.Exists()) surface.IgnoreTouch();
        StartGameInvoker();
    }

    public void StartGame()
    {
        if (IsGameStarted) return;
        // A press soon after the level appears waits the few frames the crowd still takes to be made:
        // finished at the start instead, the rest of twenty thousand balls would be made in one long frame.
        if (Runtime.Scene.Get<BallManager>() is { IsGenerating: true })
        {
            if (!IsScheduled(nameof(StartGame))) Schedule(nameof(StartGame), 0);
            return;
        }
        OnGameStarted.Raise();
    }

    public void EndGameInvoker()
    {
        // A level ends once: a later request (released balls entering the ending trigger again, the last
        // ball dying on the win screen) would show the end panel and report the outcome a second time.
        if (IsGameEnded) return;
        OnGameEndedInvoked.Raise();
        if (EndTime <= 0)
        {
            OnGameEnded.Raise();
            return;
        }
        if (IsScheduled(nameof(EndGame))) CancelScheduled(nameof(EndGame));
        Schedule(nameof(EndGame), EndTime);
    }

    public void EndGame()
    {
        if (!IsGameEnded) OnGameEnded.Raise();
    }

    public void StartGameEndingEvent() => OnGameEndingEventStarted.Raise();

    public void EndGameEndingEventInvoker()
    {
        if (StatusChangeTime < 0) return;
        // Zero is scheduled too: the completion never runs inside the trigger handling.
        if (IsScheduled(nameof(EndGameEndingEvent))) CancelScheduled(nameof(EndGameEndingEvent));
        Schedule(nameof(EndGameEndingEvent), StatusChangeTime);
    }

    public void EndGameEndingEvent()
    {
        IsGameEndingEventCompleted = true;
        OnGameEndingEventCompleted.Raise();
    }

    public void SetIsGameWon(bool IsGameWon)
    {
        this.IsGameWon = IsGameWon;
        if (IsGameWon) OnGameWinSet.Raise();
    }

    public void SetIsGameWonAsWin()
    {
        IsGameWon = true;
        OnGameWinSet.Raise();
    }

    public void SetIsGameWonAsLose() => IsGameWon = false;

    public void SetIsGameStartedTrue() => IsGameStarted = true;
    public void SetIsGameStartedFalse() => IsGameStarted = false;
    private void SetIsGameEndedTrue() => IsGameEnded = true;
    private void SetIsGameEndingEventStartedTrue() => IsGameEndingEventStarted = true;

    private void WinGame()
    {
        if (IsGameWon) OnGameWin.Raise();
    }

    private void LoseGame()
    {
        if (!IsGameWon) OnGameLose.Raise();
    }

    private void SetMaxDistance() => MaxDistanceForGameEnd = GetDistanceOfHowMuchLeft();

    public float GetDistanceOfHowMuchLeft()
    {
        if (!MainCharacter.Exists() || !GameEndPosition.Exists()) return 0f;
        return Support.GetDistanceBetweenTwoVectors(MainCharacter.Transform.Position, GameEndPosition.Transform.Position);
    }

    public float GetDistanceLeftRatio() => 1f - Support.GetRatio(GetDistanceOfHowMuchLeft(), MaxDistanceForGameEnd);

    public void SetMainCharacter(SceneObject MainCharacter)
    {
        this.MainCharacter = MainCharacter;
        OnMainCharacterSet.Raise();
    }

    public void SetGameEndLookPosition()
    {
        if (!VirtualCamera.Exists() || !GameEndLookPosition.Exists()) return;
        VirtualCamera.LookAtTarget = GameEndLookPosition.Transform;
    }
}
