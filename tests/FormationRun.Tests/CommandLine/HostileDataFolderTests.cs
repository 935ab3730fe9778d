/*
 * Prepares a data folder with something unexpected in it, runs the game headless for three frames
 * and checks exit code, printed lines and the state of the disk. The constructor makes the data
 * folder and, apart from it, an "outside" folder with one known file; tests that link or point
 * there verify that this file is unchanged. Further tests cover a damaged save and the temporary
 * files of earlier runs. The runs use GameProcess, so each goes through the game's real start.
 */
using System.Diagnostics;
using FormationRun.Hosting;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

/// <summary>
/// Data folders as a hostile or careless hand leaves them: the game starts (or refuses the folder, for the
/// lock), says what it found in one line with the path, never waits, and never writes outside the folder.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly TestContent _content = new();
    private readonly string _outside;

    public HostileDataFolderTests()
    {
        // The folder has to exist before the game's first run, since the tests put their obstacles
        // into it.
        Directory.CreateDirectory(_content.Data);
        _outside = Path.Combine(_content.Root, "outside");
        Directory.CreateDirectory(_outside);
        // The known text shows any write that gets through a link, and the file's being alone in
        // the folder shows any that creates something new.
        File.WriteAllText(Path.Combine(_outside, "precious.txt"), "keep me");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// What is put under a file's name, the exit code, and the line the game prints ({data} and {outside}
    /// stand for the folders). Every run must end within the timeout: a read that waited would not.
    /// </summary>
    [SkippableTheory]
    [InlineData("progress.json", "fifo", 0, "Saved progress in {data}/progress.json is a named pipe (FIFO), not a regular file; it is left as it is and this run keeps its changes in memory.")]
    [InlineData("settings.json", "fifo", 0, "Settings in {data}/settings.json is a named pipe (FIFO), not a regular file; it is left as it is and this run keeps its changes in memory.")]
    [InlineData("analytics.jsonl", "fifo", 0, "Analytics could not be written to {data}/analytics.jsonl ({data}/analytics.jsonl is a named pipe (FIFO), not a regular file); the game goes on without them.")]
    [InlineData("formationrun.log", "fifo", 0, "The log file {data}/formationrun.log cannot be written ({data}/formationrun.log is a named pipe (FIFO), not a regular file); logging to the console only.")]
    [InlineData("progress.json", "folder", 0, "Saved progress in {data}/progress.json is a folder, not a regular file; it is left as it is and this run keeps its changes in memory.")]
    [InlineData("progress.json", "device", 0, "Saved progress in {data}/progress.json is a device, not a regular file; it is left as it is and this run keeps its changes in memory.")]
    [InlineData("formationrun.log", "link out", 0, "The log file {data}/formationrun.log cannot be written ({data}/formationrun.log is a link to {outside}/precious.txt, outside {data}, not a regular file); logging to the console only.")]
    [InlineData("analytics.jsonl", "link out", 0, "Analytics could not be written to {data}/analytics.jsonl ({data}/analytics.jsonl is a link to {outside}/precious.txt, outside {data}, not a regular file); the game goes on without them.")]
    [InlineData("formationrun.log", "dangling link", 0, "The log file {data}/formationrun.log cannot be written ({data}/formationrun.log is a link to {outside}/new/made.txt (which does not exist), outside {data}, not a regular file); logging to the console only.")]
    [InlineData("analytics.jsonl", "dangling link", 0, "Analytics could not be written to {data}/analytics.jsonl ({data}/analytics.jsonl is a link to {outside}/new/made.txt (which does not exist), outside {data}, not a regular file); the game goes on without them.")]
    [InlineData("startup.jitprofile", "fifo", 0, "The start's list of methods to compile ahead is not kept ({data}/startup.jitprofile is a named pipe (FIFO), not a regular file); the game starts without it.")]
    [InlineData("startup.jitprofile", "link out", 0, "The start's list of methods to compile ahead is not kept ({data}/startup.jitprofile is a link to {outside}/precious.txt, outside {data}, not a regular file); the game starts without it.")]
    [InlineData("formationrun.lock", "folder", 1, "The data folder {data} cannot be locked against a second game: {data}/formationrun.lock is a folder, not a lock file. Remove it, or give this game another folder with --data-dir.")]
    [InlineData("formationrun.lock", "fifo", 1, "The data folder {data} cannot be locked against a second game: {data}/formationrun.lock is a named pipe (FIFO), not a lock file. Remove it, or give this game another folder with --data-dir.")]
    public void The_game_says_what_it_found_and_goes_on_without_waiting(string name, string kind, int exitCode, string line)
    {
        // Skipping comes first, before mkfifo or a link is tried on a system that may not have
        // them.
        Skip.If(OperatingSystem.IsWindows(), "named pipes, devices and links of this kind are a Unix matter");
        string path = Path.Combine(_content.Data, name);
        switch (kind)
        {
            // Opening a pipe for reading blocks until someone writes to it, and nobody does here,
            // so a game that simply opened it would hang. The wait makes sure the pipe exists
            // before the game starts.
            case "fifo": Process.Start("mkfifo", [path])!.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Reading /dev/zero never reaches an end, so the game must notice the device before it
            // reads.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link out": File.CreateSymbolicLink(path, Path.Combine(_outside, "precious.txt")); break;
            // Neither the file nor its folder "new" exists. A game that followed the link and
            // created what was missing would leave that folder behind, which is checked below.
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(_outside, "new", "made.txt")); break;
        }

        // The level is given, so the start does not depend on a progress file that may be the
        // obstacle itself.
        var run = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "3", "--level", "1"], timeout: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == exitCode, run.ToString());
        string expected = line.Replace("{data}", _content.Data).Replace("{outside}", _outside);
        // Both streams are searched, since the cases do not say which one carries the line. It
        // must match in full and occur once, so a repeated or reworded report fails; the trimmed
        // '\r' allows for Windows line ends.
        Assert.Single(run.Output.Split('\n').Concat(run.Error.Split('\n')), printed => printed.TrimEnd('\r') == expected);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_outside, "precious.txt")));
        // Listing the folder as well catches a stray temporary or log file beside the known one.
        Assert.False(Directory.Exists(Path.Combine(_outside, "new")));
        Assert.Equal(["precious.txt"], Directory.GetFileSystemEntries(_outside).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_given_as_the_data_folder_is_said_to_be_one_and_left_as_it_is()
    {
        string file = Path.Combine(_outside, "precious.txt");

        // The data folder option names the file itself. Unlike a lock that cannot be taken, which
        // ends with code 1, this lets the game run on with progress in memory.
        var run = GameProcess.Run(["--content", _content.Content, "--data-dir", file, "--headless", "--frames", "3", "--level", "1"], timeout: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"The data folder {file} is a file, not a folder; it is left as it is, progress is kept in memory for this run", run.Error);
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void A_save_without_its_level_key_is_moved_aside_with_one_line_and_other_keys_are_kept_in_a_good_one()
    {
        string progress = Path.Combine(_content.Data, DataFolder.ProgressFile);
        // Valid JSON with a misspelt key. It must count as damaged: taken as a save without a
        // level, it would lose the player's place without a word.
        File.WriteAllText(progress, """{"Levgl": 5}""");

        var damaged = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "3"]);

        Assert.True(damaged.ExitCode == 0, damaged.ToString());
        // Single both proves that one file was moved and returns its path; the ending after
        // "corrupt-" is not known beforehand, and the printed line has to name it.
        string aside = Assert.Single(Directory.GetFiles(_content.Data, "progress.json.corrupt-*"));
        Assert.Single(damaged.Output.Split('\n'), l => l.StartsWith($"Saved progress in {progress} could not be read (it has no \"Level\" key); moved it to {aside}", StringComparison.Ordinal));

        File.WriteAllText(progress, """{"Level": 2, "Stars": {"1": 3}}""");
        var good = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "3"]);

        Assert.True(good.ExitCode == 0, good.ToString());
        Assert.Contains("scene 2", good.Output);
        // The text must be identical, spacing and the Stars key included, so resuming at the saved
        // level may neither drop unknown keys nor reformat the file.
        Assert.Equal("""{"Level": 2, "Stars": {"1": 3}}""", File.ReadAllText(progress));
    }

    [Fact]
    public void Temporary_files_of_runs_that_were_killed_are_removed_at_the_start()
    {
        // The number after "tmp-" is the id of the process that wrote the file. This one is far
        // above the ids that systems normally hand out, so no running process should own it.
        string stale = Path.Combine(_content.Data, "progress.json.tmp-2147483646");
        // Has "tmp-" in its name but neither a number after it nor one of the game's file names
        // before it, so it must be left alone.
        string notOurs = Path.Combine(_content.Data, "notes.tmp-mine");
        string live = Path.Combine(_content.Data, $"settings.json.tmp-{Environment.ProcessId}"); // this test process is running
        File.WriteAllText(stale, "");
        File.WriteAllText(notOurs, "");
        File.WriteAllText(live, "");

        var run = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "3"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(notOurs));
        Assert.True(File.Exists(live));
        // The count of 1 confirms that the other two files were not just spared but not counted
        // either.
        Assert.Contains($"Removed 1 temporary file(s) left in {_content.Data} by runs that ended while saving: progress.json.tmp-2147483646.", run.Output);
    }
}
