using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Replays;
using Zorvane.Desktop.Scripting;
using Zorvane.Engine.Storage;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// --replay: the recorded run played in a scene of its own, in a temporary data folder that holds
/// the settings it was recorded with, so the player's own data is neither read nor changed (and a
/// running game does not stand in its way). Exit 2 for a file that is no replay this game plays.
/// </summary>
internal static class ReplayRun
{
    public static int Run(HostOptions options, string file)
    {
        (ReplayInfo Info, byte[] Frames) replay;
        try
        {
            replay = ReplayLoad.Read(file);
        }
        catch (Exception error) when (error is ReplayFormatException or ReplayVersionException or ReplayTooLongException)
        {
            Console.Error.WriteLine(error is ReplayFormatException ? $"zorvane: {error.Message}" : $"zorvane: --replay: '{file}': {error.Message}");
            return ExitCodes.BadArgument;
        }

        string folder = Path.Combine(Path.GetTempPath(), "zorvane-replay-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.FileName), PreferenceFile.Serialize(replay.Info.Preferences));
            // The window opens on the screen the replay was recorded on, which its input belongs to.
            options.Width = replay.Info.ScreenWidth;
            options.Height = replay.Info.ScreenHeight;
            return options.Headless
                ? HostLauncher.RunHeadless(options, folder, InputScript.Empty, replay)
                : HostLauncher.RunWindowed(options, folder, InputScript.Empty, replay);
        }
        catch (Exception error)
        {
            Console.Error.WriteLine($"zorvane: unexpected failure: {error}");
            return ExitCodes.Failure;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // A leftover in the temporary folder is harmless.
            }
        }
    }
}
