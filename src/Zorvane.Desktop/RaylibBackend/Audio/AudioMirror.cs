using Raylib_cs;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// Makes the engine's audio sources audible. A short clip becomes one raylib sound, and each source
/// plays it through an alias of its own (so two sources can play one clip at once); a long clip (the
/// music) streams (<see cref="StreamedVoice"/>). Play, pause, stop, jumps, volume and looping follow
/// the source once a frame, right after the frame that changed them. The engine keeps the time; this
/// only mirrors it. An effect whose clip came to its end in the engine's time, or whose source is
/// removed then, plays its last moments to the end on the device instead of being cut, on its alias,
/// while the source goes on to its next effect on another. Aliases and voices are kept and played
/// again (<see cref="AliasPool"/>), so steady play allocates nothing here.
/// </summary>
internal sealed class AudioMirror : IDisposable
{
    /// <summary>Clips longer than this stream instead of being loaded whole into the device.</summary>
    public const float StreamAbove = 2f;

    private readonly AudioOutput output;
    private readonly AliasPool aliases = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly Dictionary<AudioSource, StreamedVoice> streams = new();
    /// <summary>
    /// Room made at once for aliases playing their last moments out: how many do at a time depends on
    /// how far the device is behind the frames (none at all while it keeps up), so the list is not
    /// left to grow, an allocation in the middle of play, the first time the device falls behind.
    /// </summary>
    private const int FadingRoom = 64;

    private readonly List<(AudioClip Clip, Sound Alias)> fading = new(FadingRoom);
    private readonly List<StreamedVoice> leaving = new();
    private readonly Stack<StreamedVoice> spareStreams = new();
    private readonly List<AudioSource> gone = new();

    private readonly WorkerInbox inbox;

    /// <param name="inbox">Where a clip whose recipe fails tells it (the scene's worker inbox); the clip then plays silence.</param>
    public AudioMirror(AudioOutput output, WorkerInbox inbox)
    {
        this.output = output;
        this.inbox = inbox;
    }

    /// <summary>Has the clips' samples made on a worker thread now, so their first sounding waits for nothing.</summary>
    public void Prepare(IEnumerable<AudioClip> clips)
    {
        if (!output.IsAvailable) return;
        foreach (AudioClip clip in clips)
        {
            if (clip.Length > StreamAbove) continue;
            clip.ReportFailuresTo(inbox);
            clip.BeginRender();
        }
    }

