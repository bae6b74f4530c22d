using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// A playback channel on a scene object. It keeps its own position and advances it with the frame
/// time, device or not; the host mirrors the channels it can hear onto the audio device.
/// </summary>
public sealed class AudioSource : Component
{
    private bool playing;
    private bool paused;
    private float time;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Playback position in seconds; setting it is a jump that <see cref="SeekCount"/> counts.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = value;
            SeekCount++;
        }
    }

    /// <summary>Counts the jumps of <see cref="Time"/>, so a host can move the device's voice with it.</summary>
    public int SeekCount { get; private set; }

    /// <summary>Counts every start from the beginning, so a host can restart the device's voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// Counts the times the clip played to its end (not a loop's rounds, not a stop), so a host lets
    /// the device's voice play its last moments out then, where a stop or a start over cuts it.
    /// </summary>
    public int EndCount { get; private set; }

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;

    /// <summary>
    /// Begins playback. A paused source continues where it stopped (pausing the game and resuming it
    /// plays effects and music on); a playing one starts over; a stopped one starts at <see cref="Time"/>,
    /// which stopping and a clip's end set back to 0.
    /// </summary>
    public void Play()
    {
        if (Clip == null) return;
        if (IsPaused)
        {
            paused = false;
            return;
        }
        if (playing || time < 0f || time >= Clip.Length) time = 0f;
        playing = true;
        paused = false;
        PlayCount++;
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause() => paused = false;

    public void Stop()
    {
        playing = false;
        paused = false;
        time = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        time += DeltaTime;
        float length = Clip.Length;
        if (time < length) return;
        if (Loop && length > 0f)
        {
            time %= length;
            return;
        }
        Stop();
        EndCount++;
    }
}
