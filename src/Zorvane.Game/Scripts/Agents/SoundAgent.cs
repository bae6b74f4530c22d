using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Plays the sound effects and the background music of the current colour pack, and keeps the two
/// on/off settings for them. Every effect plays on an audio source of its own on the audio object
/// (its time counts only while it plays, so a paused effect plays on after a resume); a source whose
/// clip has played is free and plays the next effect, so steady play makes no new source and no
/// garbage. The music has one looping source, made on the first frame.
/// </summary>
public sealed class SoundAgent : Component
{
    internal static SoundAgent? mInstance;

    internal const float backgroundMusicVolume = 0.75f;
    internal const string globalBackgroundVolumeString = "GlobalBackgroundVolume";
    internal const string globalSoundEffectsVolumeString = "GlobalSoundEffectsVolume";

    // Editor values.
    public SceneObject? audioObject;
    public AudioClip? goalHitClip;
    public AudioClip? goalPostHitClip;
    public AudioClip? railHitClip;
    public AudioClip? bonusGoalHitClip;
    public AudioClip? comboHitClip;
    public AudioClip? missHitClip;
    public AudioClip? gameStartClip;
    public AudioClip? gameOverClip;
    public AudioClip? menuSelectClip;
    public AudioClip? menuToggleClip;

    /// <summary>The music of each colour pack, by the pack type's value (Daytime 0 to Playtime 6); an entry may be empty.</summary>
    public readonly List<AudioClip?> backgroundMusicClips = new() { null, null, null, null, null, null, null };

    internal AudioSource? backgroundMusicSource;
    internal int globalBackgroundVolume = 1;
    internal int globalSoundEffectsVolume = 1;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of SoundAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    protected override void Start()
    {
        if (audioObject == null) audioObject = Scene.MainCamera?.SceneObject;

        var store = Scene.Preferences;
        globalBackgroundVolume = store.GetInt(globalBackgroundVolumeString, 1);
        globalSoundEffectsVolume = store.GetInt(globalSoundEffectsVolumeString, 1);
        StoreSettings();

        if (audioObject == null) return;
        backgroundMusicSource = audioObject.AddComponent(new AudioSource
        {
            Loop = true,
            Volume = backgroundMusicVolume * globalBackgroundVolume,
        });
    }

    public static void PlayClip(SoundEffects soundEffect) => mInstance?.internalPlayClip(soundEffect);

    /// <param name="reset">True at a new game: the current pack's track from its start; false plays paused music on.</param>
    public static void PlayBackgroundMusic(bool reset) => mInstance?.internalPlayBackgroundMusic(reset);

    public static void PauseBackgroundMusic() => mInstance?.internalPauseBackgroundMusic();

    public static void PauseSounds() => mInstance?.internalPauseSounds();

    public static void UnpauseSounds() => mInstance?.internalUnpauseSounds();

    public static void MuteBackground() => mInstance?.setGlobalBackgroundVolume(0);

    public static void UnmuteBackground() => mInstance?.setGlobalBackgroundVolume(1);

    public static void MuteSoundEffects() => mInstance?.setGlobalSoundEffectsVolume(0);

    public static void UnmuteSoundEffects() => mInstance?.setGlobalSoundEffectsVolume(1);

    public static bool isBackgroundMuted() => mInstance != null && mInstance.globalBackgroundVolume == 0;

    public static bool isSoundEffectsMuted() => mInstance != null && mInstance.globalSoundEffectsVolume == 0;

    internal AudioClip? ClipOf(SoundEffects soundEffect) => soundEffect switch
    {
        SoundEffects.GoalHit => goalHitClip,
        SoundEffects.GoalPostHit => goalPostHitClip,
        SoundEffects.RailHit => railHitClip,
        SoundEffects.BonusGoalHit => bonusGoalHitClip,
        SoundEffects.ComboHit => comboHitClip,
        SoundEffects.MissHit => missHitClip,
        SoundEffects.GameStart => gameStartClip,
        SoundEffects.GameOver => gameOverClip,
        SoundEffects.MenuSelect => menuSelectClip,
        SoundEffects.MenuToggle => menuToggleClip,
        _ => null,
    };

