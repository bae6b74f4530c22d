/*
 * Tests the sound agent inside a real game: stored settings, muting, pausing, the choice of track,
 * and the reuse of audio sources for effects. The tests drive the game by input, screens and
 * static agent calls, then read the result through SoundProbe, where Music is the music's source
 * and Sounding lists the effects. StartedBy returns the sorted names of the effects an action
 * started. Many tests first run a second of play, so that the game's start sound is over and
 * cannot be taken for the effect under test.
 */
using Zorvane.Engine.Audio;
using Zorvane.Game.Content.Sound;
using Zorvane.Game.Scripts.Agents;
using static Zorvane.Game.Tests.Sound.SoundProbe;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Sound;

/// <summary>
/// The agents are reached through static members, so each test disposes its fixture or bench at its
/// end and leaves no agent behind for the next.
/// </summary>
public sealed class SoundAgentTests
{
    /// <summary>
    /// Needs a game in play. The start button is held for one frame and released for another, so a
    /// later call is a new press; the assertion stops a test whose pause never came.
    /// </summary>
    private static void Pause(GameSceneFixture game)
    {
        game.Host.PressStart();
        game.Host.RunFrame();
        game.Host.ReleaseStart();
        game.Host.RunFrame();
        Assert.Equal(ScreenType.Pause, ScreenAgent.TopScreen);
    }

    /// <summary>
    /// Needs the pause screen on top. Popping it directly resumes play without going through a
    /// button.
    /// </summary>
    private static void Resume(GameSceneFixture game)
    {
        ScreenAgent.PopScreen();
        game.Host.RunFrame();
        Assert.True(GameAgent.IsPlaying());
    }

    /// <summary>
    /// The music array is indexed by the pack type's number, so this only serves types that have a
    /// track.
    /// </summary>
    private static AudioClip TrackOf(ColorPackType type) => SoundLibrary.Music[(int)type];

