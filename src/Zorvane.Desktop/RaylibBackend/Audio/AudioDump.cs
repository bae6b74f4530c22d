using NAudio.Wave;
using Zorvane.Engine.Audio;
using Zorvane.Game.Content.Sound;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// --audio-dump: every effect and music track as a 16-bit mono PCM WAV file named after its clip,
/// to listen to and measure. Each file is written under a temporary name and renamed into place, so
/// an existing file is replaced whole or not at all (a folder, FIFO or device of that name is left
/// alone and reported). A file that fails is reported and skipped; the others are still written.
/// </summary>
internal static class AudioDump
{
    /// <summary>True when every file was written.</summary>
    public static bool Write(string folder, TextWriter warnings)
    {
        var clips = new List<AudioClip>(SoundLibrary.Effects);
        clips.AddRange(SoundLibrary.Music);
        foreach (AudioClip clip in clips)
        {
            clip.BeginRender(); // all at once, on the worker threads
        }

        bool allWritten = true;
        foreach (AudioClip clip in clips)
        {
            string target = Path.Combine(folder, clip.Name + ".wav");
            string temporary = Path.Combine(folder, $".{clip.Name}.wav.{Environment.ProcessId}.tmp");
            try
            {
                if (CommandLine.OutputFileCheck.TargetProblem(target, null) is string problem)
                {
                    throw new IOException("--audio-dump " + problem);
                }
                short[] samples = clip.GetSamples();
                if (clip.Failure is Exception failure)
                {
                    // Its recipe failed: the clip is silence, and a silent file would pass for the sound.
                    warnings.WriteLine($"warning: {clip.Name} could not be made ({failure.GetType().Name}: {failure.Message}); no file written");
                    allWritten = false;
                    continue;
                }
                WriteWav(temporary, clip, samples);
                File.Move(temporary, target, overwrite: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                warnings.WriteLine($"warning: {clip.Name} could not be written to {folder}: {error.Message}");
                TryDelete(temporary);
                allWritten = false;
            }
        }
        return allWritten;
    }

    private static void WriteWav(string path, AudioClip clip, short[] samples)
    {
        using var writer = new WaveFileWriter(path, new WaveFormat(clip.SampleRate, 16, 1));
        writer.WriteSamples(samples, 0, samples.Length);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Left behind under its temporary name; the real name was never touched.
        }
    }
}
