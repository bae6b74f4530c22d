namespace Zorvane.Bench;

/// <summary>
/// Windowed play with sound on, as a player has it: the built-in player for a stretch of frames
/// with the audio device open (effects and music mixed), counting the collections of the short-
/// lived heap and the bytes the frame loop allocated. Without an audio device on the machine the
/// run plays into ALSA's null sink, which takes the samples and plays nothing, so the game's
/// sound path runs all the same.
/// </summary>
public static class SoundPlay
{
    /// <summary>Frames the device, the effects and the first game take before play is steady.</summary>
    private const int SettleFrames = 600;

    public static void Measure(PrivateDisplay display, int frames, Dictionary<string, double?> results)
    {
        Console.Error.WriteLine($"sound: {SettleFrames} and {SettleFrames + frames} frames of windowed play with the audio device open");
        string? config = null;
        try
        {
            Measured settle = Play(display, SettleFrames, null);
            double device = 1;
            if (NoDevice(settle))
            {
                config = Path.Combine(Path.GetTempPath(), "zorvane-bench-alsa-" + Guid.NewGuid().ToString("N") + ".conf");
                File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
                Console.Error.WriteLine("  no audio device here: again into ALSA's null sink");
                settle = Play(display, SettleFrames, config);
                device = NoDevice(settle) ? 0 : 2;
            }
            Measured run = Play(display, SettleFrames + frames, config);

            // 1: the machine's device, 2: the null sink, 0: none could be opened (measured in silence).
            results["soundDevice"] = device;
            results["soundFrames"] = frames;
            double scale = 10_000.0 / frames;
            // The difference of the two runs leaves out start-up and the making of the sounds.
            results["soundGen0CollectionsPer10000Frames"] = (run.Number("gen0Collections") - settle.Number("gen0Collections")) * scale;
            results["soundAllocBytesPer10000Frames"] = (run.Number("allocBytesTotal") - settle.Number("allocBytesTotal")) * scale;
            results["soundAllocBytesFirst600Frames"] = settle.Number("allocBytesTotal");
            results["soundGen0CollectionsFirst600Frames"] = settle.Number("gen0Collections");
            results["soundAllocBytesPerFrame"] = run.Number("allocBytesPerFrame");
            results["soundHits"] = run.Number("hits") - settle.Number("hits");
        }
        finally
        {
            if (config is not null)
            {
                File.Delete(config);
            }
        }
    }

    private static Measured Play(PrivateDisplay display, int frames, string? alsaConfig) =>
        Runner.Host(display, headless: false, frames: frames, extra: new[] { "--autoplay" }, sound: true, alsaConfig: alsaConfig);

    private static bool NoDevice(Measured run) => run.Error.Contains("no audio", StringComparison.Ordinal);
}
