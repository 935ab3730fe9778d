/*
 * Checks how JSON text becomes an AnimatorController, going through ContentAssets. Parse is used
 * where the text must be accepted, and fails the test with the collected errors if it is not. Read
 * is used where it must be refused, so that the errors can be inspected. Two tests read the real
 * panel and popup files from the content folder, so an edit to those files can fail them; the
 * others use inline JSON.
 */
using FormationRun.Platform.Animation;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Tests.Animation;

public class AnimatorControllerReaderTests
{
    [Theory]
    [InlineData("panel", "Idle Show Hide Pop Popping Hidden")]
    [InlineData("popup", "Idle Pop Popping")]
    public void The_shipped_controllers_read_cleanly_with_the_states_the_game_plays(string name, string states)
    {
        var controller = ContentAssets.Parse(AnimatorController.Kind, ContentAssets.ContentFile("animators", name), name);
        foreach (var state in states.Split(' '))
        {
            // Each name must exist both as a state on layer 0 and as a trigger, so the state can
            // be reached by playing it directly or by setting a trigger of the same name.
            Assert.True(controller.LayerOf(state) == 0, $"{name} has no state {state} on layer 0");
            Assert.True(controller.HasTrigger(state), $"{name} has no trigger {state}");
        }
    }

    [Fact]
    public void The_panel_shows_with_an_overshoot_in_a_third_of_a_second_and_hides_into_hidden()
    {
        var layer = ContentAssets.Parse(AnimatorController.Kind, ContentAssets.ContentFile("animators", "panel")).Layers[0];
        var show = layer.Find("Show")!;
        Assert.Equal(0.3f, show.Length, 4);
        Assert.Equal(0f, show.Scale!.Evaluate(0f).X);
        // The scale starts at 0 and is above its resting size at 0.2 s, which is the overshoot;
        // the state still has 0.1 s left to settle.
        Assert.Equal(1.1f, show.Scale.Evaluate(0.2f).X, 4);
        Assert.Equal(1f, show.Opacity!.Evaluate(0.3f).X);
        Assert.Equal("Hidden", layer.Find("Hide")!.Next);
        Assert.Equal(0f, layer.Find("Hidden")!.Opacity!.Evaluate(0f).X);
    }

    /// <summary>
    /// Each row holds the JSON, the path of the faulty value and a fragment of the message. Indexes
    /// in paths count from 0, so scale[1] is the second keyframe. States written at the top level
    /// are reported under $.states, without a layers part, while those in a layers list carry the
    /// layer's index.
    /// </summary>
    [Theory]
    [InlineData("""{"states": {"A": {"scael": 1}}}""", "$.states.A.scael", "unknown field")]
    [InlineData("""{"states": {"A": {"next": "B"}}}""", "$.states.A.next", "no state named 'B'")]
    [InlineData("""{"start": "Z", "states": {"A": {}}}""", "$.start", "no state named 'Z'")]
    [InlineData("""{"states": {}}""", "$.states", "expected the layer's states")]
    [InlineData("""{"states": {"A": {"opacity": 2}}}""", "$.states.A.opacity", "from 0 (invisible) to 1")]
    [InlineData("""{"states": {"A": {"offset": 3}}}""", "$.states.A.offset", "[x, y] or [x, y, z]")]
    [InlineData("""{"states": {"A": {"scale": [{"time": 1, "value": 1}, {"time": 0.5, "value": 2}]}}}""", "$.states.A.scale[1].time", "time order")]
    [InlineData("""{"states": {"A": {"scale": [{"time": 0, "value": 1, "ease": "bouncy"}]}}}""", "$.states.A.scale[0].ease", "easeOut")]
    [InlineData("""{"states": {"A": {"scale": [{"value": 1}]}}}""", "$.states.A.scale[0].time", "expected the time")]
    [InlineData("""{"states": {"A": {"loop": true, "next": "A"}}}""", "$.states.A.next", "never ends")]
    [InlineData("""{"states": {"A": {"length": 1, "events": [{"time": 2, "call": "X"}]}}}""", "$.states.A.events[0].time", "would never run")]
    [InlineData("""{"states": {"A": {"events": [{"time": 0, "call": "A.B.C"}]}}}""", "$.states.A.events[0].call", "ComponentType.Method")]
    [InlineData("""{"states": {"A": {}}, "triggers": [{"trigger": "T", "to": "Q"}]}""", "$.triggers[0].to", "no state named 'Q'")]
    [InlineData("""{"states": {"A": {}}, "triggers": [{"to": "A"}]}""", "$.triggers[0].trigger", "trigger's name")]
    [InlineData("""{"layers": [{"states": {"A": {}}}, {"states": {"B": {}}}]}""", "$.layers[1].name", "only layer 0 may leave it out")]
    [InlineData("""{"layers": [{"name": "L", "states": {"A": {}}}, {"name": "L", "states": {"B": {}}}]}""", "$.layers[1].name", "already named 'L'")]
    [InlineData("""{"states": {"A": {}, "A": {}}}""", "$.states.A", "given twice")]
    [InlineData("""[1, 2]""", "$", "an animator as an object")]
    public void Broken_controllers_are_refused_with_the_json_path_and_what_was_expected(string json, string path, string message)
    {
        var errors = new List<ContentError>();
        Assert.Null(ContentAssets.Read(AnimatorController.Kind, json, "broken", errors));
        // One matching error is enough, so a document may yield further errors; comparing a
        // fragment leaves the rest of the wording free to change.
        Assert.Contains(errors, e => e.JsonPath == path && e.Message.Contains(message));
        // The file name is built by ContentAssets.Read from the kind's folder and the name
        // "broken".
        Assert.All(errors, e => Assert.Equal("animators/broken.json", e.File));
    }

    [Fact]
    public void A_state_without_a_length_lasts_until_its_last_keyframe_or_event()
    {
        var controller = ContentAssets.Parse(AnimatorController.Kind, """
            {"states": {"A": {"opacity": [{"time": 0, "value": 0}, {"time": 0.5, "value": 1}],
                              "events": [{"time": 0.8, "call": "Ping"}]},
                        "B": {"scale": [2, 3]}}}
            """);
        // Top-level states form a single layer, which gets the name "Base" and here starts in "A",
        // the state written first.
        var layer = controller.Layers[0];
        Assert.Equal("Base", layer.Name);
        Assert.Equal("A", layer.Start.Name);
        // The last keyframe is at 0.5 and the event at 0.8; the later one sets the length.
        Assert.Equal(0.8f, layer.Find("A")!.Length, 4);
        Assert.Equal(0f, layer.Find("B")!.Length);
        // A two-number scale gets 1 for z. A constant gives the same value at any time, even at 5
        // s in a state of length 0.
        Assert.Equal(new System.Numerics.Vector3(2f, 3f, 1f), layer.Find("B")!.Scale!.Evaluate(5f));
    }
}
