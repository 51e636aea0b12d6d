/*
 * Keeps settings in a dictionary for the object's lifetime only; keys are case-sensitive.
 */
namespace PemrinHouse.Runtime;

public sealed class MemorySettingsStore : ISettingsStore
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public bool HasKey(string key) => Values.ContainsKey(key);
    /// <summary>
    /// Only HasKey tells an absent key from a stored 0.
    /// </summary>
    public int GetInt(string key) => Values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
}
