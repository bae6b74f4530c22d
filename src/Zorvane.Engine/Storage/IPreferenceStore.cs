namespace Zorvane.Engine.Storage;

/// <summary>Settings and scores kept between runs: integers and texts by key.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes now and waits for the disk; called when the program ends.</summary>
    void Flush();

    /// <summary>
    /// Keeps what the store was loaded from, as it was, somewhere the next save cannot reach: the
    /// caller found a stored value it cannot use and will write over it. Stores with no file of
    /// their own have nothing to keep.
    /// </summary>
    void KeepOriginalCopy(string why)
    {
    }

    /// <summary>Every key and value as they are now (what a replay starts from).</summary>
    KeyValuePair<string, PreferenceValue>[] Snapshot() => [];
}
