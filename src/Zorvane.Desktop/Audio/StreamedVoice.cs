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

    private AudioStream stream;
    private readonly short[] chunk = new short[SubBufferFrames];
    /// <summary>Frames of the rise from silence after a jump: 30 ms.</summary>
    private readonly int rampFrames;

    private Fade fade = Fade.Full;
    private int rampLeft;
    private int cursor;
    private int queuedSinceStart;
    private bool started;

    public StreamedVoice(AudioClip clip, float startSeconds)
    {
        Clip = clip;
        rampFrames = Math.Max(1, clip.SampleRate * 3 / 100);
        clip.BeginRender();
        stream = Open(clip);
        Seek(startSeconds);
    }

    private static AudioStream Open(AudioClip clip)
    {
        // raylib pads a short update with silence, so every update must fill a whole sub-buffer: the
        // size is set here rather than left to raylib's default, which depends on the device.
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        AudioStream opened = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        return opened;
    }

    public AudioClip Clip { get; }

    public int PlayCount { get; set; } = -1;

    public int SeekCount { get; set; } = -1;

    public float Volume { get; private set; } = float.NaN;

    public bool Paused { get; private set; }

    public void SetVolume(float volume)
    {
        Volume = volume;
        ApplyVolume();
    }

    /// <summary>Drops what is queued and plays on from <paramref name="seconds"/> once fed again, fading in.</summary>
    public void Seek(float seconds)
    {
        if (started || Paused)
        {
            // raylib does not stop a paused stream (it keeps its queued sound and stays paused), so
            // a jump gets a fresh stream: a paused track restarted at a new game starts clean.
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            stream = Open(Clip);
        }
        long frame = (long)(seconds * Clip.SampleRate);
        cursor = Clip.FrameCount > 0 ? (int)(((frame % Clip.FrameCount) + Clip.FrameCount) % Clip.FrameCount) : 0;
        queuedSinceStart = 0;
        started = false;
        Paused = false;
        // A jump lands mid-wave (even the start of a loop holds the tails of its last notes): the
        // first samples queued rise from silence, which sample by sample is smoother than any fade.
        rampLeft = rampFrames;
        fade = Fade.Full;
        ApplyVolume();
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
        if (!started)
        {
            if (queuedSinceStart < 2) return;
            Raylib.PlayAudioStream(stream);
            started = true;
        }
        else if (Paused)
        {
            Raylib.ResumeAudioStream(stream);
        }
        Paused = false;
        if (fade.Rise()) ApplyVolume();
    }

    /// <summary>Fades out over a few frames, then holds the stream where it is.</summary>
    public void Pause()
    {
        if (Paused) return;
        if (started && fade.Fall())
        {
            ApplyVolume();
            if (!fade.IsSilent) return;
        }
        Raylib.PauseAudioStream(stream);
        Paused = true;
    }

    public void Stop()
    {
        if (started || Paused) Seek(0f);
    }

    private void ApplyVolume()
    {
        if (!float.IsNaN(Volume)) Raylib.SetAudioStreamVolume(stream, Math.Clamp(Volume, 0f, 1f) * fade.Gain);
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
        for (int i = 0; i < SubBufferFrames && rampLeft > 0; i++, rampLeft--)
        {
            float done = (rampFrames - rampLeft) / (float)rampFrames;
            chunk[i] = (short)(chunk[i] * (0.5f - 0.5f * MathF.Cos(MathF.PI * done)));
        }
        return true;
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
