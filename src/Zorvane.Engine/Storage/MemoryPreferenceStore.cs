namespace Zorvane.Engine.Storage;

/// <summary>
/// A store that lives in memory only, filled from a snapshot: a replayed run reads the settings it
/// was played with and writes nothing to anybody's data folder.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, PreferenceValue>>? start = null)
    {
        if (start is null) return;
        foreach (var pair in start) values[pair.Key] = pair.Value;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && !v.IsInt ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => values[key] = PreferenceValue.Of(value);

    public void SetString(string key, string value) => values[key] = PreferenceValue.Of(value ?? "");

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Flush()
    {
    }

    public KeyValuePair<string, PreferenceValue>[] Snapshot() => values.ToArray();
}
