/*
 * Checks which scene names LoadScene accepts, when a load takes effect and what a failed load
 * leaves behind. A fake source notes each name it is asked for and returns a plan that builds one
 * object, "From" plus the name, so a test can tell from the objects present which scene is loaded.
 * The source and a memory log are handed to each runtime as services.
 */
using FormationRun.Platform.Content;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Loop;

public class SceneRequestTests
{
    /// <summary>A scene source that builds one object named after the scene, and records what was asked for.</summary>
    private sealed class FakeScenes : ISceneSource
    {
        public List<string> Asked { get; } = [];

        public IScenePlan? Prepare(string sceneName, ICollection<ContentError> errors)
        {
            // Noted before the check for failure, so a name missing here never reached the source
            // at all.
            Asked.Add(sceneName);
            if (sceneName == "404")
            {
                // Failure is told by a null plan together with an error that gives the reason.
                errors.Add(new ContentError("scenes/404.json", "$", "the file does not exist"));
                return null;
            }
            return new Plan(sceneName);
        }

        private sealed class Plan(string name) : IScenePlan
        {
            public void Build(GameRuntime runtime) => runtime.CreateObject("From " + name).AddComponent<Recorder>();
        }
    }

    private readonly FakeScenes _scenes = new();
    private readonly MemoryLog _log = new();

    private GameRuntime Runtime() => new(new RuntimeServices { Scenes = _scenes, Log = _log });

    [Theory]
    [InlineData("../x")]
    [InlineData("1/../2")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("1.5")]
    [InlineData("12a")]
    [InlineData("+3")]
    [InlineData("123456789012")]
    public void Names_that_are_not_level_numbers_are_refused_before_any_file_is_touched(string name)
    {
        using var runtime = Runtime();
        // A scene is loaded first, so that a refusal can be seen to leave it in place.
        runtime.LoadScene("1");

        Assert.False(runtime.LoadScene(name));
        // Still only the first load: the refused name did not get as far as the source. Digits
        // alone are not enough, as the twelve-digit name exceeds a 32-bit integer.
        Assert.Equal(["1"], _scenes.Asked);
        Assert.Equal("1", runtime.CurrentSceneName);
        Assert.Contains(_log.Lines, line => line.Contains("refused"));
        Assert.NotNull(runtime.Find("From 1"));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("42")]
    public void Level_numbers_load(string name)
    {
        using var runtime = Runtime();
        Assert.True(runtime.LoadScene(name));
        // The name is kept as it was given, sign included.
        Assert.Equal(name, runtime.CurrentSceneName);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_and_keeps_survivors()
    {
        using var runtime = Runtime();
        runtime.LoadScene("1");
        var survivor = runtime.CreateObject("Survivor");
        survivor.KeepAcrossSceneLoads();
        var journal = new List<string>();
        var asker = runtime.Find("From 1")!.GetComponent<Recorder>()!;
        asker.OnTick = self =>
        {
            // Only files the request: the name read on the next line is still "1", and the switch
            // waits for the end of the frame.
            self.Runtime.LoadScene("2");
            journal.Add(self.Runtime.CurrentSceneName!);
        };
        // Made by hand and not by the scene's plan, yet it goes with the old scene, since only
        // objects marked to be kept survive a load.
        var later = runtime.CreateObject("Later").AddComponent<Recorder>();
        later.OnTick = self => journal.Add("later still ticks in scene " + self.Runtime.CurrentSceneName);

        runtime.Frame(0.02f);

        Assert.Equal(["1", "later still ticks in scene 1"], journal);
        Assert.Equal("2", runtime.CurrentSceneName);
        Assert.NotNull(runtime.Find("From 2"));
        Assert.Null(runtime.Find("From 1"));
        Assert.Null(runtime.Find("Later"));
        // The same object is carried over, not a copy of it.
        Assert.Same(survivor, runtime.Find("Survivor"));
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_leaves_the_game_where_it_was_and_says_why()
    {
        using var runtime = Runtime();
        runtime.LoadScene("1");
        runtime.LoadScene("404");

        Assert.Equal("1", runtime.CurrentSceneName);
        // The old scene is still standing, so a failed load must not clear anything before the new
        // plan is known to exist.
        Assert.NotNull(runtime.Find("From 1"));
        // Holds the file named in the source's error, while the log line gives scene and reason.
        Assert.Contains("scenes/404.json", runtime.SceneLoadError);
        Assert.Contains(_log.Lines, line => line.Contains("Scene 404 was not loaded") && line.Contains("the file does not exist"));
    }
}
