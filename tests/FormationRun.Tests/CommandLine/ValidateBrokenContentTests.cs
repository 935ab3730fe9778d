/*
 * Breaks a fresh content folder in one named way and checks that validate and the scene loader
 * report it alike. Breakages holds faults that must be refused, Oddities holds values that must
 * load with a warning; both pair an edit with the scene to load, the start of the expected line
 * and a phrase from it. A test looks up its entry by name, applies the edit, runs validate or the
 * loader's Prepare, and passes the lines to AssertSays. The edit must come before either is run,
 * because they read the files from disk. The JSON helpers at the end find the node to change and
 * save the file again.
 */
using System.Text.Json.Nodes;
using FormationRun.Game.Content;
using FormationRun.Platform.Scenes;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

/// <summary>
/// Each case breaks one thing in a copy of the shipped content that would otherwise show only at play;
/// validate must name the file and the JSON path where it was written, and the name that was meant, and
/// the game's loader must refuse the scene that uses it with the same line.
/// </summary>
public sealed class ValidateBrokenContentTests
{
    /// <summary>
    /// Passes names and not the tuples, since a delegate cannot be serialized as test data; the
    /// tests look the entry up again. It is computed on access: a field initialized here would run
    /// before Breakages is assigned and find null.
    /// </summary>
    public static TheoryData<string> Cases => [.. Breakages.Keys];

