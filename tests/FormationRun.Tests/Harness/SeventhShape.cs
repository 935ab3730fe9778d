using System.Text.Json.Nodes;

namespace FormationRun.Tests.Harness;

/// <summary>
/// A seventh shape added to a copy of the content the way the levels guide says: its stored shape file
/// (examples and look), its door and formation prefabs, its sprite, and one line in the crowd prefab.
/// Level 1's first door is then a pentagon door.
/// </summary>
public static class SeventhShape
{
    public static readonly string[] Files = ["Shapes/Pentagon.json", "prefabs/Door_Pentagon.json", "prefabs/Formation_Pentagon.json", "sprites/pentagon.json"];

    public static void AddPentagon(TestContent content)
    {
        foreach (var file in Files) content.AddFromTestFolder(Path.Combine("Pentagon", file), file);

        string crowd = Path.Combine(content.Content, "prefabs", "Crowd.json");
        var json = JsonNode.Parse(File.ReadAllText(crowd))!;
        var children = json["children"]!.AsArray();
        int ending = children.Select((c, i) => (c, i)).First(x => (string?)x.c!["prefab"] == "Formation_Ending").i;
        children.Insert(ending, new JsonObject { ["prefab"] = "Formation_Pentagon" });
        File.WriteAllText(crowd, json.ToJsonString());

        string level = Path.Combine(content.Content, "scenes", "1.json");
        var scene = JsonNode.Parse(File.ReadAllText(level))!;
        var door = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == "Door1")!;
        door["prefab"] = "Door_Pentagon";
        File.WriteAllText(level, scene.ToJsonString());
    }
}
