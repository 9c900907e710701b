namespace Emberfrost.Engine.Storage;

/// <summary>The preferences store: integers and strings by key with a default, and an explicit save.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Makes the values written so far durable.</summary>
    void Save();
}