    /// <summary>What to break, the scene the loader then refuses (null when no scene file is there to refuse), and the line both print.</summary>
    private static readonly Dictionary<string, (Action<string> Break, string? Scene, string Where, string Says)> Breakages = new()
    {
        ["door shape with no stored shape"] = (
            root => Edit(root, "prefabs/Door_Triangle.json", json => json["set"]!["DoorController.ShapeId"] = "Triangel"),
            "2", "prefabs/Door_Triangle.json: $.set['DoorController.ShapeId']", "did you mean 'Triangle'?"),
        ["door shape whose stored shape does not read"] = (
            root => Edit(root, "Shapes/Square.json", json => json.AsObject().Remove("examples")),
            "1", "prefabs/Door.json: $.components[0].ShapeId", "'Square' has no stored shape, since Shapes/Square.json has errors (see that file)"),
        ["door without a shape id"] = (
            root => Edit(root, "prefabs/Door.json", json => Component(json, "DoorController").Remove("ShapeId")),
            "1", "prefabs/Door.json: $.components[0]", "has no ShapeId"),
        ["morph target with no stored shape"] = (
            root => File.Delete(Path.Combine(root, "Shapes", "Hexagon.json")),
            "11", "scenes/11.json: $.objects", "morphs its door into 'Hexagon'"),
        ["formation without points"] = (
            root => Edit(root, "prefabs/Formation_Circle.json", json => json.AsObject().Remove("children")),
            "1", "prefabs/Formation_Circle.json: $.components[0].FindPoints", "has no points"),
        ["button method that does not exist"] = (
            root => Edit(root, "prefabs/Hud.json", json => First(json, o => (string?)o["Method"] == "NextLevel")["Method"] = "NextLevell"),
            "1", "prefabs/Hud.json: $.children", "did you mean 'NextLevel'?"),
        ["animation event operation that does not exist"] = (
            root => Edit(root, "animators/popup.json", json => json["states"]!["Pop"]!["events"] = new JsonArray(new JsonObject { ["time"] = 0.1, ["call"] = "PlayHid" })),
            "1", "prefabs/Hud.json: $.children", "did you mean 'PlayHide'?"),
        ["sprite that does not exist"] = (
            root => Edit(root, "prefabs/Hud.json", json => First(json, o => (string?)o["Sprite"] == "button")["Sprite"] = "buton"),
            "1", "prefabs/Hud.json: $.children", "did you mean 'button'?"),
        ["animator that does not exist"] = (
            root => Edit(root, "prefabs/Hud.json", json => First(json, o => (string?)o["Controller"] == "panel")["Controller"] = "panle"),
            "1", "prefabs/Hud.json: $.children", "did you mean 'panel'?"),
        ["placement override too long"] = (
            root => Edit(root, "scenes/5.json", json => LevelSet(json)["Track/scale"] = new JsonArray(1, 1, 1e30)),
            "5", "scenes/5.json: $.objects[0].set['Track/scale'][2]", "expected a number from -1,000 to 1,000"),
        ["placement override too far"] = (
            root => Edit(root, "scenes/5.json", json => LevelSet(json)["Finish/position"] = new JsonArray(0, 0, 1e9)),
            "5", "scenes/5.json: $.objects[0].set['Finish/position'][2]", "expected a number from -100,000 to 100,000"),
        ["placement override of the wrong kind"] = (
            root => Edit(root, "scenes/5.json", json => LevelSet(json)["Finish/position"] = "far"),
            "5", "scenes/5.json: $.objects[0].set['Finish/position']", "expected [x, y, z]"),
        ["level that calls itself another level"] = (
            root => Edit(root, "scenes/3.json", json => LevelSet(json)["Managers/LevelManager.CurrentScene"] = 2),
            "3", "scenes/3.json: $.objects[0].set['Managers/LevelManager.CurrentScene']", "CurrentScene is 2 in scenes/3.json"),
        ["level that calls itself the loader"] = (
            root => Edit(root, "scenes/3.json", json => LevelSet(json)["Managers/LevelManager.CurrentScene"] = 0),
            "3", "scenes/3.json: $.objects[0].set['Managers/LevelManager.CurrentScene']", "CurrentScene 0 marks the loader"),
        ["next level that does not exist"] = (
            root => Edit(root, "scenes/4.json", json => LevelSet(json)["Managers/LevelManager.NextScene"] = 60),
            "4", "scenes/4.json: $.objects[0].set['Managers/LevelManager.NextScene']", "NextScene 60 has no scenes/60.json"),
        ["next level deleted"] = (
            root => File.Delete(Path.Combine(root, "scenes", "12.json")),
            "11", "scenes/11.json: $.objects[0].set['Managers/LevelManager.NextScene']", "NextScene 12 has no scenes/12.json"),
        ["loader opening a level that does not exist"] = (
            root => Edit(root, "scenes/0.json", json => Component(json["objects"]![0]!, "LevelManager")["NextScene"] = 99),
            "0", "scenes/0.json: $.objects[0].components[0].NextScene", "there is no scenes/99.json"),
        ["level list entry for a level that does not exist"] = (
            root => Edit(root, "scenes/-1.json", json => ListEntry(json, 12)["Level"] = 13),
            "-1", "scenes/-1.json: $.objects[1].children[13].components[2].Level", "Level 13 has no scenes/13.json"),
        ["level list entry for a deleted level"] = (
            root => File.Delete(Path.Combine(root, "scenes", "2.json")),
            "-1", "scenes/-1.json: $.objects[1].children[3].components[2].Level", "Level 2 has no scenes/2.json"),
        ["loader that is a level"] = (
            root => Edit(root, "scenes/0.json", json => Component(json["objects"]![0]!, "LevelManager")["CurrentScene"] = 1),
            "0", "scenes/0.json: $.objects[0].components[0].CurrentScene", "the loader scene needs CurrentScene 0"),
        ["generator copying its own crowd"] = (
            root => Edit(root, "scenes/7.json", json => LevelSet(json)["Crowd/BallGenerator.BallTemplate"] = "Crowd"),
            "7", "scenes/7.json: $.objects[0].set['Crowd/BallGenerator.BallTemplate']", "which holds a BallGenerator itself"),
        ["a thousand crowds"] = (
            root => Edit(root, "scenes/1.json", json =>
            {
                // The added Crowd objects bring generators of their own, so the bound is passed
                // once the balls they would make are counted. The index gives them different
                // names, Crowd0 to Crowd999.
                for (int i = 0; i < 1000; i++) json["objects"]!.AsArray().Add(new JsonObject { ["prefab"] = "Crowd", ["name"] = $"Crowd{i}" });
            }),
            "1", "prefabs/Crowd.json: $.components", "once its crowds are made, past the 100,000 objects and 400,000 components"),
        ["ball repeating its components"] = (
            root => Edit(root, "prefabs/Ball.json", json =>
            {
                // One ball then has 100,004 components by the message's count, and a crowd of 100
                // comes to 10,000,400, far past the 400,000 allowed. The objects number just 100,
                // so it is the component bound that this case reaches.
                for (int i = 0; i < 100_000; i++) json["components"]!.AsArray().Add(new JsonObject { ["type"] = "Ball" });
            }),
            "1", "scenes/1.json: $.objects[0].set['Crowd/BallGenerator.BallAmount']", "makes 100 × Ball (1 objects and 100,004 components each)"),
        ["a pipe in place of a prefab"] = (
            root => MakePipe(Path.Combine(root, "prefabs", "Ball.json")),
            "1", "prefabs/Ball.json: $", "the file is a named pipe (FIFO), not a regular file"),
        ["morph after its door's announcer"] = (
            root => Edit(root, "scenes/5.json", json => First(json, o => (string?)o["name"] == "Morph2")["position"] = new JsonArray(0, 1.5, 100)),
            "5", "scenes/5.json: $.objects[3].components[1]", "morphs Door2 at z 99.8, after its announcer Door2/Announcer named the door's shape at z 97.9"),
        ["announcer behind its door"] = (
            root => Edit(root, "scenes/1.json", json => First(json, o => (string?)o["name"] == "Door1")["set"]!["Announcer/position"] = new JsonArray(0, 0, 10)),
            "1", "scenes/1.json: $.objects[1]", "the announcer Door1/Announcer names Door1's shape at z 89.9, after the crowd has reached the door at z 79.9"),
        ["two doors at one place"] = (
            root => Edit(root, "scenes/1.json", json => First(json, o => (string?)o["name"] == "Door2")["position"] = new JsonArray(0, 2.2, 80)),
            "1", "scenes/1.json: $.objects[2]", "Door2 at z 79.9 stands where Door1 stands (z 79.9)"),
        ["door announced before the door ahead is passed"] = (
            root => Edit(root, "scenes/1.json", json => First(json, o => (string?)o["name"] == "Door2")["position"] = new JsonArray(0, 2.2, 85)),
            "1", "scenes/1.json: $.objects[2]", "the announcer Door2/Announcer names Door2's shape at z 34.9, before the crowd has passed Door1 (z 79.9 to 80.1)"),
        ["door past the finish"] = (
            root => Edit(root, "scenes/1.json", json => First(json, o => (string?)o["name"] == "Door2")["position"] = new JsonArray(0, 2.2, 208)),
            "1", "scenes/1.json: $.objects[2]", "Door2 at z 207.9 is past the finish Level/Finish/Ending at z 206.8"),
        ["two stored shapes of one id"] = (
            root => File.Copy(Path.Combine(root, "Shapes", "Square.json"), Path.Combine(root, "Shapes", "Square2.json")),
            null, "Shapes/Square2.json: $.id", "the shape Square is stored in Shapes/Square.json already"),
        ["stored shape whose id is not its file name"] = (
            root => Edit(root, "Shapes/Square.json", json => json["id"] = "Sqare"),
            null, "Shapes/Square.json: $", "the shape Sqare has no door"),
        ["stored shape without its look"] = (
            root => Edit(root, "Shapes/Star.json", json => json.AsObject().Remove("look")),
            null, "Shapes/Star.json: $", "the shape Star has no \"look\""),
        ["stored shape without a formation in the crowd"] = (
            root => Edit(root, "prefabs/Crowd.json", json => json["children"]!.AsArray().Remove(First(json, o => (string?)o["prefab"] == "Formation_Star"))),
            null, "prefabs/Crowd.json: $.children", "the crowd has no formation of the shape Star"),
        ["stored shape without a door"] = (
            root => Edit(root, "prefabs/Door_Star.json", json => json["set"]!["DoorController.ShapeId"] = "Octagon"),
            null, "Shapes/Star.json: $", "the shape Star has no door"),
        ["stored shape whose icon is missing"] = (
            root => Edit(root, "Shapes/Star.json", json => json["look"]!["sprite"] = "starr"),
            null, "Shapes/Star.json: $.look.sprite", "the shape Star's icon 'starr' is no sprite"),
        ["stored shape with another shape's blend shape"] = (
            root => Edit(root, "Shapes/Star.json", json => json["look"]!["blendShape"] = 1),
            null, "Shapes/Star.json: $.look.blendShape", "blend shape 1 of the door outline is the Hexagon"),
        ["no loader"] = (
            root => File.Delete(Path.Combine(root, "scenes", "0.json")),
            null, "scenes/0.json: $", "the file does not exist; scene 0 is required"),
        ["no scene at all"] = (
            root => { foreach (var file in Directory.GetFiles(Path.Combine(root, "scenes"))) File.Delete(file); },
            null, "scenes/: $", "the folder holds no level"),
    };

