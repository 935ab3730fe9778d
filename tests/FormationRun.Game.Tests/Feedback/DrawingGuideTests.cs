using System.Numerics;
using FormationRun.Game.Feedback;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Feedback;

/// <summary>
/// The drawing guide of the first shipped level: a hand draws the first door's shape once it is announced,
/// until the player draws that shape; after that, in this run and the next, it never shows for it again.
/// </summary>
public sealed class DrawingGuideTests : IDisposable
{
    private const float Step = 1 / 60f;
    private readonly ContentLevels _levels = new(shippedLevels: true);
    private readonly MemoryGuidance _memory = new();

    public void Dispose() => _levels.Dispose();

    private (Platform.Loop.GameRuntime Runtime, DrawingGuide Guide) Start()
    {
        var runtime = _levels.Launch(guidance: _memory);
        runtime.LoadScene("1");
        runtime.Pointer.SetScreenSize(new Vector2(1280, 720));
        runtime.Frame(Step);
        runtime.Pointer.SetMouse(new Vector2(640, 360), true);
        runtime.Frame(Step);
        runtime.Pointer.SetMouse(new Vector2(640, 360), false);
        runtime.Frame(Step);
        return (runtime, runtime.FindAll<DrawingGuide>().Single());
    }

    /// <summary>Plays until the first door is announced; its shape.</summary>
    private static string UntilAnnounced(Platform.Loop.GameRuntime runtime)
    {
        for (int frame = 0; frame < 60 * 30 && runtime.Scene.Get<PatternManager>()!.CurrentDoorsShapeId is null; frame++) runtime.Frame(Step);
        return runtime.Scene.Get<PatternManager>()!.CurrentDoorsShapeId ?? throw new InvalidOperationException("no door was announced within 30 s");
    }

    private static void Draw(Platform.Loop.GameRuntime runtime, string shape) =>
        runtime.Scene.Get<PatternManager>()!.Detector!.ResultFound.Raise(new GestureResult(new GesturePattern(shape, []), 1f));

    [Fact]
    public void The_hand_draws_the_first_doors_shape_until_the_player_draws_it_and_never_again()
    {
        var (runtime, guide) = Start();
        Assert.False(guide.Guide!.ActiveInHierarchy, "the guide shows before any door is announced");
        string door = UntilAnnounced(runtime);
        runtime.Frame(Step);

        Assert.Equal(door, guide.ShownShape);
        Assert.True(guide.Guide.ActiveInHierarchy);
        Assert.Equal(DrawingGuide.PromptFor(door), guide.Prompt!.Text);
        Assert.Same(runtime.Assets!.Get<SpriteAsset>(door.ToLowerInvariant()), guide.Shape!.Sprite);

        // The hand moves along the outline as the line grows.
        var (share, hand) = (guide.Shape.StrokeShare, guide.Hand!.AnchoredPosition);
        runtime.Run(0.4f, Step);
        Assert.True(guide.Shape.StrokeShare > share, $"the line did not grow from {share}");
        Assert.NotEqual(hand, guide.Hand.AnchoredPosition);

        // While the player draws, the guide steps aside; once the strokes are cleared it comes back.
        for (int i = 0; i < 12; i++)
        {
            runtime.Pointer.SetMouse(new Vector2(500 + 20 * i, 300), true);
            runtime.Frame(Step);
        }
        Assert.Equal(door, guide.ShownShape);
        Assert.False(guide.Guide.ActiveInHierarchy, "the guide covers the player's stroke");
        runtime.Pointer.SetMouse(new Vector2(740, 300), false);
        runtime.Run(2f, Step);
        Assert.True(guide.Guide.ActiveInHierarchy, "the guide did not come back after the stroke");

        // A wrong drawing keeps the lesson going; the right one ends it and it is kept.
        string wrong = door == "Triangle" ? "Circle" : "Triangle";
        Draw(runtime, wrong);
        runtime.Run(0.3f, Step);
        Assert.Equal(door, guide.ShownShape);
        Assert.False(_memory.HasLearned(door));
        Draw(runtime, door);
        runtime.Run(0.1f, Step);
        Assert.Null(guide.ShownShape);
        Assert.False(guide.Guide.ActiveInHierarchy);
        Assert.True(_memory.HasLearned(door));

        // The next launch, with the same memory, announces the same door and shows nothing.
        (runtime, guide) = Start();
        UntilAnnounced(runtime);
        runtime.Run(0.5f, Step);
        Assert.Null(guide.ShownShape);
        Assert.False(guide.Guide!.ActiveInHierarchy);
    }

    [Fact]
    public void A_door_passed_without_the_right_drawing_ends_the_guide_and_teaches_nothing()
    {
        var (runtime, guide) = Start();
        string door = UntilAnnounced(runtime);
        runtime.Frame(Step);
        Assert.Equal(door, guide.ShownShape);

        for (int frame = 0; frame < 60 * 30 && guide.ShownShape is not null; frame++) runtime.Frame(Step);
        Assert.Null(guide.ShownShape);
        Assert.False(_memory.HasLearned(door));
        Assert.False(runtime.Scene.Get<GameManager>()!.IsGameEnded);
    }

    [Theory]
    [InlineData("Square", "Draw a square")]
    [InlineData("Octagon", "Draw an octagon")]
    [InlineData("Hexagon", "Draw a hexagon")]
    public void The_prompt_names_the_shape(string shape, string prompt) => Assert.Equal(prompt, DrawingGuide.PromptFor(shape));
}
