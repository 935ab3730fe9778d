/*
 * Follows scene and prefab files all the way to live objects: values, overrides, references,
 * copies made at run time, failed loads and rereading of changed files. Most tests load fixture
 * scene 1 through the shared runtime and look objects up by path, and those that need special
 * files write their own folder. Find throws on a missing path, so a failure names the object
 * instead of ending in a null reference.
 */
using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Scenes.Blueprints;
using static FormationRun.Platform.Tests.Scenes.SceneTestTypes;

namespace FormationRun.Platform.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so no test sees objects that
    /// another one loaded.
    /// </summary>
    private readonly GameRuntime _runtime = new(new RuntimeServices { Scenes = new ContentSceneSource(SceneContentAt(FixtureRoot)) });

    public void Dispose() => _runtime.Dispose();

    private SceneObject Find(string path) => _runtime.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    /// <summary>
    /// Door1 and Door2 come from the same prefab with different overrides, so each assertion on one
    /// has a counterpart on the other that shows the change did not spread.
    /// </summary>
    [Fact]
    public void Prefab_instances_take_the_prefab_then_their_overrides_and_nested_prefabs_keep_their_own()
    {
        Assert.True(_runtime.LoadScene("1"), _runtime.SceneLoadError);
        Assert.Null(_runtime.SceneLoadError);
        SceneObject door1 = Find("Door1"), door2 = Find("Door2");

        Assert.Equal(7.5f, door1.GetComponent<Settings>()!.Speed);
        Assert.Equal(2f, door2.GetComponent<Settings>()!.Speed);
        Assert.Equal("door", door1.GetComponent<Settings>()!.Title);
        Assert.Equal(Mood.Pop, door2.GetComponent<Settings>()!.Mood);
        Assert.Equal(new Vector3(0, 0, 20), door1.Transform.Position);
        // A child's placement is overridden for that instance only.
        Assert.Equal(new Vector3(1, 2, 23), Find("Door1/Frame").Transform.Position);
        Assert.Equal(new Vector3(0, 0, 40), Find("Door2/Frame").Transform.Position);

        // The instance's extra components and children come after the prefab's own.
        Assert.Equal(["Settings", "Links", "Marker"], door1.Components.Select(c => c.GetType().Name));
        Assert.Equal(["Frame", "Icon", "Extra"], door1.Transform.Children.Select(c => c.SceneObject.Name));

        // Paths inside a prefab lead to the same copy; an override's path is a scene path.
        Assert.Same(door1, door1.GetComponent<Links>()!.Target);
        // The prefab stores one path for Target, yet each door must find itself and not the prefab
        // or the other door.
        Assert.Same(door2, door2.GetComponent<Links>()!.Target);
        // Door1's reference crosses over to the other instance, which only a path read from the
        // scene's top level can do.
        Assert.Same(door2.GetComponent<Settings>(), door1.GetComponent<Links>()!.SettingsRef);
        Assert.Same(Find("Door2/Frame").GetComponent<Settings>(), door2.GetComponent<Links>()!.SettingsRef);

        var icon1 = Find("Door1/Icon").GetComponent<Links>()!;
        var icon2 = Find("Door2/Icon").GetComponent<Links>()!;
        Assert.Equal("square", icon1.Icon?.Name);
        Assert.Equal("circle", icon2.Icon?.Name);
        Assert.Same(Find("Door1/Frame"), icon1.Target);
        // The path noted during creation already includes Door1, so the object had its parent and
        // its final name by then.
        Assert.Equal("Door1/Frame", icon1.TargetSeenAtCreation);
    }

    /// <summary>
    /// Creation steps may use their references at once, so all objects of the scene must exist and
    /// be linked before the first step runs. Otherwise a link to an object listed later would still
    /// be empty.
    /// </summary>
    [Fact]
    public void Every_reference_kind_resolves_before_the_creation_steps_run()
    {
        _runtime.LoadScene("1");
        var links = Find("Controller").GetComponent<Links>()!;
        var end = Find("Track/End");

        Assert.Equal("Track/End", links.TargetSeenAtCreation);
        Assert.Same(end, links.Target);
        Assert.Same(end.Transform, links.Anchor);
        Assert.Same(Find("Door1").GetComponent<Settings>(), links.SettingsRef);
        // AnyRef is compared with the first component on the door, while SettingsRef asks for a
        // type by name.
        Assert.Same(Find("Door1").Components[0], links.AnyRef);
        Assert.Equal("Door", links.Spawn?.Name);
        // The empty entry keeps its place in the list and is not dropped.
        Assert.Equal([Find("Track"), end, null], links.Many);
        Assert.Equal(new TestSprite("square", 4), links.Icon);
        Assert.Equal(new Vector3(0, 0, 105), end.Transform.Position);
    }

    [Fact]
    public void Values_of_every_kind_are_set_and_keys_left_out_keep_the_defaults()
    {
        _runtime.LoadScene("1");
        var tuning = Find("Tuning");
        var settings = tuning.GetComponent<Settings>()!;

        Assert.False(tuning.ActiveSelf);
        Assert.Equal(3, tuning.Layer);
        Assert.Equal(new Vector3(2, 2, 2), tuning.Transform.LocalScale);
        // Rotation is compared to three decimals because the angle may pick up rounding errors
        // when converted to and from a quaternion.
        Assert.Equal(90f, tuning.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(1f, settings.Speed);
        Assert.Equal((3, 0.25, true, "fast", Mood.Popping), (settings.Count, settings.Ratio, settings.Loud, settings.Title, settings.Mood));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (settings.Offset, settings.Size));
        Assert.Equal(90f, EulerAngles.FromQuaternion(settings.Turn).Y, 3);
        Assert.Equal(new ColorRgba(255, 0, 0, 128), settings.Tint);
        // The two nullable fields show both outcomes, an empty value and a number.
        Assert.Equal(((float?)null, (int?)2), (settings.Limit, settings.Lives));
        Assert.Equal([1, 2, 3], settings.Steps);
        Assert.Equal(["a", "b"], settings.Tags);
        Assert.Equal(2f, tuning.GetComponent<Tuned>()!.BaseValue);
    }

    /// <summary>
    /// A prefab is shared by all its copies, so a reference or array handed over as it stands would
    /// tie the copies together.
    /// </summary>
    [Fact]
    public void Copies_made_at_run_time_point_into_themselves_and_own_their_arrays()
    {
        var content = SceneContentAt(FixtureRoot);
        var door = content.GetPrefab("Door") ?? throw new Xunit.Sdk.XunitException(string.Join("\n", content.Assets.Errors));

        var first = _runtime.Instantiate(door, new Vector3(1, 0, 0));
        var second = _runtime.Instantiate(door, new Vector3(2, 0, 0));

        Assert.Same(first, first.GetComponent<Links>()!.Target);
        Assert.Same(second, second.GetComponent<Links>()!.Target);
        // Child 1 is the nested Icon, whose target is the Frame beside it. The path starts with
        // Door because the copy is a top-level object with the prefab's name.
        Assert.Equal("Door/Frame", second.Transform.GetChild(1).SceneObject.GetComponent<Links>()!.TargetSeenAtCreation);
        // Changes one copy's array in place; the other must still read 1, 2 afterwards.
        first.GetComponent<Settings>()!.Steps[0] = 99;
        Assert.Equal([1, 2], second.GetComponent<Settings>()!.Steps);
    }

    [Fact]
    public void Copies_made_often_hold_the_values_of_the_first_copies()
    {
        // A prefab copied often has its fields set by made setters instead of reflection: every kind of value
        // (number, enum, vector, colour, null and set nullable, array, list) must come out the same.
        using var folder = new ContentFolder();
        folder.Write("prefabs/Tuned.json", """
            { "name": "Tuned", "components": [{ "type": "Settings", "Count": 3, "Ratio": 0.25, "Loud": true, "Title": "fast",
              "Mood": "Popping", "Offset": [1, 2, 3], "Size": [4, 5], "Turn": [0, 90, 0], "Tint": "#FF000080",
              "Limit": null, "Lives": 2, "Steps": [1, 2, 3], "Tags": ["a", "b"] }] }
            """);
        var content = SceneContentAt(folder.Root);
        var prefab = content.GetPrefab("Tuned") ?? throw new Xunit.Sdk.XunitException(string.Join("\n", content.Assets.Errors));

        // Twice the threshold gives copies from before and after the switch to made setters, so
        // both ways of setting fields are held to the same values.
        var copies = Enumerable.Range(0, FieldSetter.CopiesBeforeMaking * 2)
            .Select(_ => _runtime.Instantiate(prefab, Vector3.Zero).GetComponent<Settings>()!).ToList();

        foreach (var settings in copies)
        {
            Assert.Equal((3, 0.25, true, "fast", Mood.Popping), (settings.Count, settings.Ratio, settings.Loud, settings.Title, settings.Mood));
            Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (settings.Offset, settings.Size));
            // The last two hex digits of "#FF000080" are the alpha, and 80 in hex is 128.
            Assert.Equal(new ColorRgba(255, 0, 0, 128), settings.Tint);
            Assert.Equal(((float?)null, (int?)2), (settings.Limit, settings.Lives));
            Assert.Equal([1, 2, 3], settings.Steps);
            Assert.Equal(["a", "b"], settings.Tags);
        }
        // The first and last copies come from either side of the switch and must still have
        // separate arrays.
        Assert.NotSame(copies[0].Steps, copies[^1].Steps);
    }

    /// <summary>
    /// The new scene has to be prepared in full before the old one is removed, since an error found
    /// halfway would otherwise leave the player with neither.
    /// </summary>
    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_game_where_it_was()
    {
        using var folder = new ContentFolder();
        folder.Write("scenes/1.json", "{ 'objects': [{ 'name': 'Kept' }] }");
        folder.Write("scenes/2.json", "{ 'objects': [{ 'name': 'Lost', 'components': [{ 'type': 'Nope' }] }] }");
        using var runtime = new GameRuntime(new RuntimeServices { Scenes = new ContentSceneSource(SceneContentAt(folder.Root)) });
        runtime.LoadScene("1");

        runtime.LoadScene("2");

        Assert.NotNull(runtime.Find("Kept"));
        Assert.Null(runtime.Find("Lost"));
        // The load error carries the file and JSON path, so the fault can be found from this text
        // alone.
        Assert.Contains("scenes/2.json: $.objects[0].components[0].type", runtime.SceneLoadError);
    }

    [Fact]
    public void A_changed_scene_file_is_read_again_and_an_unchanged_one_is_not()
    {
        using var folder = new ContentFolder();
        string path = folder.Write("scenes/1.json", "{ 'objects': [{ 'name': 'Before' }] }");
        var source = new ContentSceneSource(SceneContentAt(folder.Root));
        var first = source.Prepare("1", []);

        // Getting the very same plan back shows that the file was not read again.
        Assert.Same(first, source.Prepare("1", []));

        folder.Write("scenes/1.json", "{ 'objects': [{ 'name': 'After' }] }");
        // Both writes can fall within one tick of the file clock, so the time is moved on by two
        // seconds to make the change certain to show.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(2));
        using var runtime = new GameRuntime();
        // A plan does not depend on the runtime that asked for it and can be built into one that
        // has no scene source.
        source.Prepare("1", [])!.Build(runtime);
        Assert.NotNull(runtime.Find("After"));
    }
}