    public void Update(Scene scene)
    {
        if (!output.IsAvailable)
        {
            return;
        }

        IReadOnlyList<Component> components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is AudioSource source)
            {
                if (source.Clip is { } clip && clip.Length > StreamAbove) FollowStream(source, clip);
                else Follow(source);
            }
        }

        ReleaseGone();
        for (int i = leaving.Count - 1; i >= 0; i--)
        {
            StreamedVoice voice = leaving[i];
            if (voice.FadeAway())
            {
                leaving.RemoveAt(i);
                voice.Dispose();
                spareStreams.Push(voice);
                UnloadIfUnheard(voice.Clip);
            }
        }
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            (AudioClip clip, Sound alias) = fading[i];
            if (!Raylib.IsSoundPlaying(alias))
            {
                aliases.Give(clip, alias);
                fading.RemoveAt(i);
            }
        }
    }

    private void ReleaseGone()
    {
        if (voices.Count > 0)
        {
            foreach (KeyValuePair<AudioSource, Voice> pair in voices)
            {
                if (pair.Key.IsDestroyed) gone.Add(pair.Key);
            }
        }
        if (streams.Count > 0)
        {
            foreach (KeyValuePair<AudioSource, StreamedVoice> pair in streams)
            {
                if (pair.Key.IsDestroyed) gone.Add(pair.Key);
            }
        }
        foreach (AudioSource source in gone)
        {
            Release(source, letFinish: true);
            ReleaseStream(source);
        }
        gone.Clear();
    }

    private void Follow(AudioSource source)
    {
        AudioClip? clip = source.Clip;
        bool wantPlaying = source.IsPlaying && source.IsActiveAndEnabled && clip is not null;
        voices.TryGetValue(source, out Voice? voice);

        if (voice is not null)
        {
            if (voice.EndCount != source.EndCount)
            {
                // The clip came to its end in the engine's time; the device may still be playing its last moments.
                voice.EndCount = source.EndCount;
                voice.PlaysOut = true;
            }
            if (clip is null)
            {
                Release(source, letFinish: voice.PlaysOut);
                return;
            }
            if (!ReferenceEquals(voice.Clip, clip))
            {
                // The source goes on to another effect, which sounds on an alias of its own.
                LetGo(voice, letFinish: voice.PlaysOut);
                clip.ReportFailuresTo(inbox);
                voice.Use(clip, aliases.Take(clip));
            }
        }
        else
        {
            if (!wantPlaying || clip is null)
            {
                return;
            }
            clip.ReportFailuresTo(inbox);
            voice = new Voice(clip, aliases.Take(clip)) { EndCount = source.EndCount };
            voices.Add(source, voice);
        }

        if (wantPlaying)
        {
            bool restarted = voice.PlayCount != source.PlayCount || voice.SeekCount != source.SeekCount;
            if (voice.PlaysOut)
            {
                // Played again after its end: the last moments of the last play sound out beside it.
                if (Raylib.IsSoundPlaying(voice.Sound))
                {
                    LetGo(voice, letFinish: true);
                    voice.Use(voice.Clip, aliases.Take(voice.Clip));
                }
                voice.PlaysOut = false;
            }
            if (restarted)
            {
                voice.PlayCount = source.PlayCount;
                voice.SeekCount = source.SeekCount;
                voice.Fade = Fade.Full;
                SetVolume(voice, source.Volume);
                Raylib.PlaySound(voice.Sound);
                SoundStartLog.Played(voice.Clip.Name);
            }
            else if (voice.Paused)
            {
                Raylib.ResumeSound(voice.Sound); // silent still: it fades back in below
            }
            else if (source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PlaySound(voice.Sound); // the loop came round
            }
            voice.Paused = false;
            voice.Fade.Rise();
        }
        else if (source.IsPaused)
        {
            if (!voice.Paused && !(voice.Fade.Fall() && !voice.Fade.IsSilent))
            {
                Raylib.PauseSound(voice.Sound);
                voice.Paused = true;
            }
        }
        else if (voice.PlaysOut)
        {
            return; // the device plays the last moments out as they were, untouched
        }
        else if (Raylib.IsSoundPlaying(voice.Sound) || voice.Paused)
        {
            Raylib.StopSound(voice.Sound);
            voice.Paused = false;
        }
        SetVolume(voice, source.Volume);
    }

    private static void SetVolume(Voice voice, float volume)
    {
        float applied = Math.Clamp(volume, 0f, 1f) * voice.Fade.Gain;
        if (voice.Volume != applied)
        {
            voice.Volume = applied;
            Raylib.SetSoundVolume(voice.Sound, applied);
        }
    }

    private void FollowStream(AudioSource source, AudioClip clip)
    {
        bool wantPlaying = source.IsPlaying && source.IsActiveAndEnabled;
        streams.TryGetValue(source, out StreamedVoice? voice);

        if (voice is not null && voice.IsSounding
            && (!ReferenceEquals(voice.Clip, clip) || voice.PlayCount != source.PlayCount || voice.SeekCount != source.SeekCount || !source.IsPaused && !wantPlaying))
        {
            // A track that sounds is faded out on a stream of its own, not cut mid-wave: the next
            // game's music starts afresh beside it.
            streams.Remove(source);
            leaving.Add(voice);
            voice = null;
        }
        else if (voice is not null && !ReferenceEquals(voice.Clip, clip))
        {
            ReleaseStream(source);
            voice = null;
        }

        if (voice is null)
        {
            if (!wantPlaying)
            {
                return;
            }
            clip.ReportFailuresTo(inbox);
            voice = OpenStream(clip, source.Time);
            voice.PlayCount = source.PlayCount;
            voice.SeekCount = source.SeekCount;
            streams.Add(source, voice);
        }

        if (voice.Volume != source.Volume)
        {
            voice.SetVolume(source.Volume);
        }

        if (voice.PlayCount != source.PlayCount || voice.SeekCount != source.SeekCount)
        {
            voice.PlayCount = source.PlayCount;
            voice.SeekCount = source.SeekCount;
            voice.Seek(source.Time);
        }

        if (wantPlaying) voice.Play(source.Loop);
        else if (source.IsPaused) voice.Pause();
        else voice.Stop();
    }

    private void Release(AudioSource source, bool letFinish)
    {
        if (voices.Remove(source, out Voice? voice))
        {
            LetGo(voice, letFinish);
        }
    }

    /// <summary>The voice's alias leaves it: played out first when it may finish and still sounds, else stopped; then kept for its clip.</summary>
    private void LetGo(Voice voice, bool letFinish)
    {
        if (letFinish && !voice.Paused && Raylib.IsSoundPlaying(voice.Sound))
        {
            fading.Add((voice.Clip, voice.Sound));
            return;
        }
        Raylib.StopSound(voice.Sound);
        aliases.Give(voice.Clip, voice.Sound);
    }

    private void ReleaseStream(AudioSource source)
    {
        if (streams.Remove(source, out StreamedVoice? voice))
        {
            voice.Dispose();
            spareStreams.Push(voice);
            UnloadIfUnheard(voice.Clip);
        }
    }

    /// <summary>A stream for the clip from <paramref name="seconds"/>: a kept one opened again, or a new one.</summary>
    private StreamedVoice OpenStream(AudioClip clip, float seconds)
    {
        if (spareStreams.TryPop(out StreamedVoice? spare))
        {
            spare.Reopen(clip, seconds);
            return spare;
        }
        return new StreamedVoice(clip, seconds);
    }

    /// <summary>A track no longer played lets go of its samples; it is made again if its pack comes back.</summary>
    private void UnloadIfUnheard(AudioClip clip)
    {
        foreach (StreamedVoice other in streams.Values)
        {
            if (ReferenceEquals(other.Clip, clip)) return;
        }
        foreach (StreamedVoice other in leaving)
        {
            if (ReferenceEquals(other.Clip, clip)) return;
        }
        clip.Unload();
    }

    public void Dispose()
    {
        if (!output.IsAvailable)
        {
            return;
        }
        foreach (Voice voice in voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
        foreach ((AudioClip _, Sound alias) in fading)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        fading.Clear();
        foreach (StreamedVoice voice in streams.Values)
        {
            voice.Dispose();
        }
        streams.Clear();
        foreach (StreamedVoice voice in leaving)
        {
            voice.Dispose();
        }
        leaving.Clear();
        aliases.Dispose();
    }
}
