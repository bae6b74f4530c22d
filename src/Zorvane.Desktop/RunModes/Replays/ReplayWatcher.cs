using System.Diagnostics;
using Zorvane.Game.Replays;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Replays;

/// <summary>
/// Shows a high-score entry's replay in a window of its own: the game starts itself again with
/// --replay (in a temporary data folder of that run's own, so this game's lock is no obstacle).
/// A second scene cannot run in this process, whose game keeps its agents class-wide.
/// </summary>
internal sealed class ReplayWatcher : IReplayViewer
{
    private readonly ReplayShelf shelf;
    private readonly Action<string> warn;

    public ReplayWatcher(ReplayShelf shelf, Action<string> warn)
    {
        this.shelf = shelf;
        this.warn = warn;
    }

    public bool CanWatch(Score entry) => shelf.EntryReplay(entry) is not null;

    public void Watch(Score entry)
    {
        if (shelf.EntryReplay(entry) is not string file || Environment.ProcessPath is not string host)
        {
            return;
        }
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Run through "dotnet Zorvane.Desktop.dll", the program is the first argument; a native
        // build is the program itself.
        string program = Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll");
        if (Path.GetFileNameWithoutExtension(host) == "dotnet" && File.Exists(program))
        {
            start.ArgumentList.Add(program);
        }
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(file);
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or IOException)
        {
            warn($"the replay could not be shown: {error.Message}");
        }
    }
}
