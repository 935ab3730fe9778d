/*
 * Drives drawing surfaces through a whole runtime, from mouse updates to reported results. Each
 * test instance owns one runtime, whose matcher service builds a recognizer over the stored
 * shapes. Draw and Wait both go through Step, which sets the pointer first and then runs a frame,
 * so the surface sees one point per frame.
 */
using System.Numerics;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Input;
using FormationRun.Platform.Loop;

namespace FormationRun.Platform.Tests.Gestures;

public sealed class SurfaceRecognitionTests : IDisposable
{
    private readonly GameRuntime _runtime = new(new RuntimeServices { GestureMatchers = _ => new GestureRecognizer(StoredShapes.Patterns) });

    public SurfaceRecognitionTests() => _runtime.Pointer.SetScreenSize(new Vector2(1000, 800));

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void A_surface_matches_mouse_strokes_against_the_stored_shapes_and_reports_a_two_stroke_square_once()
    {
        var surface = _runtime.CreateObject("Surface").AddComponent<DrawingSurface>();
        var results = new List<string>();
        surface.ResultFound.Add(result => results.Add(result.Pattern?.Id ?? "empty"));
        var square = Sketch.Polygon(4, 45f, centre: new Vector2(500, 400)).Strokes(2, shuffle: true);

        Draw(square[0]);
        Draw(square[1]);
        // No wait separates the two strokes, so they count as one drawing; the result comes only
        // after this pause.
        Wait(surface.NextStrokeWait);
        Draw(Sketch.Polygon(8, 22.5f, startCorner: 3, clockwise: true, centre: new Vector2(500, 400)).Points);
        Wait(surface.NextStrokeWait);

        Assert.Equal(["Square", "Octagon"], results);
    }

    [Fact]
    public void A_surface_given_a_matcher_before_its_creation_step_keeps_it()
    {
        var own = new GestureRecognizer([]);
        DrawingSurface surface;
        // The open batch holds back the creation step, so the matcher is assigned before that step
        // could take one from the runtime's service, as it does for the other surface.
        using (_runtime.BeginCreationBatch())
        {
            surface = _runtime.CreateObject("Surface").AddComponent<DrawingSurface>();
            surface.Matcher = own;
        }
        var made = _runtime.CreateObject("Other").AddComponent<DrawingSurface>();

        Assert.Same(own, surface.Matcher);
        Assert.IsType<GestureRecognizer>(made.Matcher);
        Assert.NotSame(own, made.Matcher);
    }

    // As the host feeds it: one mouse update and one (empty) touch update per frame, then the frame.
    private void Draw(IReadOnlyList<Vector2> stroke)
    {
        // The stroke needs at least one point: the release below reuses the last one.
        for (int i = 0; i < stroke.Count; i++) Step(stroke[i], down: true);
        Step(stroke[^1], down: false);
    }

    private void Wait(float seconds)
    {
        // Runs past the asked time: 0.05 s takes three frames, 0.06 s in all, and 0 s still takes
        // one.
        for (float waited = 0f; waited <= seconds; waited += 0.02f) Step(_runtime.Pointer.MousePosition, down: false);
    }

    private void Step(Vector2 point, bool down)
    {
        _runtime.Pointer.SetMouse(point, down);
        _runtime.Pointer.SetTouches(ReadOnlySpan<TouchContact>.Empty);
        _runtime.Frame(0.02f);
    }
}
