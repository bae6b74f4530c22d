using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// The last step of the output path: raylib hands every mixed period to this on its audio thread,
/// just before the device gets it. The mix is limited here (<see cref="MixLimiter"/>), the period's
/// size is noted, since raylib does not say what the device chose, and so is which effects left in it
/// (<see cref="SoundStartLog"/>).
/// </summary>
internal static unsafe class MixProcessor
{
    /// <summary>raylib opens its device in stereo.</summary>
    public const int Channels = 2;

    /// <summary>What raylib's device runs at unless the system asks otherwise; only the limiter's release time depends on it.</summary>
    public const int AssumedSampleRate = 48000;

    private static MixLimiter? limiter;
    private static int periodFrames;

    /// <summary>Frames in the period the device last asked for; 0 before the first.</summary>
    public static int PeriodFrames => Volatile.Read(ref periodFrames);

    public static void Attach()
    {
        limiter = new MixLimiter(Channels, AssumedSampleRate);
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    public static void Detach()
    {
        Raylib.DetachAudioMixedProcessor(&Process);
        limiter = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Process(void* buffer, uint frames)
    {
        var mix = new Span<float>(buffer, (int)frames * Channels);
        limiter?.Process(mix);
        Volatile.Write(ref periodFrames, (int)frames);
        SoundStartLog.Mixing((int)frames); // the period leaves for the device now
    }
}
