using System.Text.Json.Nodes;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

/// <summary>
/// Each case breaks one thing in a copy of the shipped content that would otherwise show only at play;
/// validate must name the file and the JSON path where it was written, and the name that was meant.
/// </summary>
public sealed class ValidateBrokenContentTests
{
    public static TheoryData<string> Cases => [.. Breakages.Keys];

    private static readonly Dictionary<string, (Action<string> Break, string Where, string Says)> Breakages = new()
    {
        ["door shape with no stored shape"] = (
            root => Edit(root, "prefabs/Door_Triangle.json", json => json["set"]!["DoorController.ShapeId"] = "Triangel"),
            "prefabs/Door_Triangle.json: $.set['DoorController.ShapeId']", "did you mean 'Triangle'?"),
        ["door without a shape id"] = (
            root => Edit(root, "prefabs/Door.json", json => Component(json, "DoorController").Remove("ShapeId")),
            "prefabs/Door.json: $.components[0]", "has no ShapeId"),
        ["morph target with no stored shape"] = (
            root => File.Delete(Path.Combine(root, "Shapes", "Hexagon.json")),
            "scenes/11.json: $.objects", "morphs its door into 'Hexagon'"),
        ["formation without points"] = (
            root => Edit(root, "prefabs/Formation_Circle.json", json => json.AsObject().Remove("children")),
            "prefabs/Formation_Circle.json: $.components[0].FindPoints", "has no points"),
        ["button method that does not exist"] = (
            root => Edit(root, "prefabs/Hud.json", json => First(json, o => (string?)o["Method"] == "NextLevel")["Method"] = "NextLevell"),
            "prefabs/Hud.json: $.children", "did you mean 'NextLevel'?"),
        ["animation event operation that does not exist"] = (
            root => Edit(root, "animators/popup.json", json => json["states"]!["Pop"]!["events"] = new JsonArray(new JsonObject { ["time"] = 0.1, ["call"] = "PlayHid" })),
            "prefabs/Hud.json: $.children", "did you mean 'PlayHide'?"),
        ["sprite that does not exist"] = (
            root => Edit(root, "prefabs/Hud.json", json => First(json, o => (string?)o["Sprite"] == "button")["Sprite"] = "buton"),
            "prefabs/Hud.json: $.children", "did you mean 'button'?"),
        ["animator that does not exist"] = (
            root => Edit(root, "prefabs/Hud.json", json => First(json, o => (string?)o["Controller"] == "panel")["Controller"] = "panle"),
            "prefabs/Hud.json: $.children", "did you mean 'panel'?"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Validate_finds_what_play_would_find(string breakage)
    {
        using var content = new TestContent();
        var (breakIt, where, says) = Breakages[breakage];
        breakIt(content.Content);

        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.CommandLine.Run(["validate", content.Content], output, error);

        Assert.Equal(1, code);
        var line = error.ToString().Split('\n').FirstOrDefault(l => l.Contains(says));
        Assert.True(line is not null, $"no line says \"{says}\":\n{error}");
        Assert.StartsWith(where, line);
    }

    private static void Edit(string root, string file, Action<JsonNode> change)
    {
        string path = Path.Combine(root, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        change(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    private static JsonObject Component(JsonNode prefab, string type) =>
        prefab["components"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["type"] == type);

    private static JsonObject First(JsonNode node, Func<JsonObject, bool> match) =>
        Find(node, match) ?? throw new InvalidOperationException("the shipped content no longer has what this case breaks");

    private static JsonObject? Find(JsonNode? node, Func<JsonObject, bool> match)
    {
        switch (node)
        {
            case JsonObject obj when match(obj): return obj;
            case JsonObject obj: return obj.Select(p => Find(p.Value, match)).FirstOrDefault(f => f is not null);
            case JsonArray array: return array.Select(i => Find(i, match)).FirstOrDefault(f => f is not null);
            default: return null;
        }
    }
}
