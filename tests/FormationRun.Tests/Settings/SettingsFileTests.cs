/*
 * Saves and loads PlayerSettings through SettingsFile in a temporary folder and compares the
 * settings, the file's text and the log lines. Two kinds of trouble are kept apart: a single wrong
 * value costs only its own setting and leaves the file in place, while a file that is no JSON
 * object is moved aside and replaced by defaults. Harmless slips of hand editing are accepted
 * silently. Most comparisons clear OtherKeys, which carries the keys this build does not know.
 */
using System.Text.Json.Nodes;
using FormationRun.Platform.Services;
using FormationRun.Settings;

namespace FormationRun.Tests.Settings;

/// <summary>
/// The settings file as the release reads and writes it: this test project runs with reflection-based JSON
/// turned off, as a trimmed build does, so a serializer that needs reflection fails here.
/// </summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-settings-").FullName;
    /// <summary>
    /// The messages of a test's loads and saves gather here; an empty log shows that nothing was
    /// complained about.
    /// </summary>
    private readonly MemoryLog _log = new();

    private string PathOf => System.IO.Path.Combine(_folder, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_setting_survives_a_save_and_a_load()
    {
        var chosen = new PlayerSettings { Volume = 0.3f, Muted = true, Music = false, FullScreen = true, WindowWidth = 900, WindowHeight = 600, WindowX = -20, WindowY = 40 };
        new SettingsFile(PathOf, _log).Save(chosen);

        var read = new SettingsFile(PathOf, _log).Load();

        Assert.Equal(chosen with { OtherKeys = null }, read with { OtherKeys = null });
        Assert.Empty(_log.Lines);
        // The learned shapes were never set, so their key is not written at all; sorting makes the
        // check independent of the order in the file.
        Assert.Equal(["fullScreen", "music", "muted", "volume", "windowHeight", "windowWidth", "windowX", "windowY"],
            JsonNode.Parse(File.ReadAllText(PathOf))!.AsObject().Select(pair => pair.Key).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Keys_this_build_does_not_know_are_written_back_as_they_were()
    {
        File.WriteAllText(PathOf, """{"volume": 0.5, "fromANewerBuild": {"levels": [1, 2]}, "flag": true}""");
        var file = new SettingsFile(PathOf, _log);

        // The unknown keys travel inside the loaded settings, and "with" copies them along; saving
        // a fresh PlayerSettings instead would lose them.
        file.Save(file.Load() with { Muted = true });

        var written = JsonNode.Parse(File.ReadAllText(PathOf))!.AsObject();
        // ToJsonString writes without spaces, so the value is compared whatever indentation the
        // file has.
        Assert.Equal("""{"levels":[1,2]}""", written["fromANewerBuild"]!.ToJsonString());
        Assert.True(written["flag"]!.GetValue<bool>());
        Assert.True(written["muted"]!.GetValue<bool>());
        // The volume is held as a float, so it is compared to three decimals.
        Assert.Equal(0.5, written["volume"]!.GetValue<double>(), 3);
    }

    // The player's other settings stay: one value mistyped by hand costs that setting, not the window and the sound.
    [Theory]
    [InlineData("""{"volume": "loud", "muted": true, "windowWidth": 900}""", """the value of "volume", "loud", is not a number""", "volume")]
    [InlineData("""{"volume": 0.3, "muted": 1, "windowWidth": 900}""", """the value of "muted", 1, is not true or false""", "muted")]
    [InlineData("""{"volume": 0.3, "muted": true, "windowWidth": 900, "learnedShapes": ["Square"]}""", """the value of "learnedShapes", ["Square"], is not a text""", "learnedShapes")]
    [InlineData("""{"volume": 0.3, "muted": true, "windowWidth": 900, "windowX": "left"}""", """the value of "windowX", "left", is not a whole number""", "windowX")]
    public void A_value_the_game_cannot_take_costs_that_setting_only(string text, string said, string defaulted)
    {
        File.WriteAllText(PathOf, text);

        var read = new SettingsFile(PathOf, _log).Load();

        // All rows share these three values except where one of them is the mistyped one; a volume
        // of "loud" therefore gives the default 0.8 and leaves muted and the width alone.
        var kept = new PlayerSettings { Volume = 0.3f, Muted = true, WindowWidth = 900 };
        // The setting named in the line keeps its default (learnedShapes and windowX are unset by default); every other one is the file's.
        var expected = defaulted switch { "volume" => kept with { Volume = 0.8f }, "muted" => kept with { Muted = false }, _ => kept };
        Assert.Equal(expected, read with { OtherKeys = null });
        var line = Assert.Single(_log.Lines);
        Assert.Equal($"Settings in {PathOf}: {said}; that setting keeps its default.", line);
        Assert.True(File.Exists(PathOf));
        // The file must stay where it is, with no copy set aside, so the player can still mend the
        // one value.
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    /// <summary>
    /// The first two texts are valid JSON of the wrong kind and have a message of their own; the
    /// third is cut short, and only the general line is checked for it.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", "(the file does not hold a JSON object)")]
    [InlineData("""null""", "(the file does not hold a JSON object)")]
    [InlineData("""{"volume": 0.5""", null)]
    public void A_damaged_file_is_moved_aside_and_the_defaults_are_used(string text, string? said)
    {
        File.WriteAllText(PathOf, text);

        var read = new SettingsFile(PathOf, _log).Load();

        Assert.Equal(new PlayerSettings(), read);
        // The damaged file is gone from its usual path, so a later save cannot overwrite what the
        // player had.
        Assert.False(File.Exists(PathOf));
        Assert.Contains(_log.Lines, line => line.StartsWith("Settings in ") && line.Contains("moved it to"));
        // The line says which key holds what, in the player's words, not the reader's.
        if (said is not null) Assert.Contains(_log.Lines, line => line.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>
    /// The texts have a byte order mark, a comma after the last value, and a comment;
    /// System.Text.Json refuses the last two unless told to allow them.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"volume\": 0.3, \"muted\": true}")] // the byte order mark some editors begin every file with
    [InlineData("{\"volume\": 0.3, \"muted\": true,}")]
    [InlineData("{\n  // quieter at night\n  \"volume\": 0.3,\n  \"muted\": true\n}")]
    public void A_file_edited_by_hand_as_content_may_be_keeps_its_settings(string text)
    {
        // WriteAllText adds no byte order mark of its own, so the one in the first text is the
        // only one in the file.
        File.WriteAllText(PathOf, text);

        var read = new SettingsFile(PathOf, _log).Load();

        Assert.Equal(new PlayerSettings { Volume = 0.3f, Muted = true }, read with { OtherKeys = null });
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_setting_missing_from_the_file_keeps_its_default()
    {
        File.WriteAllText(PathOf, """{"volume": 0.5}""");

        var read = new SettingsFile(PathOf, _log).Load();

        Assert.Equal(new PlayerSettings { Volume = 0.5f }, read with { OtherKeys = null });
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_it()
    {
        File.WriteAllText(PathOf, """{"volume": 7, "windowWidth": 10, "windowHeight": 99999}""");

        var read = new SettingsFile(PathOf, _log).Load();

        // Each value moves to the nearest limit: volume 7 to 1, width 10 to 320 and height 99999
        // to 8192, where a value of the wrong type would fall back to its default.
        Assert.Equal((1f, 320, 8192), (read.Volume, read.WindowWidth, read.WindowHeight));
    }
}
