/*
 * Presses the mute key in a running game and checks the stored settings, the music's volume and
 * the rows of the settings screen. A press while anything is on turns both settings off, and the
 * next restores what was on. PressMute posts the input and Stored reads the result back from the
 * preferences.
 */
using Zorvane.Engine.Input;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.Sound.SoundProbe;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Sound;

/// <summary>The mute key in the real game: all sound off through the sound agent's settings, then back as it was.</summary>
public sealed class MuteKeyTests
{
    /// <summary>
    /// One frame sees both actions held, then five run with them released, so a second call counts
    /// as a new press and not as one long hold.
    /// </summary>
    private static void PressMute(GameSceneFixture game)
    {
        game.Host.Input.PostAction(InputSystem.Keyboard, true, InputDevice.Keyboard);
        game.Host.Input.PostAction(InputSystem.Mute, true, InputDevice.Keyboard);
        game.RunFrames(1);
        game.Host.Input.PostAction(InputSystem.Keyboard, false, InputDevice.Keyboard);
        game.Host.Input.PostAction(InputSystem.Mute, false, InputDevice.Keyboard);
        game.RunFrames(5);
    }

    /// <summary>
    /// The default of -1 differs from both off (0) and on (1), so a setting that was never written
    /// fails the comparison.
    /// </summary>
    private static (int Music, int Effects) Stored(GameSceneFixture game) =>
        (game.Preferences.GetInt(SoundAgent.globalBackgroundVolumeString, -1), game.Preferences.GetInt(SoundAgent.globalSoundEffectsVolumeString, -1));

    /// <summary>
    /// Each row gives music and effects as stored, after one press and after two: 1, 0 becomes 0, 0
    /// and then 1, 0 again, so effects that were off stay off.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 0, 1)]
    // All off already (left so by the last run): nothing to bring back, so everything comes on.
    [InlineData(0, 0, 1, 1, 0, 0)]
    public void A_press_silences_all_and_the_next_brings_back_what_was_on(int music, int effects,
        int musicThen, int effectsThen, int musicAfter, int effectsAfter)
    {
        // The settings must be stored before the scene is built, as the sound agent reads them at
        // its first frame.
        using var game = new GameSceneFixture(beforeBuild: host =>
        {
            host.Preferences.SetInt(SoundAgent.globalBackgroundVolumeString, music);
            host.Preferences.SetInt(SoundAgent.globalSoundEffectsVolumeString, effects);
        });
        game.StartGame();

        PressMute(game);
        Assert.Equal((musicThen, effectsThen), Stored(game));
        // Music at full volume is 0.75, so the stored 0 or 1 gives 0 or 0.75.
        Assert.Equal(0.75f * musicThen, Music.Volume);

        PressMute(game);
        Assert.Equal((musicAfter, effectsAfter), Stored(game));
        Assert.Equal(0.75f * musicAfter, Music.Volume);
        Assert.Equal(effectsAfter == 0, SoundAgent.isSoundEffectsMuted());
    }

    [Fact]
    public void The_settings_screen_shows_what_the_key_set_even_while_it_is_open()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        // Muted before the settings screen exists, so its rows must read the state as they open.
        PressMute(game);
        GameAgent.Pause();
        ScreenAgent.PushScreen(ScreenType.Pause);
        ScreenAgent.PushScreen(ScreenType.Settings);
        game.RunFrames(2);

        var settings = ScoreScreensInPlay.Top<SettingsScreen>();
        Assert.Equal(SettingsScreen.OffText, settings.sfxSettingText!.Value);
        Assert.Equal(SettingsScreen.OffText, settings.musicSettingText!.Value);

        // Pressed while the settings are open, the rows follow at once.
        PressMute(game);
        Assert.Equal(SettingsScreen.OnText, settings.sfxSettingText.Value);
        Assert.Equal(SettingsScreen.OnText, settings.musicSettingText.Value);
    }
}
