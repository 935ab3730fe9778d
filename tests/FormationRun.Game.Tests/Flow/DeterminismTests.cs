using System.Numerics;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Gestures;

namespace FormationRun.Game.Tests.Flow;

public sealed class DeterminismTests
{
    /// <summary>Plays the first shipped level for a while with the same input and returns every object's placement.</summary>
    private static List<string> Play(int frames)
    {
        using var levels = new ContentLevels(shippedLevels: true);
        var runtime = levels.Launch();
        runtime.LoadScene("1");
        runtime.Pointer.SetScreenSize(new Vector2(1280, 720));
        string? answered = null;
        for (int frame = 0; frame < frames; frame++)
        {
            runtime.Pointer.SetMouse(new Vector2(640, 360), frame is 2 or 3);
            if (runtime.Scene.Get<PatternManager>() is { CurrentDoorsShapeId: { } door } shapes && door != answered)
            {
                answered = door;
                // A wrong answer at the first door, so that dying balls fall and roll under physics.
                string drawn = door == "Square" ? "Circle" : door;
                shapes.Detector!.ResultFound.Raise(new GestureResult(new GesturePattern(drawn, []), 1f));
            }
            runtime.Frame(1 / 60f);
        }
        Assert.True(runtime.Scene.Get<Game.Crowd.BallManager>()!.DeadBallNumber > 0, "no ball died, so physics never moved one");
        return runtime.Objects.Select(o => $"{o.Path} {o.Transform.Position} {o.Transform.Rotation}").ToList();
    }

    [Fact]
    public void The_same_scene_seed_and_input_give_the_same_placements()
    {
        var first = Play(60 * 18);
        var second = Play(60 * 18);
        Assert.True(first.Count > 100);
        Assert.Equal(first, second);
    }
}
