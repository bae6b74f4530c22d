/*
 * Keeps integers and texts under one set of keys in a dictionary, so storing either kind under a
 * key replaces whatever the other kind left there.
 */
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Tests;

/// <summary>A preference store that lives in memory, for scenes built in tests.</summary>
internal sealed class MemoryPreferences : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A key that holds text gives the default, just as a missing key does; nothing is converted.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;

    public void SetInt(string key, int value) => values[key] = PreferenceValue.Of(value);

    /// <summary>
    /// An integer under the key, or a null text, gives the default.
    /// </summary>
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && !v.IsInt ? v.Text ?? defaultValue : defaultValue;

    public void SetString(string key, string value) => values[key] = PreferenceValue.Of(value);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Flush()
    {
    }
}
