/*
 * Checks RegularFile.ReadAllBytes and RegularFile.OpenWrite against real things on disk: files,
 * folders, links, pipes, a device and a socket. Make puts one kind of thing at a path in a
 * temporary folder, and the test opens that path and checks the content or the refusal. Calls that
 * might block run in a task watched by Finishes, so a wait shows up as a failed assertion instead
 * of a stuck run. xUnit builds a new instance for each case, so the two folders start empty every
 * time.
 */
using System.Diagnostics;
using System.Net.Sockets;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Tests.Content;

/// <summary>Only regular files are opened, and none of the others makes the caller wait.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-regular-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("formationrun-outside-").FullName;
    /// <summary>
    /// Sockets stay open here while the test runs; Dispose closes them before it deletes the
    /// folders.
    /// </summary>
    private readonly List<IDisposable> _held = [];

    public void Dispose()
    {
        foreach (var held in _held) held.Dispose();
        Directory.Delete(_folder, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>Makes a thing of the named kind at <paramref name="path"/>; false where this system cannot.</summary>
    private bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "file":
                File.WriteAllText(path, "{}");
                return true;
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            case "fifo":
                if (OperatingSystem.IsWindows()) return false;
                Process.Start("mkfifo", [path])!.WaitForExit();
                // The exit code of mkfifo is not looked at; whether the pipe is now there decides
                // between running and skipping the test.
                return File.Exists(path);
            case "device":
                if (OperatingSystem.IsWindows()) return false;
                // The path is a link to a source of bytes that never ends, so a read going on to
                // the end of the data would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "socket":
                if (OperatingSystem.IsWindows()) return false;
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what makes the socket appear at the path; nothing needs to listen or
                // connect.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                _held.Add(socket);
                return true;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// WhenAny hands back whichever task ended first, so this is true if the work ended within ten
    /// seconds. A task that failed counts as ended and does not throw here, which leaves its
    /// exception for the caller to inspect.
    /// </summary>
    private static bool Finishes(Task task) => Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))).Result == task;

    [SkippableTheory]
    [InlineData("file", null)]
    [InlineData("folder", "a folder")]
    [InlineData("fifo", "a named pipe (FIFO)")]
    [InlineData("device", "a device")]
    [InlineData("socket", "a socket")]
    public void Reading_opens_a_regular_file_and_refuses_the_rest_at_once(string kind, string? refused)
    {
        string path = Path.Combine(_folder, "progress.json");
        Skip.IfNot(Make(kind, path), $"no {kind} on this system");

        // A read that waited would hang the test run; run it apart and give it a second.
        var reading = Task.Run(() => RegularFile.ReadAllBytes(path, 1024));
        Assert.True(Finishes(reading), $"reading a {kind} waited");
        if (refused is null)
        {
            Assert.Equal("{}"u8.ToArray(), reading.Result);
            return;
        }
        // The task wraps what was thrown in an AggregateException, so the refusal itself is the
        // inner exception.
        var error = Assert.IsType<NotRegularFileException>(reading.Exception!.InnerException);
        Assert.Equal(refused, error.Kind);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_file_larger_than_allowed_is_refused_without_reading_it_all()
    {
        string path = Path.Combine(_folder, "big");
        File.WriteAllBytes(path, new byte[5000]);

        var error = Assert.Throws<InvalidDataException>(() => RegularFile.ReadAllBytes(path, 4096));
        Assert.Contains("4096", error.Message);
        // The limit is inclusive: 5000 bytes pass with a limit of 5000, while 4096 refuses them.
        Assert.Equal(5000, RegularFile.ReadAllBytes(path, 5000).Length);
    }

    [Theory]
    [InlineData("link to a file outside", true)]
    [InlineData("dangling link", true)]
    [InlineData("link to a file inside", false)]
    public void Writing_never_follows_a_link_out_of_the_folder(string link, bool refused)
    {
        string path = Path.Combine(_folder, "formationrun.log");
        string outside = Path.Combine(_outside, "precious.txt");
        File.WriteAllText(outside, "keep me");
        string inside = Path.Combine(_folder, "elsewhere.log");
        File.WriteAllText(inside, "");
        // The dangling link points into a folder that does not exist, so the test can also see
        // that a refused open creates nothing on the way to the target.
        File.CreateSymbolicLink(path, link switch
        {
            "link to a file outside" => outside,
            "dangling link" => Path.Combine(_outside, "missing", "new.txt"),
            _ => inside,
        });

        if (refused)
        {
            var error = Assert.Throws<NotRegularFileException>(() => RegularFile.OpenWrite(path, append: false, stayInside: _folder));
            Assert.StartsWith("a link to ", error.Kind);
            // The open asked for append: false, so following the link would have emptied this file
            // even without a write.
            Assert.Equal("keep me", File.ReadAllText(outside));
            Assert.False(Directory.Exists(Path.Combine(_outside, "missing")));
            return;
        }
        // A link whose target lies in the folder is followed: the line ends up in elsewhere.log.
        using (var stream = RegularFile.OpenWrite(path, append: true, stayInside: _folder)) stream.Write("line\n"u8);
        Assert.Equal("line\n", File.ReadAllText(inside));
    }

    [SkippableTheory]
    [InlineData("fifo", "a named pipe (FIFO)")]
    [InlineData("folder", "a folder")]
    public void Writing_to_a_pipe_without_a_reader_or_a_folder_is_refused_at_once_saying_what_it_is(string kind, string refused)
    {
        string path = Path.Combine(_folder, "analytics.jsonl");
        Skip.IfNot(Make(kind, path), $"no {kind} on this system");

        // Opening a pipe for writing normally blocks until a reader opens the other end, hence the
        // separate task. Dispose matters only if the open wrongly succeeds.
        var writing = Task.Run(() => RegularFile.OpenWrite(path, append: true, stayInside: _folder).Dispose());
        Assert.True(Finishes(writing), $"opening a {kind} waited");
        Assert.Equal(refused, Assert.IsType<NotRegularFileException>(writing.Exception!.InnerException).Kind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writing_creates_empties_or_appends_to_a_regular_file(bool append)
    {
        string path = Path.Combine(_folder, "formationrun.log");
        // The file does not exist yet, so this open has to create it in both modes; only the
        // second open shows the difference between emptying and appending.
        using (var first = RegularFile.OpenWrite(path, append, _folder)) first.Write("one\n"u8);
        using (var second = RegularFile.OpenWrite(path, append, _folder)) second.Write("two\n"u8);

        Assert.Equal(append ? "one\ntwo\n" : "two\n", File.ReadAllText(path));
    }
}
