/*
 * Runs HotReload against a real level 1 session whose content is a temporary copy. The constructor
 * opens the session on that copy; each test then puts a HotReload over the session's runtime,
 * edits files and triggers a reload through Changed and Poll, through ReloadNow, or by letting the
 * watcher notice the save. Results are read back from the runtime: the road's colour, the
 * recognised shapes, the assets and SceneLoadError. Tests that pass watch: false report changes
 * themselves, so that real file events cannot disturb the steps.
 */
using FormationRun.Commands;
using FormationRun.Hosting;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Hosting;

/// <summary>The reload logic as the window runs it, on a headless session over a copy of the content.</summary>
public sealed class HotReloadTests : IDisposable
{
    /// <summary>
    /// Must be the colour text that scenes/1.json holds for the road: the tests edit the scene by
    /// replacing this text, and a mismatch would leave the file unchanged.
    /// </summary>
    private const string RoadColour = "#3B4252";

    private readonly TestContent _content = new();
    private readonly GameSession _session;

    public HotReloadTests()
    {
        var options = new GameOptions { Headless = true, Level = 1, ContentDir = _content.Content, DataDir = _content.Data };
        _session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException("level 1 did not load");
    }

    public void Dispose()
    {
        // The session goes first, because the next line deletes the content and data folders it
        // was opened on.
        _session.Dispose();
        _content.Dispose();
    }

    private string Scene => Path.Combine(_content.Content, "scenes", "1.json");
    private string DoorPrefab => Path.Combine(_content.Content, "prefabs", "Door.json");

