using Raylib_cs;
using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// A long clip (the music) played through a raylib audio stream, fed a sub-buffer at a time from
/// the clip's 16-bit samples as they are made, so a track costs the device no copy of its own and
/// can start before the whole of it is made. Looping wraps the feed round to the clip's start. Once
/// disposed it can be opened again for the next track (<see cref="Reopen"/>), so a new game makes no garbage.
/// </summary>
internal sealed unsafe class StreamedVoice : IDisposable
{
    /// <summary>Frames a sub-buffer: about a third of a second at 22 kHz, far more than a frame's wait.</summary>
    public const int SubBufferFrames = 8192;

    /// <summary>
    /// The sub-buffer being filled, shared by every stream: each is filled and handed to raylib (which
    /// copies it) at once, and all on the main thread.
    /// </summary>
    private static readonly short[] chunk = new short[SubBufferFrames];

    private AudioStream stream;
    private readonly StreamFeed feed;
    private Fade fade = Fade.Full;
    private int queuedSinceStart;
    private bool started;
    private bool open;

    public StreamedVoice(AudioClip clip, float startSeconds)
    {
        feed = new StreamFeed(clip);
        Clip = clip;
        Reopen(clip, startSeconds);
    }

    /// <summary>Opens a fresh stream for <paramref name="clip"/> from <paramref name="startSeconds"/>, as a new voice; the last one must be disposed.</summary>
    public void Reopen(AudioClip clip, float startSeconds)
    {
        if (open) throw new InvalidOperationException("the stream is still open");
        Clip = clip;
        feed.Use(clip);
        clip.BeginRender();
        stream = Open(clip);
        open = true;
        PlayCount = -1;
        SeekCount = -1;
        Volume = float.NaN;
        Paused = false;
        started = false;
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

    public AudioClip Clip { get; private set; }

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
        // A jump lands mid-wave (even the start of a loop holds the tails of its last notes): the
        // feed's first samples rise from silence, which sample by sample is smoother than any fade.
        feed.Seek(seconds);
        queuedSinceStart = 0;
        started = false;
        Paused = false;
        fade = Fade.Full;
        ApplyVolume();
    }

    /// <summary>Keeps the stream fed and playing; the first sound waits until two sub-buffers are queued.</summary>
    public void Play(bool loop)
    {
        while (Raylib.IsAudioStreamProcessed(stream) && feed.Fill(chunk, loop))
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

    /// <summary>True while the stream plays and is heard (not paused, not silent yet).</summary>
    public bool IsSounding => started && !Paused && !fade.IsSilent;

    /// <summary>One step of a fade to silence while the stream stays fed; true once it is silent.</summary>
    public bool FadeAway()
    {
        if (!started || Paused) return true;
        while (Raylib.IsAudioStreamProcessed(stream) && feed.Fill(chunk, loop: true))
        {
            fixed (short* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, SubBufferFrames);
            }
        }
        if (fade.Fall()) ApplyVolume();
        return fade.IsSilent;
    }

    public void Stop()
    {
        if (started || Paused) Seek(0f);
    }

    private void ApplyVolume()
    {
        if (!float.IsNaN(Volume)) Raylib.SetAudioStreamVolume(stream, Math.Clamp(Volume, 0f, 1f) * fade.Gain);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
