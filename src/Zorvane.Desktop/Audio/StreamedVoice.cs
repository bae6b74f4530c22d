using Raylib_cs;
using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// A long clip (the music) played through a raylib audio stream, fed a sub-buffer at a time from
/// the clip's 16-bit samples as they are made, so a track costs the device no copy of its own and
/// can start before the whole of it is made. Looping wraps the feed round to the clip's start.
/// </summary>
internal sealed unsafe class StreamedVoice : IDisposable
{
    /// <summary>Frames a sub-buffer: about a third of a second at 22 kHz, far more than a frame's wait.</summary>
    public const int SubBufferFrames = 8192;

    private readonly AudioStream stream;
    private readonly short[] chunk = new short[SubBufferFrames];
    private int cursor;
    private int queuedSinceStart;
    private bool started;

    public StreamedVoice(AudioClip clip, float startSeconds)
    {
        Clip = clip;
        clip.BeginRender();
        // raylib pads a short update with silence, so every update must fill a whole sub-buffer: the
        // size is set here rather than left to raylib's default, which depends on the device.
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Seek(startSeconds);
    }

    public AudioClip Clip { get; }

    public int PlayCount { get; set; } = -1;

    public int SeekCount { get; set; } = -1;

    public float Volume { get; set; } = float.NaN;

    public bool Paused { get; private set; }

    public void SetVolume(float volume)
    {
        Volume = volume;
        Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Drops what is queued and plays on from <paramref name="seconds"/> once fed again.</summary>
    public void Seek(float seconds)
    {
        Raylib.StopAudioStream(stream);
        long frame = (long)(seconds * Clip.SampleRate);
        cursor = Clip.FrameCount > 0 ? (int)(((frame % Clip.FrameCount) + Clip.FrameCount) % Clip.FrameCount) : 0;
        queuedSinceStart = 0;
        started = false;
        Paused = false;
    }

    /// <summary>Keeps the stream fed and playing; the first sound waits until two sub-buffers are queued.</summary>
    public void Play(bool loop)
    {
        while (Raylib.IsAudioStreamProcessed(stream) && Fill(loop))
        {
            fixed (short* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, SubBufferFrames);
            }
            queuedSinceStart++;
        }
        if (!started && queuedSinceStart >= 2)
        {
            Raylib.PlayAudioStream(stream);
            started = true;
        }
        else if (Paused)
        {
            Raylib.ResumeAudioStream(stream);
        }
        Paused = false;
    }

    public void Pause()
    {
        if (Paused) return;
        Raylib.PauseAudioStream(stream);
        Paused = true;
    }

    public void Stop()
    {
        if (started || Paused) Seek(0f);
    }

    /// <summary>Copies the next sub-buffer out of the clip; false while those frames are not made yet.</summary>
    private bool Fill(bool loop)
    {
        short[]? data = Clip.ReadySamples;
        int ready = Clip.RenderedFrames;
        int total = Clip.FrameCount;
        if (data is null || total == 0)
        {
            Clip.BeginRender();
            return false;
        }

        int written = 0;
        int position = cursor;
        while (written < SubBufferFrames)
        {
            if (position >= total)
            {
                if (!loop)
                {
                    Array.Clear(chunk, written, SubBufferFrames - written);
                    break;
                }
                position = 0;
            }
            int run = Math.Min(SubBufferFrames - written, total - position);
            if (position + run > ready)
            {
                return false; // try again next frame; nothing was taken
            }
            Array.Copy(data, position, chunk, written, run);
            written += run;
            position += run;
        }
        cursor = position;
        return true;
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
