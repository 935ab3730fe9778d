/*
 * Feeds faulty scene and prefab files to ContentSceneSource.Prepare and checks the problems it
 * adds to the caller's error list. Every test writes its files into its own ContentFolder,
 * prepares a scene by name and then compares file, JSON path or message; the folder is deleted
 * when the test ends. The large theory covers one fault per row, while the separate facts cover
 * what a row cannot express: the exact set of errors, raw bytes, generated chains, oversized names
 * and a scene name that points elsewhere. Prepare returns null when an error was found, but still
 * returns a plan when there are only warnings.
 */
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Tests.Scenes;

/// <summary>
/// Each case is a broken scene (with the prefabs it uses) and the one problem it must report: the file,
/// the JSON path and what was expected. A scene loads exactly when it has no errors.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// Opens object 'A' and its Links component but not the scene around it, so a row can put other
    /// objects first. The row adds the fields and closes everything itself.
    /// </summary>
    private const string Links = "{ 'name': 'A', 'components': [{ 'type': 'Links', ";
    /// <summary>
    /// Opens a whole scene down to the fields of one Settings component, which is why the paths of
    /// these rows start with $.objects[0].components[0]. It needs End after the fields.
    /// </summary>
    private const string Settings = "{ 'objects': [{ 'name': 'A', 'components': [{ 'type': 'Settings', ";
    /// <summary>
    /// Closes, in order, the component, the components array, object 'A', the objects array and the
    /// scene.
    /// </summary>
    private const string End = " }] }] }";
    /// <summary>
    /// Maps a prefab name to its body. The root of P has Settings but its child C has no
    /// components, so 'Settings.Speed' finds a target and 'C/Settings.Speed' does not.
    /// </summary>
    private const string Prefab = "{ 'P': { 'name': 'P', 'components': [{ 'type': 'Settings' }], 'children': [{ 'name': 'C' }] } }";

    [Theory]
    [InlineData(Settings + "'Spedd': 1" + End, null, "scenes/1.json", "$.objects[0].components[0].Spedd", "no designer field 'Spedd' (did you mean 'Speed'?)")]
    [InlineData(Settings + "'_hidden': 1" + End, null, "scenes/1.json", "$.objects[0].components[0]._hidden", "not a designer field")]
    [InlineData(Settings + "'ReadOnlyProperty': 1" + End, null, "scenes/1.json", "$.objects[0].components[0].ReadOnlyProperty", "is a property")]
    [InlineData(Settings + "'Speed': 'fast'" + End, null, "scenes/1.json", "$.objects[0].components[0].Speed", "expected a number, got \"fast\"")]
    [InlineData(Settings + "'Count': 1.5" + End, null, "scenes/1.json", "$.objects[0].components[0].Count", "expected a whole number")]
    [InlineData(Settings + "'Offset': [1, 2]" + End, null, "scenes/1.json", "$.objects[0].components[0].Offset", "expected [x, y, z]")]
    [InlineData(Settings + "'Mood': 'Angry'" + End, null, "scenes/1.json", "$.objects[0].components[0].Mood", "expected one of Idle, Pop, Popping")]
    [InlineData(Settings + "'Mood': 7" + End, null, "scenes/1.json", "$.objects[0].components[0].Mood", "expected one of Idle, Pop, Popping")]
    [InlineData(Settings + "'Tint': 'red'" + End, null, "scenes/1.json", "$.objects[0].components[0].Tint", "expected a colour")]
    [InlineData(Settings + "'Lives': 'two'" + End, null, "scenes/1.json", "$.objects[0].components[0].Lives", "expected a whole number")]
    [InlineData(Settings + "'Steps': [1, 'x']" + End, null, "scenes/1.json", "$.objects[0].components[0].Steps[1]", "expected a whole number")]
    [InlineData(Settings + "'Offset': [1, 'x', 3]" + End, null, "scenes/1.json", "$.objects[0].components[0].Offset[1]", "expected a number, got \"x\"")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'position': [0, null, 0] }] }", null, "scenes/1.json", "$.objects[0].position[1]", "expected a number, got null")]
    [InlineData(Settings + "'Speed': 1, 'Speed': 2" + End, null, "scenes/1.json", "$.objects[0].components[0].Speed", "'Speed' is given twice")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'Settings.Speed': 1, 'Settings.Speed': 2 } }] }", Prefab, "scenes/1.json", "$.objects[0].set['Settings.Speed']", "'Settings.Speed' is given twice")]
    [InlineData("{ 'objects': [], 'objects': [{ 'name': 'A' }] }", null, "scenes/1.json", "$.objects", "'objects' is given twice")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'children': [" + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" + "]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]" + "] }] }", null, "scenes/1.json", "$", "nests objects and arrays more than 64 deep")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'components': [{ 'type': 'Setings' }] }] }", null, "scenes/1.json", "$.objects[0].components[0].type", "unknown component type 'Setings' (did you mean 'Settings'?)")]
    [InlineData("{ 'objects': [" + Links + "'Target': 'A/Nowhere' }] }] }", null, "scenes/1.json", "$.objects[0].components[0].Target", "no object at 'A/Nowhere': 'A' has no child named 'Nowhere'")]
    [InlineData("{ 'objects': [" + Links + "'SettingsRef': 'A' }] }] }", null, "scenes/1.json", "$.objects[0].components[0].SettingsRef", "'A' has no Settings component")]
    [InlineData("{ 'objects': [" + Links + "'SettingsRef': 'A:Links' }] }] }", null, "scenes/1.json", "$.objects[0].components[0].SettingsRef", "expected a Settings component, but Links is not one")]
    [InlineData("{ 'objects': [" + Links + "'Spawn': 'Nope' }] }] }", null, "scenes/1.json", "$.objects[0].components[0].Spawn", "no prefab named 'Nope' (prefabs/Nope.json does not exist)")]
    [InlineData("{ 'objects': [" + Links + "'Icon': 'nope' }] }] }", null, "scenes/1.json", "$.objects[0].components[0].Icon", "no sprites asset named 'nope'")]
    [InlineData("{ 'objects': [" + Links + "'Icon': '../1' }] }] }", null, "scenes/1.json", "$.objects[0].components[0].Icon", "expected the name of a file in sprites/")]
    [InlineData("{ 'objects': [{ 'prefab': 'Nope' }] }", null, "scenes/1.json", "$.objects[0].prefab", "no prefab named 'Nope'")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'Nope/Settings.Speed': 1 } }] }", Prefab, "scenes/1.json", "$.objects[0].set['Nope/Settings.Speed']", "prefab P has no object 'Nope'")]
    [InlineData("{ 'objects': [{ 'prefab': 'Q' }] }", Prefab, "scenes/1.json", "$.objects[0].prefab", "no prefab named 'Q' (did you mean 'P'?)")]
    [InlineData("{ 'objects': [" + Links + "'Spawn': 'p' }] }] }", Prefab, "scenes/1.json", "$.objects[0].components[0].Spawn", "no prefab named 'p' (did you mean 'P'?)")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'D/Settings.Speed': 1 } }] }", Prefab, "scenes/1.json", "$.objects[0].set['D/Settings.Speed']", "('P' has no child named 'D') (did you mean 'C'?)")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'C/positon': [0, 0, 0] } }] }", Prefab, "scenes/1.json", "$.objects[0].set['C/positon']", "got \"C/positon\" (did you mean 'C/position'?)")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'children': [{ 'name': 'Announcer' }] }, " + Links + "'Target': 'A/Anouncer' }] }] }", null, "scenes/1.json", "$.objects[1].components[0].Target", "'A' has no child named 'Anouncer' (did you mean 'Announcer'?)")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'C/Settings.Speed': 1 } }] }", Prefab, "scenes/1.json", "$.objects[0].set['C/Settings.Speed']", "'P/C' has no Settings component")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'Settings.Speed': 'x' } }] }", Prefab, "scenes/1.json", "$.objects[0].set['Settings.Speed']", "expected a number")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'C/position': 'x' } }] }", Prefab, "scenes/1.json", "$.objects[0].set['C/position']", "expected")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'Speed': 1 } }] }", Prefab, "scenes/1.json", "$.objects[0].set.Speed", "expected a key \"[childPath/]ComponentType.Field\"")]
    [InlineData("{ 'objects': [{ 'prefab': 'A' }] }", "{ 'A': { 'name': 'A', 'components': [{ 'type': 'Settings', 'Speed': 'x' }] } }", "prefabs/A.json", "$.components[0].Speed", "expected a number")]
    [InlineData("{ 'objects': [{ 'prefab': 'A' }] }", "{ 'A': { 'name': 'A', 'components': [{ 'type': 'Links', 'Target': 'A' }] } }", "prefabs/A.json", "$.components[0].Target", "no object at 'A': the prefab's root has no child named 'A'")]
    [InlineData("{ 'objects': [{ 'prefab': 'A' }] }", "{ 'A': { 'name': 'A', 'children': [{ 'prefab': 'B' }] }, 'B': { 'name': 'B', 'children': [{ 'prefab': 'A' }] } }", "prefabs/B.json", "$.children[0].prefab", "prefab cycle: A -> B -> A")]
    [InlineData("{ 'objects': [{ 'prefab': 'A' }] }", "{ 'A': { 'name': 'A', 'children': [{ 'prefab': 'B' }] }, 'B': { 'name': 'B', 'children': [{ 'prefab': 'A' }] } }", "scenes/1.json", "$.objects[0].prefab", "prefab 'A' has errors (see prefabs/A.json)")]
    [InlineData("{ 'objects': [{ 'components': [] }] }", null, "scenes/1.json", "$.objects[0]", "an object needs a \"name\"")]
    [InlineData("{ 'objects': [{ 'name': 'A/B' }] }", null, "scenes/1.json", "$.objects[0].name", "expected a name")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'positon': [0, 0, 0] }] }", null, "scenes/1.json", "$.objects[0].positon", "unknown key 'positon' (did you mean 'position'?)")]
    [InlineData(Settings + "'Bounded': 11" + End, null, "scenes/1.json", "$.objects[0].components[0].Bounded", "expected a whole number from 0 to 10, got 11")]
    [InlineData(Settings + "'Weights': [0.5, 1e30]" + End, null, "scenes/1.json", "$.objects[0].components[0].Weights[1]", "expected a number from 0 to 1, got 1e30")]
    [InlineData("{ 'objects': [{ 'prefab': 'P', 'set': { 'Settings.Bounded': -1 } }] }", Prefab, "scenes/1.json", "$.objects[0].set['Settings.Bounded']", "expected a whole number from 0 to 10, got -1")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'scale': [1, 1e30, 1] }] }", null, "scenes/1.json", "$.objects[0].scale[1]", "expected a number from -1,000 to 1,000, got 1e30")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'position': [0, 0, 1e9] }] }", null, "scenes/1.json", "$.objects[0].position[2]", "expected a number from -100,000 to 100,000, got 1e9")]
    [InlineData("{ 'objects': [{ 'name': 'A', 'layer': 32 }] }", null, "scenes/1.json", "$.objects[0].layer", "expected a layer, a whole number from 0 to 31, got 32")]
    [InlineData("{ 'objects': [{ 'name': 'A' }, { 'name': 'A' }] }", null, "scenes/1.json", "$.objects[1]", "warning: another top-level object is already named 'A'")]
    [InlineData("{ 'objects': [{ 'name': 'A',\n 'layer' 2 }] }", null, "scenes/1.json", "$", "malformed JSON at line 2, byte 10")]
    [InlineData("{ 'levels': [] }", null, "scenes/1.json", "$.levels", "a scene file holds only \"objects\"")]
    [InlineData(null, null, "scenes/1.json", "$", "the scene file does not exist")]
    public void A_broken_file_names_the_file_the_json_path_and_what_was_expected(string? scene, string? prefabs, string file, string jsonPath, string expected)
    {
        using var folder = new ContentFolder();
        // A null scene writes no file, which is how the last row reaches the message about a
        // missing scene file.
        if (scene is not null) folder.Write("scenes/1.json", scene);
        // Splits the one JSON object into a file per property, so a single attribute string can
        // hold several prefabs that use each other. The quotes are swapped here already because
        // the text must parse before it can be split.
        if (prefabs is not null)
            foreach (var prefab in JsonDocument.Parse(prefabs.Replace('\'', '"')).RootElement.EnumerateObject())
                folder.Write($"prefabs/{prefab.Name}.json", prefab.Value.GetRawText());
        var errors = new List<ContentError>();

        var plan = new ContentSceneSource(SceneTestTypes.SceneContentAt(folder.Root)).Prepare("1", errors);

        // The "warning: " prefix is a notation of these rows and not part of the message. It
        // selects the expected IsWarning value and is cut off before the text is compared.
        bool warning = expected.StartsWith("warning: ", StringComparison.Ordinal);
        string message = warning ? expected["warning: ".Length..] : expected;
        string listed = string.Join(Environment.NewLine, errors);
        // One entry must match in all four respects at once; further entries are allowed, because
        // one fault can be reported in several places. The prefab cycle shows this: its two rows
        // use the same files, and one looks for the error in prefabs/B.json, the other for the one
        // in scenes/1.json. The full list is the failure text.
        Assert.True(errors.Any(e => e.File == file && e.JsonPath == jsonPath && e.IsWarning == warning && e.Message.Contains(message, StringComparison.Ordinal)), listed);
        // Holds in both directions: an error must leave no plan, and a list that is empty or has
        // only warnings must give one. The row with two objects named 'A' therefore expects a plan
        // along with its warning.
        Assert.True(errors.All(e => e.IsWarning) == plan is not null, listed);
    }

    /// <summary>
    /// A reference into a failed prefab cannot be judged, so it must stay silent and leave only the
    /// real cause to repair. The exact list is compared, order included, because an extra entry is
    /// the very thing to catch.
    /// </summary>
    [Fact]
    public void What_is_named_inside_a_prefab_that_did_not_load_is_not_reported_again_as_missing()
    {
        using var folder = new ContentFolder();
        folder.Write("prefabs/P.json", "{ 'name': 'P', 'components': [{ 'type': 'Setings' }], 'children': [{ 'name': 'C' }] }");
        // One link goes to a child of P and the other to a component on its root, so both ways of
        // looking into the failed prefab are tried.
        folder.Write("scenes/1.json", "{ 'objects': [{ 'prefab': 'P' }, " + Links + "'Target': 'P/C', 'SettingsRef': 'P' }] }] }");
        var errors = new List<ContentError>();

        Assert.Null(new ContentSceneSource(SceneTestTypes.SceneContentAt(folder.Root)).Prepare("1", errors));

        // The prefab's own fault, and that the scene uses it; no "'P' has no child named 'C'", which is not so.
        Assert.Equal(
            [("scenes/1.json", "$.objects[0].prefab"), ("prefabs/P.json", "$.components[0].type")],
            errors.Select(e => (e.File, e.JsonPath)));
    }

    /// <summary>
    /// The fault lies below the JSON level, so there is no path to give beyond $ and the message
    /// has to carry the position.
    /// </summary>
    [Fact]
    public void A_byte_that_is_no_utf8_inside_a_text_is_placed_by_line_and_byte()
    {
        using var folder = new ContentFolder();
        string path = folder.Write("scenes/1.json", "{ 'objects': [\n  { 'name': 'A' } ] }");
        var bytes = File.ReadAllBytes(path).ToList();
        // Puts 0xFF in front of the first capital A, which is inside the name on the second line.
        // It has to be done on bytes, because text written as UTF-8 cannot contain this one.
        bytes.Insert(bytes.IndexOf((byte)'A'), 0xFF);
        File.WriteAllBytes(path, [.. bytes]);
        var errors = new List<ContentError>();

        Assert.Null(new ContentSceneSource(SceneTestTypes.SceneContentAt(folder.Root)).Prepare("1", errors));

        var error = Assert.Single(errors);
        Assert.Equal(("scenes/1.json", "$"), (error.File, error.JsonPath));
        // Both numbers count from one. The second line starts with two spaces and the 13th byte is
        // the quote that opens the name, so the inserted byte is the 14th.
        Assert.Contains("byte 0xFF at line 2, byte 14", error.Message);
    }

    /// <summary>
    /// Each prefab holds the next one as its child, from P0 to P199, and the last has none, so
    /// there is no cycle and only the depth can be at fault. The length must stay above
    /// PrefabStore.MaxNesting for the limit to be reached.
    /// </summary>
    [Fact]
    public void A_long_chain_of_prefabs_stops_at_the_nesting_limit_and_names_the_chain()
    {
        using var folder = new ContentFolder();
        const int length = 200;
        for (int i = 0; i < length; i++)
            folder.Write($"prefabs/P{i}.json", i + 1 < length ? $"{{ 'name': 'P{i}', 'children': [{{ 'prefab': 'P{i + 1}' }}] }}" : $"{{ 'name': 'P{i}' }}");
        folder.Write("scenes/1.json", "{ 'objects': [{ 'prefab': 'P0' }] }");
        var errors = new List<ContentError>();

        Assert.Null(new ContentSceneSource(SceneTestTypes.SceneContentAt(folder.Root)).Prepare("1", errors));

        // Single demands that the limit is reported once, at the place where it is passed, and not
        // again by every prefab further up the chain.
        var deepest = Assert.Single(errors, e => e.Message.Contains("nest more than"));
        // Numbering starts at P0, so the prefab at fault is the one numbered MaxNesting - 1, whose
        // only child would be P{MaxNesting}.
        Assert.Equal(($"prefabs/P{PrefabStore.MaxNesting - 1}.json", "$.children[0].prefab"), (deepest.File, deepest.JsonPath));
        // The chain is shortened in the message: the first three and the last three names stay,
        // and the middle becomes an ellipsis.
        Assert.EndsWith($": P0 -> P1 -> P2 -> ... -> P{PrefabStore.MaxNesting - 2} -> P{PrefabStore.MaxNesting - 1} -> P{PrefabStore.MaxNesting}", deepest.Message);
    }

    /// <summary>
    /// Names come from files and end up in logs or on a console, where a line break or escape
    /// sequence could garble the output and a huge name could flood it.
    /// </summary>
    [Fact]
    public void Names_from_files_are_cut_and_escaped_in_messages_and_long_ones_get_no_suggestion()
    {
        using var folder = new ContentFolder();
        string longName = new('Q', 1_000_000);
        // The doubled backslashes reach the file as JSON escapes, so the reader decodes them into
        // a real line break and a real escape character. The second type starts with the known
        // name 'Settings' and goes on for a million letters.
        folder.Write("scenes/1.json", $"{{ 'objects': [{{ 'name': 'A', 'components': [{{ 'type': 'Sett\\nings\\u001b[31m' }}, {{ 'type': 'Settings{longName}' }}] }}] }}");
        var errors = new List<ContentError>();

        new ContentSceneSource(SceneTestTypes.SceneContentAt(folder.Root)).Prepare("1", errors);

        Assert.Equal(2, errors.Count);
        // The control characters must be visible as escapes again, so the expected text holds a
        // backslash and a letter where the decoded name had a line break.
        Assert.Contains("'Sett\\nings\\u001B[31m'", errors[0].ToString());
        Assert.DoesNotContain(errors[0].ToString(), char.IsControl);
        Assert.DoesNotContain("did you mean", errors[1].Message);
        // The bound covers the whole line, file and path included, so the name of over a million
        // characters has to be cut.
        Assert.InRange(errors[1].ToString().Length, 1, 500);
    }

    /// <summary>
    /// The check belongs to the source, so it holds for any caller that passes a name straight to
    /// Prepare.
    /// </summary>
    [Fact]
    public void A_scene_name_that_could_leave_the_scenes_folder_is_refused_by_the_source_itself()
    {
        using var folder = new ContentFolder();
        // A readable scene one level above scenes/, exactly where "../secret" would lead. Because
        // it exists, a null plan cannot be put down to a missing file.
        folder.Write("secret.json", "{ 'objects': [] }");
        var errors = new List<ContentError>();

        Assert.Null(new ContentSceneSource(SceneTestTypes.SceneContentAt(folder.Root)).Prepare("../secret", errors));
        // The wording matters: it tells a refused name from a file that was looked for and not
        // found.
        Assert.Contains("refused", Assert.Single(errors).Message);
    }
}
