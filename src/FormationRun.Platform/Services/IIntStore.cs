namespace FormationRun.Platform.Services;

/// <summary>Whole numbers kept on the machine between runs, keyed by text.</summary>
public interface IIntStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}