    /// <summary>
    /// Looks the road up on every call, so that after a reload it reads the current scene and not
    /// an object kept from before.
    /// </summary>
    private string Road() => _session.Runtime.Find("Level/Track/Road")!.GetComponent<MeshRenderer>()!.Color.ToString();

    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++) _session.Runtime.Frame(HeadlessHost.Step);
    }

    [Fact]
    public void A_change_reloads_the_level_once_saving_has_settled_and_a_broken_file_leaves_the_last_good_level_running()
    {
        using var reload = new HotReload(_session.Runtime, _content.Content, _session.Scenes, _session.Log, watch: false);
        Assert.Equal(RoadColour, Road());
        Play(30);

        File.WriteAllText(Scene, File.ReadAllText(Scene).Replace(RoadColour, "#AA0000"));
        // Changed takes no time, so the wait is measured by the times handed to Poll, which are
        // made up here. The second write starts the wait again: at 10.4, 0.2 s after the first
        // poll that follows it, nothing happens yet; at 10.6, after 0.4 s, the level reloads.
        reload.Changed(Scene);
        Assert.False(reload.Poll(10.0));
        reload.Changed(Scene); // the editor writes again
        Assert.False(reload.Poll(10.2));
        Assert.False(reload.Poll(10.4));
        Assert.True(reload.Poll(10.6));
        Assert.Equal(1, reload.Reloads);
        Assert.Equal("#AA0000", Road());
        Assert.Null(_session.Runtime.SceneLoadError);

        string door = File.ReadAllText(DoorPrefab);
        File.WriteAllText(DoorPrefab, "{ \"name\": \"Door\", ");
        reload.Changed(DoorPrefab);
        reload.Poll(20.0);
        // Poll answers true although the load fails: it tells that a reload was tried, and
        // SceneLoadError tells how it went.
        Assert.True(reload.Poll(21.0));
        Assert.Contains("prefabs/Door.json: $: malformed JSON", _session.Runtime.SceneLoadError);
        Assert.Equal("1", _session.Runtime.CurrentSceneName);
        Assert.Equal("#AA0000", Road());
        Play(60);
        Assert.Equal(0, _session.Runtime.ComponentErrorCount);

        // The game's own loads (a restart) keep to the last good content while the file is broken.
        Assert.True(_session.Runtime.LoadScene("1"));
        Assert.Equal("#AA0000", Road());

        // This file is well-formed JSON with an unknown shape name, so the error has to come from
        // checking the content, not from parsing. ReloadNow needs no settling time.
        File.WriteAllText(DoorPrefab, door.Replace("\"Square\"", "\"Sqaure\""));
        reload.ReloadNow();
        Assert.Contains("did you mean 'Square'?", _session.Runtime.SceneLoadError);

        File.WriteAllText(DoorPrefab, door);
        reload.ReloadNow();
        Assert.Null(_session.Runtime.SceneLoadError);
        // The scene file still holds the first edit, so the repaired door brings back the red
        // road, not the starting colour.
        Assert.Equal("#AA0000", Road());
    }

    /// <summary>
    /// Also asserts that the scene has exactly one drawing surface and that its matcher is a
    /// GestureRecognizer.
    /// </summary>
    private IEnumerable<string> Recognized() =>
        Assert.IsType<GestureRecognizer>(Assert.Single(_session.Runtime.FindAll<DrawingSurface>()).Matcher).Patterns.Select(p => p.Id);

    private string Stored(string file) => Path.Combine(_content.Content, file);

    [Fact]
    public void A_reload_reads_the_stored_shapes_and_sprites_again()
    {
        using var reload = new HotReload(_session.Runtime, _content.Content, _session.Scenes, _session.Log, watch: false);
        Assert.Contains("Star", Recognized());

        File.Delete(Stored("Shapes/Star.json"));
        File.WriteAllText(Stored("sprites/square.json"), File.ReadAllText(Stored("sprites/square.json")).Replace("#2E86FF", "#123456"));
        reload.ReloadNow();

        Assert.Null(_session.Runtime.SceneLoadError);
        Assert.DoesNotContain("Star", Recognized());
        Assert.Contains("Square", Recognized());
        Assert.True(ColorRgba.TryParse("#123456", out var recoloured));
        Assert.Equal(recoloured, _session.Runtime.Assets!.Get<SpriteAsset>("square")!.Shapes[0].Stroke);
        Assert.Null(ShapeLook.Of(_session.Runtime.Assets).Find("Star"));
    }

    [Fact]
    public void A_reload_that_cannot_read_a_stored_shape_keeps_all_of_the_last_good_content()
    {
        using var reload = new HotReload(_session.Runtime, _content.Content, _session.Scenes, _session.Log, watch: false);
        var before = _session.Runtime.Assets;

        // Two separate faults, a shape without examples and a missing shape that a door needs.
        // Both must appear in the one error, so checking may not stop at the first.
        File.WriteAllText(Stored("Shapes/Star.json"), "{ \"id\": \"Star\", \"examples\": [] }");
        File.Delete(Stored("Shapes/Square.json")); // level 1's first door is a square door
        reload.ReloadNow();

        Assert.Contains("Shapes/Star.json", _session.Runtime.SceneLoadError);
        Assert.Contains("'Square' has no stored shape", _session.Runtime.SceneLoadError);
        // The same object, not an equal one: no newly read assets may have replaced the old ones,
        // even for files that were fine.
        Assert.Same(before, _session.Runtime.Assets);
        Assert.Contains("Star", Recognized());
        Assert.Contains("Square", Recognized());
    }

    [Fact]
    public void Saving_a_file_is_noticed_without_being_told()
    {
        using var reload = new HotReload(_session.Runtime, _content.Content, _session.Scenes, _session.Log);
        File.WriteAllText(Scene, File.ReadAllText(Scene).Replace(RoadColour, "#00AA00"));

        double now = 0;
        // The clock is a counter that grows by 0.05 for each 50 ms sleep, so it roughly follows
        // real time. A successful Poll ends the loop before now grows again, which leaves it below
        // 10; only a timeout takes it to 10.
        for (; now < 10 && !reload.Poll(now); now += 0.05) Thread.Sleep(50);

        Assert.True(now < 10, "no reload within 10 s of the save");
        Assert.Equal("#00AA00", Road());
    }
}