    /// <summary>
    /// Names for the oddity test, computed on access for the same reason as Cases.
    /// </summary>
    public static TheoryData<string> OddityCases => [.. Oddities.Keys];

    /// <summary>Values with a described meaning, odd as it is: they load and play, and validate warns.</summary>
    private static readonly Dictionary<string, (Action<string> Change, string Scene, string Where, string Says)> Oddities = new()
    {
        ["an ending that never completes"] = (
            root => Edit(root, "scenes/1.json", json => LevelSet(json)["Managers/GameManager.StatusChangeTime"] = -1),
            "1", "scenes/1.json: $.objects[0].set['Managers/GameManager.StatusChangeTime']: warning:", "below 0 the game-ending event never completes"),
        ["a crowd of none"] = (
            root => Edit(root, "scenes/1.json", json => LevelSet(json)["Crowd/BallGenerator.BallAmount"] = 0),
            "1", "scenes/1.json: $.objects[0].set['Crowd/BallGenerator.BallAmount']: warning:", "no ball is made, and the generation is still announced"),
        ["a level listed twice"] = (
            root => Edit(root, "scenes/-1.json", json => ListEntry(json, 12)["Level"] = 11),
            "-1", "scenes/-1.json: $.objects[1].children[13].components[2].Level: warning:", "level 11 already has an entry at scenes/-1.json: $.objects[1].children[12]"),
        ["a level with no list entry"] = (
            root => Edit(root, "scenes/-1.json", json => json["objects"]![1]!["children"]!.AsArray().Remove(First(json, o => (string?)o["name"] == "Level12"))),
            "-1", "scenes/-1.json: $.objects: warning:", "level 12 (scenes/12.json) has no LevelListEntry"),
        ["a door too soon after its shape is known"] = (
            root => Edit(root, "scenes/1.json", json =>
            {
                // Looked up once, so that the position and the announcer are changed on the same
                // door.
                var door = First(json, o => (string?)o["name"] == "Door2");
                // The door moves to z 86 and is reached at 85.9, just behind Door1, which ends at
                // z 80.1.
                door["position"] = new JsonArray(0, 2.2, 86);
                // The announcer's position is relative to its door: 86 - 4 puts it at 82, met at z
                // 81.9. That is past Door1's end at 80.1, so the case draws the warning and not
                // the refusal for announcing too early. The remaining 4 units at 7 units a second
                // take 0.57 s.
                door["set"]!["Announcer/position"] = new JsonArray(0, 0, -4);
            }),
            "1", "scenes/1.json: $.objects[2]: warning:", "Door2 at z 85.9 is reached 0.57 s after its announcer Door2/Announcer names its shape at z 81.9, at the crowd's 7 units a second"),
        ["a next level that is the loader"] = (
            root => Edit(root, "scenes/3.json", json => LevelSet(json)["Managers/LevelManager.NextScene"] = 0),
            "3", "scenes/3.json: $.objects[0].set['Managers/LevelManager.NextScene']: warning:", "NextScene 0 is the loader, which opens the level begun last, this one"),
        ["a next level that is the level itself"] = (
            root => Edit(root, "scenes/3.json", json => LevelSet(json)["Managers/LevelManager.NextScene"] = 3),
            "3", "scenes/3.json: $.objects[0].set['Managers/LevelManager.NextScene']: warning:", "NextScene 3 is this level itself"),
        ["a negative move time"] = (
            root => Edit(root, "scenes/1.json", json => LevelSet(json)["Crowd/Formation_Square/PatternController.SpecificGoTime"] = -0.5),
            "1", "scenes/1.json: $.objects[0].set['Crowd/Formation_Square/PatternController.SpecificGoTime']: warning:", "they arrive at once"),
    };

