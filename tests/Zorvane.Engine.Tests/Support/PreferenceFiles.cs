using System.Diagnostics;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Support;

/// <summary>Reads the preference file as the next start would, and waits for a value to land in it.</summary>
internal static class PreferenceFiles
{
    public static Dictionary<string, PreferenceValue>? Read(string path)
    {
        try
        {
            return PreferenceFile.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Polls the file until it holds the value or the deadline passes.</summary>
    public static bool ReachesDisk(string path, string key, PreferenceValue value, TimeSpan deadline)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (Read(path) is { } values && values.TryGetValue(key, out var v) && v == value) return true;
            if (clock.Elapsed > deadline) return false;
            Thread.Sleep(5);
        }
    }
}