    private void internalPlayClip(SoundEffects soundEffect)
    {
        if (audioObject == null || audioObject.IsDestroyed) return;
        // Only the clip is looked up first: an effect without a clip makes no source at all,
        // which is what adding one and removing it at once would come to.
        var clip = ClipOf(soundEffect);
        if (clip == null) return;
        var source = FreeEffectSource() ?? audioObject.AddComponent(new AudioSource { Loop = false });
        source.Clip = clip;
        source.Volume = globalSoundEffectsVolume;
        source.Play();
    }

    /// <summary>An effect source on the audio object whose clip has played (neither playing nor paused), or null.</summary>
    private AudioSource? FreeEffectSource()
    {
        var components = audioObject!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is AudioSource source && !ReferenceEquals(source, backgroundMusicSource)
                && !source.IsDestroyed && !source.IsPlaying && !source.IsPaused)
                return source;
        }
        return null;
    }

    private void internalPlayBackgroundMusic(bool reset)
    {
        // A new game: effects that a game quit from its pause screen left paused would otherwise
        // sound at this game's first resume, and their sources would never be free again.
        if (reset) StopPausedEffects();
        var source = backgroundMusicSource;
        if (source == null) return;
        int type = (int)ColorAgent.GetCurrentColorPack().type;
        var clip = type >= 0 && type < backgroundMusicClips.Count ? backgroundMusicClips[type] : null;
        if (reset)
        {
            // A new game starts its pack's track from the top, whether the last game's music still
            // plays on (after a game over) or was left paused (a game quit from its pause screen);
            // a pack without a track has silence, not the last game's music.
            source.Stop();
            if (clip == null) return;
            source.Clip = clip;
            source.Time = 0f;
        }
        else if (clip == null || source.IsPlaying)
        {
            return;
        }
        source.Play();
    }

    private void internalPauseBackgroundMusic()
    {
        if (backgroundMusicSource != null && backgroundMusicSource.IsPlaying) backgroundMusicSource.Pause();
    }

    private void internalPauseSounds()
    {
        if (audioObject == null) return;
        var components = audioObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is AudioSource source && !ReferenceEquals(source, backgroundMusicSource)) source.Pause();
    }

    private void internalUnpauseSounds()
    {
        if (audioObject == null) return;
        var components = audioObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Only paused effects play on; one that sounds now (a menu click during the pause) is not started over.
            if (components[i] is AudioSource source && !ReferenceEquals(source, backgroundMusicSource) && source.IsPaused)
                source.Play();
        }
    }

    private void StopPausedEffects()
    {
        if (audioObject == null) return;
        var components = audioObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is AudioSource source && !ReferenceEquals(source, backgroundMusicSource) && source.IsPaused)
                source.Stop(); // free again, and cut on the device rather than heard at the next resume
    }

    private void setGlobalBackgroundVolume(int newVolume)
    {
        if (newVolume == globalBackgroundVolume) return;
        globalBackgroundVolume = newVolume;
        StoreSettings();
        if (backgroundMusicSource != null) backgroundMusicSource.Volume = backgroundMusicVolume * globalBackgroundVolume;
    }

    private void setGlobalSoundEffectsVolume(int newVolume)
    {
        if (newVolume == globalSoundEffectsVolume) return;
        globalSoundEffectsVolume = newVolume;
        StoreSettings();
        if (audioObject == null) return;
        var components = audioObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is AudioSource source && !ReferenceEquals(source, backgroundMusicSource)) source.Volume = newVolume;
    }

    private void StoreSettings()
    {
        Scene.Preferences.SetInt(globalBackgroundVolumeString, globalBackgroundVolume);
        Scene.Preferences.SetInt(globalSoundEffectsVolumeString, globalSoundEffectsVolume);
    }
}