    [Theory]
    [MemberData(nameof(OddityCases))]
    public void Described_oddities_load_and_validate_warns(string oddity)
    {
        // A folder for this case alone, since the edit changes the files in place; it is disposed
        // when the method ends.
        using var content = new TestContent();
        var (change, scene, where, says) = Oddities[oddity];
        change(content.Content);

        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.CommandLine.Run(["validate", content.Content], output, error);
        // Prepare reports through this list, and warnings arrive in it too, so a filled list does
        // not by itself mean that the scene was refused.
        var problems = new List<Platform.Content.ContentError>();
        // Takes the scene by its name as a string, such as "1" or "-1", and reads the edited
        // folder afresh.
        var plan = new ContentSceneSource(GameContent.CreateSceneContent(content.Content)).Prepare(scene, problems);

        // A warning must leave the exit code at 0. The error text serves as the failure message,
        // so an unexpected refusal can be read in the test result.
        Assert.True(code == 0, error.ToString());
        // Both streams are searched, so the check holds whichever of them carries the warning.
        AssertSays((output + error.ToString()).Split('\n'), where, says);
        // Checked apart from the message: the oddity has to give a usable plan as well as a
        // warning.
        Assert.NotNull(plan);
        AssertSays(problems.Select(p => p.ToString()), where, says);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Validate_finds_what_play_would_find(string breakage)
    {
        using var content = new TestContent();
        // The scene is dropped because validate goes over the whole content folder; it is the
        // loader's test that needs it.
        var (breakIt, _, where, says) = Breakages[breakage];
        breakIt(content.Content);

        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.CommandLine.Run(["validate", content.Content], output, error);

        Assert.Equal(1, code);
        // Errors are looked for on standard error alone, unlike the warnings of the oddity test.
        AssertSays(error.ToString().Split('\n'), where, says);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_loader_refuses_what_validate_refuses(string breakage)
    {
        using var content = new TestContent();
        // The same entry as in the validate test, so the place and phrase expected there are
        // expected here too, and a wording that differs between the two routes fails one of them.
        var (breakIt, scene, where, says) = Breakages[breakage];
        if (scene is null) return; // nothing to load: the game's start reports the missing file itself
        breakIt(content.Content);

        var problems = new List<Platform.Content.ContentError>();
        var plan = new ContentSceneSource(GameContent.CreateSceneContent(content.Content)).Prepare(scene, problems);

        // A null plan is the refusal; the reason is then looked for in the problems list.
        Assert.Null(plan);
        AssertSays(problems.Select(p => p.ToString()), where, says);
    }

    [Fact]
    public void A_sprite_that_does_not_read_is_reported_once_without_sending_the_designer_after_files_that_are_there()
    {
        using var content = new TestContent();
        // A string where four numbers are expected: the sprite's file is present but cannot be
        // read, which differs from a missing sprite.
        Edit(content.Content, "sprites/square.json", json => json["viewBox"] = "x");

        var error = new StringWriter();
        int code = Commands.CommandLine.Run(["validate", content.Content], new StringWriter(), error);

        var lines = error.ToString().Split('\n');
        Assert.Equal(1, code);
        AssertSays(lines, "sprites/square.json: $.viewBox", "expected [left, top, width, height]");
        // The doors that use it do not load, but they are there: no "has no door", no "is no sprite", no missing child.
        Assert.DoesNotContain(lines, line => line.Contains("has no door") || line.Contains("is no sprite") || line.Contains("has no child named"));
    }

    /// <summary>
    /// Finds the line by its phrase first and then checks its start, so a right message at the
    /// wrong place fails with both texts shown. The place is a prefix: "prefabs/Hud.json:
    /// $.children" also accepts a line about a button deeper inside.
    /// </summary>
    private static void AssertSays(IEnumerable<string> lines, string where, string says)
    {
        // The first line with the phrase decides. If several lines could hold it, the phrase must
        // be specific enough that the wanted one comes first.
        var line = lines.FirstOrDefault(l => l.Contains(says));
        // Prints the lines received, since otherwise a changed wording would be hard to tell from
        // a missing message.
        Assert.True(line is not null, $"no line says \"{says}\":\n{string.Join('\n', lines)}");
        Assert.StartsWith(where, line);
    }

    /// <summary>
    /// Puts a named pipe where a file was, for the case that the content reader must refuse by kind
    /// and not try to open.
    /// </summary>
    private static void MakePipe(string path)
    {
        // mkfifo fails on a path that exists, so the shipped file has to go first.
        File.Delete(path);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // ExitCode can be read only after the process has ended, and the pipe must exist before
        // the content is read.
        mkfifo.WaitForExit();
        // Had mkfifo failed, the file would simply be missing, and the case would test a different
        // fault.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// The overrides of the scene's first object, keyed by child path and field, such as
    /// "Managers/LevelManager.NextScene", or by child path and "position" or "scale". Writing a key
    /// adds the override or replaces the one there. A scene whose first object has no "set" throws
    /// here.
    /// </summary>
    private static JsonObject LevelSet(JsonNode scene) => scene["objects"]![0]!["set"]!.AsObject();

    /// <summary>
    /// Reads one file, lets the callback change the parsed tree in place and writes it back. The
    /// callback returns nothing, so it must alter the node it is given; assigning a new tree to its
    /// parameter would change nothing on disk.
    /// </summary>
    private static void Edit(string root, string file, Action<JsonNode> change)
    {
        string path = Path.Combine(root, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        change(json);
        // Saved without indentation, so line numbers no longer match the shipped file; the cases
        // name places by JSON path, which the rewriting keeps.
        File.WriteAllText(path, json.ToJsonString());
    }

    /// <summary>
    /// Gives the LevelListEntry component itself, not the list child that holds it, so a case can
    /// set its Level directly. The type is tested first, so Level is read as a number only on such
    /// entries.
    /// </summary>
    private static JsonObject ListEntry(JsonNode list, int level) =>
        First(list, o => (string?)o["type"] == "LevelListEntry" && (int?)o["Level"] == level);

    /// <summary>
    /// Looks in the node's own "components" and not in its children, unlike First. It serves a
    /// prefab's root and a scene's object alike, and throws when no component has the type.
    /// </summary>
    private static JsonObject Component(JsonNode prefab, string type) =>
        prefab["components"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["type"] == type);

    /// <summary>
    /// Throws when nothing matches, so a case whose target has left the shipped content fails with
    /// that reason and does not go on to test an unbroken file.
    /// </summary>
    private static JsonObject First(JsonNode node, Func<JsonObject, bool> match) =>
        Find(node, match) ?? throw new InvalidOperationException("the shipped content no longer has what this case breaks");

    /// <summary>
    /// Depth-first search in document order, or null when nothing matches. It returns the node of
    /// the tree itself and no copy, so a change to the result is what Edit saves. The match is
    /// tried on objects of many kinds: a missing key reads as null and fails to match, but casting
    /// a key that holds another kind of value throws.
    /// </summary>
    private static JsonObject? Find(JsonNode? node, Func<JsonObject, bool> match)
    {
        switch (node)
        {
            // Tested before the contents, so an outer object wins over a matching one inside it.
            case JsonObject obj when match(obj): return obj;
            // The queries are lazy, so the search ends at the first hit and later siblings are not
            // visited.
            case JsonObject obj: return obj.Select(p => Find(p.Value, match)).FirstOrDefault(f => f is not null);
            case JsonArray array: return array.Select(i => Find(i, match)).FirstOrDefault(f => f is not null);
            // Strings, numbers, booleans and JSON null, which is a null node here, end the branch.
            default: return null;
        }
    }
}
