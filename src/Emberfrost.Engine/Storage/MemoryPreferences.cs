namespace Emberfrost.Engine.Storage;

/// <summary>A preferences store held in memory, for tests and for headless runs without a file.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly SortedDictionary<string, object> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>Reading a key with a value of the other type gives the default, as a typed store does.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value ?? "";
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);

    public virtual void Save() => SaveCount++;

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Values);
}
