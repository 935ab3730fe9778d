using System.Text.Json;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Services;

/// <summary>
/// A small JSON file the game keeps in its data folder (saved progress, settings), read so that nothing
/// in it can stop the game starting. A file that cannot be parsed, is larger than <see cref="MaxBytes"/>
/// or fails to read for any reason but permission is damaged: it is moved aside with one log line and
/// the caller starts clean. A file the game may not read, or a name that holds no regular file (a named
/// pipe, a device, a folder), is left where it is, reported, and never overwritten this session, so the
/// player's progress is not replaced by a fresh one and no read waits. Writes go through
/// a temporary file of this process and a rename; a failed write is reported once.
/// </summary>
public sealed class SmallJsonFile
{
    /// <summary>Far above anything the game writes; a larger file is not ours, or is damaged.</summary>
    public const long MaxBytes = 64 * 1024;

    private readonly ILog _log;
    private readonly string _what;
    private readonly Func<string, Stream> _openRead;
    private bool _writeFailureReported;

    /// <param name="what">What the file holds, for log lines: "Saved progress", "Settings".</param>
    /// <param name="readOnly">The folder is known not to be writable (and the caller said so): read the file, never write it.</param>
    public SmallJsonFile(string path, string what, ILog log, bool readOnly = false)
        : this(path, what, log, readOnly, RegularFile.OpenRead)
    {
    }

    /// <param name="openRead">Opens the file for reading; tests refuse permission through it, which a privileged test run cannot.</param>
    internal SmallJsonFile(string path, string what, ILog log, bool readOnly, Func<string, Stream> openRead)
    {
        FilePath = Path.GetFullPath(path);
        _what = what;
        _log = log;
        _openRead = openRead;
        KeptInMemory = readOnly;
    }

    public string FilePath { get; }

    /// <summary>True for a read-only folder or after a read refused for lack of permission: the file stays as it is and values live in memory.</summary>
    public bool KeptInMemory { get; private set; }

    /// <summary>
    /// Reads the file and hands its root to <paramref name="interpret"/>, which throws (any exception) when
    /// the content is not what it expects. False when there is no usable file; the reason is logged.
    /// </summary>
    public bool TryRead(Action<JsonElement> interpret)
    {
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return false;
            using var stream = _openRead(FilePath);
            if (stream.Length > MaxBytes) throw new InvalidDataException($"it holds {stream.Length} bytes, more than the {MaxBytes} such a file can need");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new InvalidDataException("the file is not UTF-8 text");
            // Edited by hand, as content is: a byte order mark, a comment or a trailing comma leave it the player's file, not a damaged one.
            using var document = JsonDocument.Parse(JsonContent.WithoutByteOrderMark(bytes), JsonContent.Options);
            interpret(document.RootElement);
            return true;
        }
        catch (NotRegularFileException error)
        {
            KeptInMemory = true;
            _log.Write($"{_what} in {MessageText.Clean(FilePath)} is {error.Kind}, not a regular file; it is left as it is and this run keeps its changes in memory.");
            return false;
        }
        catch (UnauthorizedAccessException error)
        {
            KeptInMemory = true;
            _log.Write($"{_what} in {FilePath} cannot be read ({error.Message}); it is left as it is and this run keeps its changes in memory.");
            return false;
        }
        catch (JsonException error)
        {
            // Lines and bytes counted from 1, as the content's messages count them, for a player who opens the file.
            MoveAside(MessageText.MalformedJson(error));
            return false;
        }
        catch (Exception error)
        {
            MoveAside(error.Message);
            return false;
        }
    }

    /// <summary>Replaces the file with what <paramref name="write"/> writes; a failure keeps the values in memory and is reported once.</summary>
    public void Write(Action<Utf8JsonWriter> write)
    {
        if (KeptInMemory) return;
        string temporary = $"{FilePath}.tmp-{Environment.ProcessId}";
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            // Whatever holds the temporary name (a file left by a killed run of the same id, a planted pipe or link) goes first.
            File.Delete(temporary);
            using (var stream = RegularFile.OpenWrite(temporary, append: false, stayInside: folder))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                write(writer);
            File.Move(temporary, FilePath, overwrite: true);
            _writeFailureReported = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log.Write($"{_what} could not be saved to {FilePath} ({error.Message}); it is kept in memory for this run.");
        }
    }

    private void MoveAside(string reason)
    {
        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        reason = MessageText.Clean(reason);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            _log.Write($"{_what} in {FilePath} could not be read ({reason}); moved it to {aside} and started clean.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{_what} in {FilePath} could not be read ({reason}) nor moved aside ({error.Message}); starting clean.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
    }
}