    [Fact]
    public void The_first_run_turns_music_and_effects_on_and_writes_both_settings()
    {
        using var game = new GameSceneFixture();
        // Building the scene writes nothing; the settings appear with the first frame.
        Assert.False(game.Preferences.HasKey(SoundAgent.globalBackgroundVolumeString));
        game.RunFrames(1);

        // A default of -1 tells a key that was never written from one stored as 0 or 1.
        Assert.Equal(1, game.Preferences.GetInt(SoundAgent.globalBackgroundVolumeString, -1));
        Assert.Equal(1, game.Preferences.GetInt(SoundAgent.globalSoundEffectsVolumeString, -1));
        Assert.False(SoundAgent.isBackgroundMuted());
        Assert.False(SoundAgent.isSoundEffectsMuted());
        // The music's source exists from the first frame, on the camera's object, looping and not yet playing.
        Assert.Same(game.Scene.MainCamera!.SceneObject, Agent.audioObject);
        Assert.True(Music.Loop);
        Assert.Equal(0.75f, Music.Volume);
        Assert.False(Music.IsPlaying);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Stored_settings_are_read_at_the_first_frame_and_set_the_volumes(int music, int effects)
    {
        // Stored before the scene is built, so that the agent finds them at its first frame and
        // does not write its own defaults.
        using var game = new GameSceneFixture(beforeBuild: host =>
        {
            host.Preferences.SetInt(SoundAgent.globalBackgroundVolumeString, music);
            host.Preferences.SetInt(SoundAgent.globalSoundEffectsVolumeString, effects);
        });
        game.StartGame();

        Assert.Equal(music == 0, SoundAgent.isBackgroundMuted());
        Assert.Equal(effects == 0, SoundAgent.isSoundEffectsMuted());
        Assert.Equal(0.75f * music, Music.Volume);
        Assert.True(Music.IsPlaying); // muted music still runs, at volume 0
        Assert.Equal(new[] { "GameStart" }, Sounding().Select(s => s.Clip!.Name));
        // Effects play at volume 0 or 1, equal to the stored setting, while the music's full
        // volume is 0.75.
        Assert.Equal(effects, Sounding()[0].Volume);
    }

    [Fact]
    public void Without_a_first_frame_or_an_agent_nothing_sounds_and_the_queries_say_false()
    {
        // The block ends the fixture's life before the second half, which needs a state without an
        // agent.
        using (var game = new GameSceneFixture())
        {
            // Built, but no frame has run: the audio object is not chosen yet.
            SoundAgent.PlayClip(SoundEffects.GoalHit);
            SoundAgent.PlayBackgroundMusic(true);
            // Neither call has made a source, not even the one for the music.
            Assert.Equal(0, SourcesIn(game.Scene));
        }

        // Disposing the fixture has cleared the instance. The static calls below must then do
        // nothing instead of throwing, and the effects read as not muted even after a call to mute
        // them.
        Assert.Null(SoundAgent.mInstance);
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        SoundAgent.MuteSoundEffects();
        SoundAgent.PauseSounds();
        Assert.False(SoundAgent.isBackgroundMuted());
        Assert.False(SoundAgent.isSoundEffectsMuted());
    }

    [Fact]
    public void An_effect_paused_with_the_game_survives_the_pause_and_plays_its_rest_after_resuming()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        game.RunSeconds(1f); // the game's start sound is over
        Assert.Empty(Sounding());

        var started = StartedBy(() => SoundAgent.PlayClip(SoundEffects.GoalHit));
        Assert.Equal(new[] { "GoalHit" }, started);
        // Nothing else was sounding, so the first entry is the effect just started. The source
        // itself is kept, so it can be followed through pause and resume.
        var hit = Sounding()[0];
        float length = hit.Clip!.Length;
        game.RunSeconds(0.1f);
        // Read before the frames that Pause runs, so the later comparison allows for rounding to
        // two decimals, while heldAt is read after the pause and must match exactly.
        float musicAtPause = Music.Time;

        Pause(game);
        Assert.True(hit.IsPaused);
        Assert.True(Music.IsPaused);
        float heldAt = hit.Time;
        game.RunSeconds(5f);
        // A paused source does not play, yet it must stay held, or another effect could take it
        // over and the rest of this one would be lost.
        Assert.True(IsHeld(hit));
        Assert.Equal(heldAt, hit.Time);
        Assert.Equal(musicAtPause, Music.Time, 2);

        // An effect started during the pause (a menu click) is not paused by it, and not started over at the resume.
        var click = StartedBy(() => SoundAgent.PlayClip(SoundEffects.MenuSelect));
        Assert.Equal(new[] { "MenuSelect" }, click);
        var clickSource = Sounding().Single(s => s.Clip!.Name == "MenuSelect");
        game.RunFrames(2);
        float clickAt = clickSource.Time;

        Resume(game);
        Assert.True(hit.IsPlaying);
        Assert.True(Music.IsPlaying);
        // Starting the click over at the resume would have set its position back below clickAt.
        Assert.True(clickSource.Time >= clickAt);
        Assert.InRange(Music.Time, musicAtPause, musicAtPause + 0.2f);

        // It is done once the rest of its clip has played, not before.
        game.RunSeconds(length - heldAt - 0.05f);
        Assert.True(IsHeld(hit));
        game.RunSeconds(0.1f);
        Assert.False(IsHeld(hit));
        Assert.Empty(Sounding());
    }

    [Fact]
    public void Muting_effects_silences_those_sounding_at_once_and_later_ones_still_come_and_go()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        // The game's start sound is still playing here, which gives the mute an effect already
        // under way to act on.
        var start = Sounding().Single();
        Assert.Equal(1f, start.Volume);

        SoundAgent.MuteSoundEffects();
        Assert.Equal(0f, start.Volume);
        // Effects and music are muted separately, so the music's volume and its stored setting
        // stay as they were.
        Assert.Equal(0.75f, Music.Volume);
        Assert.Equal(0, game.Preferences.GetInt(SoundAgent.globalSoundEffectsVolumeString, -1));
        Assert.Equal(1, game.Preferences.GetInt(SoundAgent.globalBackgroundVolumeString, -1));

        // A muted effect is still started, at volume 0, so unmuting in the middle of its clip
        // makes the rest of it heard.
        StartedBy(() => SoundAgent.PlayClip(SoundEffects.MenuToggle));
        var toggle = Sounding().Single(s => s.Clip!.Name == "MenuToggle");
        Assert.Equal(0f, toggle.Volume);
        Assert.True(toggle.IsPlaying);

        SoundAgent.UnmuteSoundEffects();
        Assert.Equal(1f, toggle.Volume);
        Assert.Equal(1f, start.Volume);
        game.RunSeconds(0.6f);
        Assert.Empty(Sounding());

