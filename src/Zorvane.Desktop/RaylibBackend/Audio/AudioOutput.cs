using Raylib_cs;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// raylib's audio device, guarded: raylib's audio calls do not check that a device is
/// ready, so when none could be opened this warns once and every later call is a no-op.
/// The engine's audio model keeps time on its own, so the game behaves the same in silence.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly TextWriter warnings;

    private AudioOutput(bool available, TextWriter warnings)
    {
        IsAvailable = available;
        this.warnings = warnings;
    }

    public bool IsAvailable { get; private set; }

    public static AudioOutput Open(TextWriter warnings)
    {
        if (Environment.GetEnvironmentVariable("ZORVANE_NO_AUDIO") == "1")
        {
            return new AudioOutput(false, warnings);
        }

        try
        {
            AlsaQuiet.Install();
            PulseLatency.AskForShortPeriods();
            Window.RaylibLogRouter.Muted = true;
            Raylib.InitAudioDevice();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            Window.RaylibLogRouter.Muted = false;
            warnings.WriteLine($"warning: no audio ({error.Message}); the game runs on in silence");
            return new AudioOutput(false, warnings);
        }

        Window.RaylibLogRouter.Muted = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            warnings.WriteLine("warning: no audio device could be opened; the game runs on in silence");
            return new AudioOutput(false, warnings);
        }

        MixProcessor.Attach();
        return new AudioOutput(true, warnings);
    }

    public void Dispose()
    {
        if (IsAvailable)
        {
            IsAvailable = false;
            MixProcessor.Detach();
            Raylib.CloseAudioDevice();
            SoundStartLog.Write(warnings);
        }
    }
}
