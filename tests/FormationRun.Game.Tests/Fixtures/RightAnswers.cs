using FormationRun.Game.Shapes;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Tests.Fixtures;

/// <summary>A player who always draws right: each door, once announced, is answered with its own shape, handed straight to the drawing surface.</summary>
internal sealed class RightAnswers
{
    private string? _answered;

    /// <summary>Answers the announced door if it has not been answered yet; call once a frame.</summary>
    public void Give(GameRuntime runtime)
    {
        var shapes = runtime.Scene.Get<PatternManager>()!;
        if (shapes.CurrentDoorsShapeId is not { } door || door == _answered) return;
        _answered = door;
        shapes.Detector!.ResultFound.Raise(new GestureResult(new GesturePattern(door, []), 1f));
    }
}
