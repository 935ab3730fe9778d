/*
 * Checks the store that keeps named whole numbers in a JSON file, from plain saving to damaged,
 * foreign and unwritable files. Most tests put a file at StorePath, open a store on it, then look
 * at the values, the files left in the folder and the lines in the log. Damage moves the file
 * aside and starts empty, while a file that cannot be read is left alone and the values live in
 * memory. Reading back through a second store proves that a value reached the disk and not just
 * the first store's memory.
 */
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Services;

public sealed class JsonFileIntStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-store-").FullName;
    private readonly MemoryLog _log = new();

    private string StorePath => Path.Combine(_folder, "progress.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The store as the game opens it: "Level" is the key every save of the game holds.</summary>
    private JsonFileIntStore Open() => new(StorePath, _log, requiredKey: "Level");

    [Fact]
    public void Values_are_written_through_and_read_back_by_a_new_store()
    {
        var store = new JsonFileIntStore(StorePath, _log);
        store.SetInt("Level", 7);
        store.SetInt("Other", -3);

        var reopened = new JsonFileIntStore(StorePath, _log);
        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal(-3, reopened.GetInt("Other"));
        Assert.Equal(0, reopened.GetInt("Missing"));
        // A leftover temporary file would mean that a save was not finished or not cleaned up.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp*"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The cases fail at different stages: text that is no JSON, a root that is no object, a Level
    /// that is no int, and a missing Level. {} and the misspelt "Levdl" are well-formed JSON, so
    /// they are refused only because Open asks for the key "Level".
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": 7")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": \"seven\"}")]
    [InlineData("{\"Level\": 1e40}")]
    [InlineData("{\"Levdl\": 5}")]
    [InlineData("{\"Level\u0000\": 5}")]
    [InlineData("{}")]
    public void A_corrupt_file_is_moved_aside_and_the_game_starts_clean(string content)
    {
        File.WriteAllText(StorePath, content);

        var store = Open();

        Assert.False(store.HasKey("Level"));
        Assert.False(File.Exists(StorePath));
        var aside = Assert.Single(Directory.GetFiles(_folder, "progress.json.corrupt-*"));
        // The damaged text has to survive unchanged, so that a player's progress could still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, line => line.Contains(StorePath) && line.Contains(aside));

        // The old name is free again after the move, so saving must work in the same run.
        store.SetInt("Level", 2);
        Assert.Equal(2, new JsonFileIntStore(StorePath, _log).GetInt("Level"));
    }

    [Fact]
    public void A_file_that_is_no_json_is_reported_at_its_line_and_byte_counted_from_one()
    {
        // The comma after 7 is missing, so parsing stops at the quote before Stars1, on the third
        // line after two spaces. JsonException counts both from zero, giving 2 and 2, which the
        // log has to turn into 3 and 3.
        File.WriteAllText(StorePath, "{\n  \"Level\": 7\n  \"Stars1\": 2\n}");

        Open();

        var line = Assert.Single(_log.Lines);
        Assert.Contains("malformed JSON at line 3, byte 3:", line);
        // JsonException ends its own message with the zero-based numbers; repeating that text
        // would give two positions that disagree.
        Assert.DoesNotContain("LineNumber", line);
    }

    [Theory]
    [InlineData("\uFEFF{\"Level\": 4, \"Stars3\": 2}")] // the byte order mark some editors begin every file with
    [InlineData("{\"Level\": 4, \"Stars3\": 2,}")]
    [InlineData("{\n  // where I was\n  \"Level\": 4, \"Stars3\": 2\n}")]
    public void A_save_edited_by_hand_as_content_may_be_is_read_as_it_is(string text)
    {
        File.WriteAllText(StorePath, text);

        var store = Open();

        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(2, store.GetInt("Stars3"));
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    /// <summary>
    /// These are bytes, not strings, because the first two cases cannot be written as valid UTF-8:
    /// L is 0x4C and becomes 0xCC, and 0xFF occurs nowhere in UTF-8. The last one is valid JSON
    /// padded with spaces to 12 bytes over MaxBytes, so only its size can condemn it.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedBytes => new()
    {
        // The high bit of one letter of the key flipped: the key is no UTF-8 text.
        { "a flipped bit", [.. "{\""u8, 0xCC, .. "evel\": 2}"u8] },
        { "bad bytes in a value", [.. "{\"Level\": \""u8, 0xFF, .. "\"}"u8] },
        { "a file far larger than a save", [.. "{\"Level\": 2"u8, .. Enumerable.Repeat((byte)' ', (int)SmallJsonFile.MaxBytes), .. "}"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void Any_damage_moves_the_file_aside_with_one_line_and_the_game_starts_clean(string damage, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        Assert.False(store.HasKey("Level"), damage);
        // Compared as bytes because reading as text would replace the invalid ones and hide a
        // change.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder, "progress.json.corrupt-*"))));
        Assert.Single(_log.Lines);
        store.SetInt("Level", 2);
        Assert.Equal(2, new JsonFileIntStore(StorePath, _log).GetInt("Level"));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_kept_as_they_were_written()
    {
        File.WriteAllText(StorePath, """{"Level": 3, "Stars": {"1": 3, "2": [1, 2]}, "Note": "from a newer build", "Best": 9}""");

        var store = Open();
        store.SetInt("Level", 4);

        Assert.Equal((4, 9), (store.GetInt("Level"), store.GetInt("Best")));
        // Parsed again before comparing, so the test depends on the kept values and not on the
        // spacing the store writes.
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(StorePath))!;
        Assert.Equal("""{"1":3,"2":[1,2]}""", written["Stars"]!.ToJsonString());
        Assert.Equal("from a newer build", written["Note"]!.GetValue<string>());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_good_save_is_not_rewritten_when_nothing_changes()
    {
        // The uneven spacing gives a rewrite away, as writing the values out afresh would hardly
        // reproduce it.
        const string text = "{ \"Level\":5 , \"Extra\": [ ] }";
        File.WriteAllText(StorePath, text);
        var written = File.GetLastWriteTimeUtc(StorePath);

        var store = Open();
        // The same value as in the file, so there is nothing to save.
        store.SetInt("Level", 5);

        Assert.Equal(text, File.ReadAllText(StorePath));
        // The time also catches a rewrite that happens to produce the same text.
        Assert.Equal(written, File.GetLastWriteTimeUtc(StorePath));
        Assert.Equal([StorePath], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_save_that_may_not_be_read_stays_as_it_is_and_the_run_keeps_its_progress_in_memory()
    {
        File.WriteAllText(StorePath, "{\"Level\": 7}");
        // The last argument replaces the reading of the file and fails as a denied permission
        // would. Nothing is known about the content then, so the file may be neither moved aside
        // as corrupt nor overwritten with the new level.
        var file = new SmallJsonFile(StorePath, "Saved progress", _log, readOnly: false, _ => throw new UnauthorizedAccessException("denied"));

        var store = new JsonFileIntStore(file);
        store.SetInt("Level", 3);

        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal("{\"Level\": 7}", File.ReadAllText(StorePath));
        Assert.Equal([StorePath], Directory.GetFiles(_folder));
        Assert.Contains("left as it is", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_read_only_folder_still_gives_the_saved_level_and_keeps_changes_in_memory_silently()
    {
        File.WriteAllText(StorePath, "{\"Level\": 7}");

        // Being read-only is a chosen mode here and not a failure, so unlike the blocked folder
        // below it leaves no line in the log.
        var store = new JsonFileIntStore(StorePath, _log, readOnly: true);
        Assert.Equal(7, store.GetInt("Level"));
        store.SetInt("Level", 8);

        Assert.Equal(8, store.GetInt("Level"));
        Assert.Equal("{\"Level\": 7}", File.ReadAllText(StorePath));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_says_so_once()
    {
        // A plain file in the folder's place makes writing fail whatever rights the test runs
        // with.
        string blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = new JsonFileIntStore(Path.Combine(blocked, "progress.json"), _log);

        store.SetInt("Level", 4);
        store.SetInt("Level", 5);

        Assert.Equal(5, store.GetInt("Level"));
        // Both SetInt calls fail to write, yet only one line is expected.
        Assert.Single(_log.Lines);
        Assert.Contains("kept in memory", _log.Lines[0]);
    }
}
