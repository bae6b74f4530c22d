using NAudio.Wave;
using Zorvane.Game.Content.Sound;

namespace Zorvane.Desktop.Tests;

/// <summary>--audio-dump through the real entry point: one 16-bit WAV per clip, written whole or not at all.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class AudioDumpTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"zorvane-dump-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static IEnumerable<string> ClipNames() => SoundLibrary.Effects.Concat(SoundLibrary.Music).Select(c => c.Name);

    [Fact]
    public void Every_effect_and_track_is_written_as_a_16_bit_mono_wav_named_after_its_clip()
    {
        string target = Path.Combine(folder, "new", "deeper"); // made as needed
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "kept");
        using var capture = new ConsoleCapture();

        Assert.Equal(0, Program.Main(new[] { "--audio-dump", target }));

        Assert.Equal(ClipNames().Select(n => n + ".wav").Order(), Directory.GetFiles(target).Select(Path.GetFileName).Order());
        foreach (var clip in SoundLibrary.Effects.Concat(SoundLibrary.Music))
        {
            using var reader = new WaveFileReader(Path.Combine(target, clip.Name + ".wav"));
            Assert.Equal(WaveFormatEncoding.Pcm, reader.WaveFormat.Encoding);
            Assert.Equal(16, reader.WaveFormat.BitsPerSample);
            Assert.Equal(1, reader.WaveFormat.Channels);
            Assert.Equal(clip.SampleRate, reader.WaveFormat.SampleRate);
            Assert.Equal(clip.FrameCount, reader.SampleCount);
        }
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "keep.txt")));
        Assert.Equal(string.Empty, capture.Error);
    }

    /// <summary>Below −1 dBFS: the headroom a device's conversion and the mix's own limiter are left.</summary>
    private const int HighestSample = 29204;

    [Fact]
    public void Every_dumped_clip_stays_below_minus_1_dBFS_and_every_effect_is_loud_within_10_ms_of_its_first_sound()
    {
        using var capture = new ConsoleCapture();
        Assert.Equal(0, Program.Main(new[] { "--audio-dump", folder }));

        var late = new List<string>();
        foreach (var clip in SoundLibrary.Effects.Concat(SoundLibrary.Music))
        {
            short[] samples = Read(Path.Combine(folder, clip.Name + ".wav"), out int rate);
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak < HighestSample, $"{clip.Name} peaks at {peak}");
            if (SoundLibrary.Effects.Contains(clip) && OnsetMs(samples, rate) is var onset && onset > 10.0)
                late.Add($"{clip.Name} {onset:0.0} ms");
        }
        Assert.Empty(late);
    }

    /// <summary>
    /// Milliseconds from the first audible sample to the moment the loudness over 5 ms first comes
    /// within 3 dB of the loudest 5 ms of the clip: how long a listener waits for the sound to land.
    /// </summary>
    private static double OnsetMs(short[] samples, int rate)
    {
        int window = rate / 200;
        int first = Array.FindIndex(samples, s => Math.Abs((int)s) > 32);
        var loudness = new List<(int At, double Level)>();
        for (int start = first; start + window <= samples.Length; start += window / 5)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += (double)samples[i] * samples[i];
            loudness.Add((start + window, Math.Sqrt(sum / window)));
        }
        double loudest = loudness.Max(l => l.Level);
        int landed = loudness.First(l => l.Level >= loudest / Math.Sqrt(2)).At;
        return (landed - first) * 1000.0 / rate;
    }

    private static short[] Read(string path, out int rate)
    {
        using var reader = new WaveFileReader(path);
        rate = reader.WaveFormat.SampleRate;
        var bytes = new byte[reader.Length];
        reader.ReadExactly(bytes);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
        return samples;
    }

    [Fact]
    public void A_name_taken_by_a_folder_is_reported_and_skipped_while_the_rest_are_written_and_old_files_replaced()
    {
        Directory.CreateDirectory(Path.Combine(folder, "GoalHit.wav"));
        File.WriteAllText(Path.Combine(folder, "MissHit.wav"), "an old file");
        using var capture = new ConsoleCapture();

        Assert.Equal(1, Program.Main(new[] { "--audio-dump", folder }));

        Assert.Contains("GoalHit", capture.Error);
        Assert.True(Directory.Exists(Path.Combine(folder, "GoalHit.wav")));
        using (var reader = new WaveFileReader(Path.Combine(folder, "MissHit.wav")))
            Assert.True(reader.SampleCount > 0);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.Equal(ClipNames().Count() - 1, Directory.GetFiles(folder, "*.wav").Length);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_a_bad_argument()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "kept");
        using var capture = new ConsoleCapture();

        Assert.Equal(2, Program.Main(new[] { "--audio-dump", file }));
        Assert.Contains("--audio-dump", capture.Error);
        Assert.Equal("kept", File.ReadAllText(file));
    }
}
