namespace PemrinHouse.Runtime;

/// <summary>Persistent integers by exact key; an absent key reads 0.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}
