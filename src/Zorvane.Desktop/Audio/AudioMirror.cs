/*
 * Carries the state of a scene's audio sources over to raylib by comparing it, once per Update,
 * with what was last sent. Update passes each source to Follow, which creates a Voice on first
 * play and then calls raylib only where the two differ; afterwards the voices of destroyed sources
 * are released. SoundOf loads a clip once and keeps it until Dispose, while a voice's alias lives
 * only as long as its source keeps that clip.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// Makes the engine's audio sources audible: each clip becomes one raylib sound, each
/// source plays through its own alias of it (so two sources can play one clip at once), and
/// play, pause, stop, volume and looping follow the source once a frame. The engine keeps
/// the time; this only mirrors it.
/// </summary>
internal sealed unsafe class AudioMirror : IDisposable
{
    private readonly AudioOutput output;
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    /// <summary>
    /// Filled and emptied within one Update; keeping the list avoids allocating a new one each
    /// frame.
    /// </summary>
    private readonly List<AudioSource> gone = new();

    public AudioMirror(AudioOutput output)
    {
        this.output = output;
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
                Follow(source);
            }
        }

        if (voices.Count > 0)
        {
            // Destroyed sources are gathered first and released afterwards, so voices is not
            // changed while it is being enumerated.
            foreach (KeyValuePair<AudioSource, Voice> pair in voices)
            {
                if (pair.Key.IsDestroyed)
                {
                    gone.Add(pair.Key);
                }
            }
            foreach (AudioSource source in gone)
            {
                Release(source);
            }
            gone.Clear();
        }
    }

    private void Follow(AudioSource source)
    {
        AudioClip? clip = source.Clip;
        bool wantPlaying = source.IsPlaying && source.IsActiveAndEnabled && clip is not null;
        voices.TryGetValue(source, out Voice? voice);

        // An alias is tied to one clip's samples, so a changed or cleared clip ends the voice; a
        // new one is made below if the source should be heard.
        if (voice is not null && !ReferenceEquals(voice.Clip, clip))
        {
            Release(source);
            voice = null;
        }

        if (voice is null)
        {
            // A source that has yet to play gets no voice, which puts off loading its clip until
            // it is needed.
            if (!wantPlaying || clip is null)
            {
                return;
            }
            voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
            voices.Add(source, voice);
        }

        if (voice.Volume != source.Volume)
        {
            // The unclamped value is remembered, so a source at 1.5 sends 1 to raylib once and not
            // again every frame.
            voice.Volume = source.Volume;
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(source.Volume, 0f, 1f));
        }

        if (wantPlaying)
        {
            // A differing count means a new start, even if the sound is still playing or paused:
            // it begins again from the top instead of resuming.
            bool restarted = voice.PlayCount != source.PlayCount;
            if (restarted)
            {
                voice.PlayCount = source.PlayCount;
                Raylib.PlaySound(voice.Sound);
            }
            else if (voice.Paused)
            {
                Raylib.ResumeSound(voice.Sound);
            }
            else if (source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PlaySound(voice.Sound); // the loop came round
            }
            voice.Paused = false;
        }
        else if (source.IsPaused)
        {
            if (!voice.Paused)
            {
                Raylib.PauseSound(voice.Sound);
                voice.Paused = true;
            }
        }
        else if (Raylib.IsSoundPlaying(voice.Sound) || voice.Paused)
        {
            Raylib.StopSound(voice.Sound);
            voice.Paused = false;
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }

        float[] samples = clip.Samples;
        // The array stays pinned only for the load, as raylib copies the samples into its own
        // buffer. They are mono 32-bit floats, so the array's length is also the frame count.
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds.Add(clip, sound);
        return sound;
    }

    private void Release(AudioSource source)
    {
        if (voices.Remove(source, out Voice? voice))
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void Dispose()
    {
        if (!output.IsAvailable)
        {
            return;
        }
        // Aliases share the sample data of the sound they came from, so they are unloaded before
        // the sounds.
        foreach (Voice voice in voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
        foreach (Sound sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
    }

    /// <summary>
    /// What raylib was last told for one source. Being a class, it can be changed by Follow without
    /// being stored in the dictionary again.
    /// </summary>
    private sealed class Voice
    {
        public Voice(AudioClip clip, Sound sound)
        {
            Clip = clip;
            Sound = sound;
        }

        public AudioClip Clip { get; }

        public Sound Sound { get; }

        /// <summary>
        /// Starts at -1 so that a source's first play, with a count of zero or more, is seen as a
        /// new start.
        /// </summary>
        public int PlayCount { get; set; } = -1;

        /// <summary>
        /// NaN is unequal to every number, so the first Follow always sends the volume.
        /// </summary>
        public float Volume { get; set; } = float.NaN;

        public bool Paused { get; set; }
    }
}
