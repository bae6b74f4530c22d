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
