namespace FormationRun.Platform.Services;

/// <summary>The runtime's log: plain text lines, no levels, no timestamps.</summary>
public interface ILog
{
    void Write(string line);
}
