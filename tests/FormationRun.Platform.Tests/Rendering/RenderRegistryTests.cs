/*
 * Checks what a runtime offers to drawing code: the list of live ball visuals and the choice of
 * main camera. Each test builds its own GameRuntime, adds components to fresh objects, then
 * destroys or deactivates some of those objects and looks again. Walk is shared so that the
 * warm-up pass and the measured pass run the same loop.
 */
using FormationRun.Platform.Loop;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Destroyed_balls_leave_the_list_and_walking_it_allocates_nothing()
    {
        using var runtime = new GameRuntime();
        var balls = Enumerable.Range(0, 6).Select(i => runtime.CreateObject($"Ball {i}").AddComponent<BallVisual>()).ToList();
        runtime.Destroy(balls[1].SceneObject);
        runtime.Destroy(balls[4].SceneObject);
        runtime.Destroy(balls[0].SceneObject);

        var listed = runtime.Rendering.Balls;
        Assert.Equal(new[] { balls[2], balls[3], balls[5] }.ToHashSet(), listed.AsSpan().ToArray().ToHashSet());

        // A first pass before the measurement keeps one-time costs, such as compiling Walk, out of
        // the allocation count.
        float total = Walk(listed);
        long before = GC.GetAllocatedBytesForCurrentThread();
        total += Walk(listed);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Three balls remain and are walked twice, so six radii of 0.25 add up to 1.5.
        Assert.Equal(6 * 0.25f, total, 4);
    }

    [Fact]
    public void The_main_camera_is_the_earliest_active_one_marked_main()
    {
        using var runtime = new GameRuntime();
        var unmarked = runtime.CreateObject("Overlay").AddComponent<Camera>();
        // Created before the others, so it would win by age if the mark were ignored.
        unmarked.IsMain = false;
        var first = runtime.CreateObject("First").AddComponent<Camera>();
        var second = runtime.CreateObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main(runtime));

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main(runtime));

        runtime.Destroy(second.SceneObject);
        Assert.Null(Camera.Main(runtime));
        Assert.Null(Camera.Main(new GameRuntime()));
    }

    private static float Walk(RenderList<BallVisual> balls)
    {
        float total = 0;
        foreach (var ball in balls) total += ball.WorldRadius;
        return total;
    }
}
