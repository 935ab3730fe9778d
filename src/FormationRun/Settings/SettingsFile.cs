using System.Text.Json;
using System.Text.Json.Serialization;
using FormationRun.Platform.Services;

namespace FormationRun.Settings;

/// <summary>
/// The player's settings in <c>settings.json</c> beside the saved progress. Written through a temporary
/// file and a rename, so a crash mid-write leaves the old file; a file that cannot be read is moved aside,
/// said in one log line, and the defaults are used; a folder that cannot be written is said once.
/// </summary>
public sealed class SettingsFile(string path, ILog log)
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private bool _writeFailureReported;

    public string FilePath { get; } = Path.GetFullPath(path);

    public PlayerSettings Load()
    {
        if (!File.Exists(FilePath)) return new PlayerSettings();
        try
        {
            var read = JsonSerializer.Deserialize<PlayerSettings>(File.ReadAllText(FilePath), Json)
                ?? throw new InvalidDataException("the file holds null");
            return read.Sanitised();
        }
        catch (Exception error) when (error is JsonException or InvalidDataException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            MoveAside(error.Message);
            return new PlayerSettings();
        }
    }

    public void Save(PlayerSettings settings)
    {
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(temporary, JsonSerializer.Serialize(settings, Json));
            File.Move(temporary, FilePath, overwrite: true);
            _writeFailureReported = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            log.Write($"Settings could not be saved to {FilePath} ({error.Message}); they last for this run only.");
        }
    }

    private void MoveAside(string reason)
    {
        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            log.Write($"Settings in {FilePath} could not be read ({reason}); moved them to {aside} and used the defaults.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings in {FilePath} could not be read ({reason}) nor moved aside ({error.Message}); using the defaults.");
        }
    }
}
