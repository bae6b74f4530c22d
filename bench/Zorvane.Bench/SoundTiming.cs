using System.Diagnostics;
using Zorvane.Engine.Audio;
using Zorvane.Game.Content.Sound;

namespace Zorvane.Bench;

/// <summary>
/// How long the game's sounds take to make, in this process, one at a time: each effect whole, and
/// for each track the wait until the host can start it (two stream sub-buffers made) and the whole.
/// </summary>
internal static class SoundTiming
{
    /// <summary>What the host queues before a track sounds: two sub-buffers of 8192 frames.</summary>
    private const int FirstBufferFrames = 2 * 8192;

    public static void Measure(Dictionary<string, double?> results)
    {
        double effects = 0;
        foreach (AudioClip clip in SoundLibrary.Effects)
        {
            long start = Stopwatch.GetTimestamp();
            clip.GetSamples();
            effects += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            clip.Unload();
        }

        var firstBuffer = new List<double>();
        var whole = new List<double>();
        long bytes = 0;
        foreach (AudioClip clip in SoundLibrary.Music)
        {
            long start = Stopwatch.GetTimestamp();
            clip.BeginRender();
            while (clip.RenderedFrames < Math.Min(FirstBufferFrames, clip.FrameCount))
            {
                Thread.SpinWait(50);
            }
            firstBuffer.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            clip.GetSamples();
            whole.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bytes = Math.Max(bytes, clip.FrameCount * sizeof(short));
            clip.Unload();
        }
        firstBuffer.Sort();
        whole.Sort();

        results["soundEffectsMakeMsTotal"] = effects;
        results["musicFirstBufferMsMax"] = firstBuffer[^1];
        results["musicTrackMakeMsMedian"] = whole[whole.Count / 2];
        results["musicTrackMbMax"] = bytes / (1024.0 * 1024.0);
    }
}