        SoundAgent.MuteBackground();
        Assert.Equal(0f, Music.Volume);
        // Muting turns the music down without stopping it, so it goes on from where it has got to
        // when unmuted.
        Assert.True(Music.IsPlaying);
        Assert.True(SoundAgent.isBackgroundMuted());
        Assert.Equal(0, game.Preferences.GetInt(SoundAgent.globalBackgroundVolumeString, -1));
        SoundAgent.UnmuteBackground();
        Assert.Equal(0.75f, Music.Volume);
        Assert.Equal(1, game.Preferences.GetInt(SoundAgent.globalBackgroundVolumeString, -1));
    }

    [Fact]
    public void The_music_follows_the_pack_only_at_a_new_game()
    {
        using var game = new GameSceneFixture();
        // Chosen before the game begins, because the track is picked at the start of a game.
        ColorAgent.ChangeToColorPack(ColorPackType.Nighttime);
        game.StartGame();
        Assert.Same(TrackOf(ColorPackType.Nighttime), Music.Clip);
        Assert.True(Music.IsPlaying);
        game.RunSeconds(2f);

        // Another pack while the music plays: the track runs on.
        ColorAgent.ChangeToColorPack(ColorPackType.Bathtime);
        game.RunSeconds(1f);
        Assert.Same(TrackOf(ColorPackType.Nighttime), Music.Clip);
        // Two seconds and then one have passed, so about 3 is right; a restart at the change of
        // pack would read about 1.
        Assert.InRange(Music.Time, 2.9f, 3.1f);

        // Quitting from the pause screen leaves the music paused; the next game starts the new pack's track from its start.
        Pause(game);
        ScoreScreensInPlay.Top<Zorvane.Game.Scripts.Screens.PauseScreen>().OnMenuButtonPress();
        game.RunFrames(2);
        Assert.Equal(ScreenType.Title, ScreenAgent.TopScreen);
        Assert.True(Music.IsPaused);

        // Uncovers the game screen at the bottom of the stack, which begins a new game.
        ScreenAgent.PopToBottomScreen();
        game.RunFrames(1);
        Assert.True(GameAgent.IsPlaying());
        Assert.Same(TrackOf(ColorPackType.Bathtime), Music.Clip);
        Assert.True(Music.IsPlaying);
        // Near zero shows that the track was started afresh and not resumed from the paused
        // position.
        Assert.InRange(Music.Time, 0f, 0.05f);
    }

    [Fact]
    public void The_last_strike_sounds_the_game_over_with_the_miss_over_music_that_plays_on()
    {
        using var bench = new JudgingBench();
        Assert.True(Music.IsPlaying);
        // With one strike left a single miss ends the game. The goal is at cell 12, so the tap at
        // cell 20 misses it.
        bench.Agent.strikesLeft = 1;
        bench.Goal(GameAgent.GoalType.Stationary, 12);
        var sounds = StartedBy(() => bench.TapOn(20));
        Assert.Equal(GameAgent.State.PostGame, bench.Agent.currentState);
        // Both effects start from the same tap; neither replaces the other.
        Assert.Equal(new[] { "GameOver", "MissHit" }, sounds);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void A_pack_without_a_track_starts_no_music()
    {
        using var game = new GameSceneFixture();
        game.RunFrames(1);
        ColorAgent.ChangeToColorPack(ColorPackType.Ragtime);
        // Emptied after the agent's first frame and before the game starts, since the entry is
        // looked up when the music is started.
        Agent.backgroundMusicClips[(int)ColorPackType.Ragtime] = null;
        ScreenAgent.PopToBottomScreen();
        game.RunFrames(1);
        Assert.True(GameAgent.IsPlaying());
        Assert.False(Music.IsPlaying);
        Assert.Null(Music.Clip);

        // Without a colour agent the pack is the fallback, whose type names no track.
        game.Scene.Destroy(game.Scene.FindComponent<ColorAgent>()!.SceneObject);
        // Gives the destruction a frame to take effect before the current pack is asked for.
        game.RunFrames(1);
        Assert.Equal(ColorPackType.Invalid, ColorAgent.GetCurrentColorPack().type);
        // Invalid has no track of its own, so this call must neither throw nor start anything.
        SoundAgent.PlayBackgroundMusic(true);
        Assert.False(Music.IsPlaying);
    }

    [Fact]
    public void An_effect_is_done_when_its_clip_ends_even_when_frame_times_vary()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        game.RunSeconds(1f);
        var clock = game.Scene.Clock;

        // Started in a short frame, played on in long ones: the effect is done once its clip has
        // played, and its source is not held for ever.
        clock.FixedFrameTime = 1f / 240f;
        game.RunFrames(1);
        StartedBy(() => SoundAgent.PlayClip(SoundEffects.RailHit));
        var tick = Sounding().Single();
        // Frames go from about 4 to about 33 milliseconds, eight times as long. An end worked out
        // as a number of frames from the first length would come far too late.
        clock.FixedFrameTime = 1f / 30f;
        game.RunSeconds(tick.Clip!.Length + 0.1f);
        Assert.False(IsHeld(tick));
        Assert.Empty(Sounding());
    }

    [Fact]
    public void Effects_that_overlap_get_sources_of_their_own_and_later_ones_reuse_them_without_allocating()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        game.RunSeconds(1f);
        // One effect, two more three frames later, then a second in which all of them end.
        // Repeated bursts therefore need overlapping sources at first and can reuse them
        // afterwards.
        void Burst()
        {
            SoundAgent.PlayClip(SoundEffects.GoalHit);
            game.RunFrames(3);
            SoundAgent.PlayClip(SoundEffects.GoalHit);
            SoundAgent.PlayClip(SoundEffects.ComboHit);
            game.RunSeconds(1f);
        }

        // Three effects in one frame, two of them the same clip: each needs its own source, or the
        // second GoalHit would cut off the first.
        var started = StartedBy(() =>
        {
            SoundAgent.PlayClip(SoundEffects.GoalHit);
            SoundAgent.PlayClip(SoundEffects.GoalHit);
            SoundAgent.PlayClip(SoundEffects.BonusGoalHit);
        });
        Assert.Equal(new[] { "BonusGoalHit", "GoalHit", "GoalHit" }, started);
        Assert.Equal(3, Sounding().Distinct().Count());
        Assert.All(Sounding(), s => Assert.Equal(0f, s.Time));
        game.RunSeconds(1f);
        // A rehearsal before measuring, so that sources and anything else set up on first use
        // already exist when the count and the allocations are taken.
        Burst();
        int sources = SourcesIn(game.Scene);

        // Ten bursts play thirty effects. The measure covers the frames run between them too, so
        // the test also fails if the game's own frame work allocates on this thread.
        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 10; i++) Burst();
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(sources, SourcesIn(game.Scene));
        Assert.Empty(Sounding());
        // A reused source plays its new clip from the start, at the effects' volume.
        SoundAgent.MuteSoundEffects();
        var muted = StartedBy(() => SoundAgent.PlayClip(SoundEffects.MenuToggle));
        Assert.Equal(new[] { "MenuToggle" }, muted);
        Assert.Equal(0f, Sounding().Single().Volume);
        // The reused source had already played another clip, so a position of 0 shows that it was
        // rewound.
        Assert.Equal(0f, Sounding().Single().Time);
        Assert.Equal(sources, SourcesIn(game.Scene));
    }

    [Fact]
    public void Effects_left_paused_by_a_game_quit_from_its_pause_go_with_the_next_new_game()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        game.RunSeconds(1f);
        // Started so that it is still under way 0.1 seconds later, when the pause catches it.
        StartedBy(() => SoundAgent.PlayClip(SoundEffects.ComboHit));
        var stale = Sounding().Single();
        game.RunSeconds(0.1f);
        Pause(game);
        ScoreScreensInPlay.Top<Zorvane.Game.Scripts.Screens.PauseScreen>().OnMenuButtonPress();
        game.RunSeconds(1f);
        // Quitting to the title neither resumes nor drops the effect; it is still paused a second
        // later.
        Assert.True(stale.IsPaused);

        ScreenAgent.PopToBottomScreen();
        game.RunSeconds(1f);
        // The new game has let go of the stale effect, which frees its source.
        Assert.False(IsHeld(stale));

        // The next pause and resume bring back nothing of the quit game.
        Pause(game);
        Resume(game);
        // A resume continues the effects that a pause held, so a stale one still kept would be
        // heard again here.
        Assert.Empty(Sounding());
    }
}
