/*
 * Opens the settings screen in a full game scene, from the menu or from a paused game, and checks
 * that each row switches its setting, stores it and shows it. The Row helpers map a row to its
 * preference key, agent query, button, text and handler, so one test body can serve all six. Open
 * leads to the screen by real button presses, and the tests then press a button or call a handler
 * and compare the text, the agent and the stored value. The agents are static, so each game is
 * disposed before the next one starts.
 */
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using static Zorvane.Game.Tests.Sound.SoundProbe;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>The settings screen in the real scene, opened by the menu's and the pause screen's buttons.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// The helpers below treat HighContrast as their default arm, so a new row would silently be
    /// taken for it until each switch gets its own case.
    /// </summary>
    public enum Row { SoundEffects, Music, Vibrate, Hints, ReducedMotion, HighContrast }

    /// <summary>
    /// The restart test lists its expected texts in this order.
    /// </summary>
    private static readonly Row[] Rows = { Row.SoundEffects, Row.Music, Row.Vibrate, Row.Hints, Row.ReducedMotion, Row.HighContrast };

    // The comfort settings start off; the others on.
    private static bool OnAtFirst(Row row) => row is not (Row.ReducedMotion or Row.HighContrast);

    /// <summary>
    /// These are the names under which values are stored; 1 means on and 0 means off.
    /// </summary>
    private static string KeyOf(Row row) => row switch
    {
        Row.SoundEffects => "GlobalSoundEffectsVolume",
        Row.Music => "GlobalBackgroundVolume",
        Row.Vibrate => "Vibrate",
        Row.Hints => "GlobalHintDisplay",
        Row.ReducedMotion => "ReducedMotion",
        _ => "HighContrast",
    };

    /// <summary>
    /// True means the setting is on for every row, so the two sound queries, which report muting,
    /// are negated.
    /// </summary>
    private static bool AgentSays(Row row) => row switch
    {
        Row.SoundEffects => !SoundAgent.isSoundEffectsMuted(),
        Row.Music => !SoundAgent.isBackgroundMuted(),
        Row.Vibrate => VibrationAgent.ShouldVibrate(),
        Row.Hints => HintAgent.GetGlobalHintDisplay(),
        Row.ReducedMotion => ComfortAgent.IsReducedMotion(),
        _ => ComfortAgent.IsHighContrast(),
    };

    private static ButtonClickCallback ButtonOf(SettingsScreen s, Row row) => (row switch
    {
        Row.SoundEffects => s.sfxButtonCallback,
        Row.Music => s.musicButtonCallback,
        Row.Vibrate => s.vibrateButtonCallback,
        Row.Hints => s.hintsButtonCallback,
        Row.ReducedMotion => s.reducedMotionButtonCallback,
        _ => s.highContrastButtonCallback,
    })!;

    private static Text TextOf(SettingsScreen s, Row row) => (row switch
    {
        Row.SoundEffects => s.sfxSettingText,
        Row.Music => s.musicSettingText,
        Row.Vibrate => s.vibrateSettingText,
        Row.Hints => s.hintsSettingText,
        Row.ReducedMotion => s.reducedMotionSettingText,
        _ => s.highContrastSettingText,
    })!;

    /// <summary>
    /// Calling the handler skips the button's press handling, so the effect is there as soon as the
    /// call returns.
    /// </summary>
    private static Action HandlerOf(SettingsScreen s, Row row) => row switch
    {
        Row.SoundEffects => s.OnSoundEffectsButtonPress,
        Row.Music => s.OnBackgroundButtonPress,
        Row.Vibrate => s.OnVibrateButtonPress,
        Row.Hints => s.OnHintsButtonPress,
        Row.ReducedMotion => s.OnReducedMotionButtonPress,
        _ => s.OnHighContrastButtonPress,
    };

    /// <summary>
    /// Leaves the settings screen on top by either route and returns it. From a pause the stack
    /// below is Pause and Game; otherwise it is Menu, Title and Game.
    /// </summary>
    private static SettingsScreen Open(GameSceneFixture game, bool fromPause)
    {
        if (fromPause)
        {
            game.StartGame();
            // A recognisable score, which the back test looks for on the pause screen afterwards.
            game.Game.score = 777;
            game.Host.PressStart();
            game.Host.RunFrame();
            game.Host.ReleaseStart();
            game.RunFrames(2);
            Press(game, Top<PauseScreen>().settingsButtonCallback);
        }
        else
        {
            game.RunFrames(2);
            Press(game, Top<TitleScreen>().menuButtonCallback);
            Press(game, Top<MenuScreen>().settingsButtonCallback);
        }
        Assert.Equal(ScreenType.Settings, ScreenAgent.TopScreen);
        return Top<SettingsScreen>();
    }

    /// <summary>
    /// Six rows by two routes make twelve cases.
    /// </summary>
    public static TheoryData<Row, bool> EveryRowFromBothScreens()
    {
        var data = new TheoryData<Row, bool>();
        foreach (var row in Rows)
            foreach (bool fromPause in new[] { false, true }) data.Add(row, fromPause);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryRowFromBothScreens))]
    public void A_toggle_sounds_switches_its_agent_stores_the_value_and_shows_the_agents_answer(Row row, bool fromPause)
    {
        using var game = new GameSceneFixture();
        var screen = Open(game, fromPause);
        bool first = OnAtFirst(row);
        string Shown(bool on) => on ? "on" : "off";
        Assert.Equal(Shown(first), TextOf(screen, row).Value);

        Press(game, ButtonOf(screen, row));
        Assert.Equal(!first, AgentSays(row));
        Assert.Equal(Shown(!first), TextOf(screen, row).Value);
        // The fallback 9 is neither on nor off, so a value that was never stored cannot pass for a
        // stored 0.
        Assert.Equal(first ? 0 : 1, game.Preferences.GetInt(KeyOf(row), 9));

        // The second switch calls the handler directly, so the sounds collected are those of the
        // toggle alone. It also brings the row back to its first value.
        var started = StartedBy(HandlerOf(screen, row));
        Assert.Equal(first, AgentSays(row));
        Assert.Equal(Shown(first), TextOf(screen, row).Value);
        Assert.Equal(first ? 1 : 0, game.Preferences.GetInt(KeyOf(row), 9));
        Assert.Equal(new[] { "MenuToggle" }, started);
        // The other rows are untouched.
        Assert.All(Rows.Where(r => r != row), r => Assert.Equal(OnAtFirst(r), AgentSays(r)));
        Assert.Equal(ScreenType.Settings, ScreenAgent.TopScreen);
    }

    [Fact]
    public void The_toggle_sound_is_silenced_as_sound_effects_go_off_and_heard_as_they_come_on()
    {
        using var game = new GameSceneFixture();
        var screen = Open(game, fromPause: false);
        // Sounds from the presses that opened the screen must have ended, since Assert.Single
        // below accepts only one. The same wait separates the two toggles.
        game.RunSeconds(0.6f);
        screen.OnSoundEffectsButtonPress();
        var off = Assert.Single(Sounding());
        // The sound is still started when effects go off, but at zero volume, because the setting
        // already applies to it.
        Assert.Equal(0f, off.Volume);
        game.RunSeconds(0.6f);
        screen.OnSoundEffectsButtonPress();
        var on = Assert.Single(Sounding());
        Assert.Equal("MenuToggle", on.Clip!.Name);
        Assert.Equal(1f, on.Volume);
    }

    [Fact]
    public void Settings_left_from_the_menu_and_from_the_pause_screen_are_found_as_left_after_a_restart()
    {
        // A new folder name for each run keeps stored settings of other runs out.
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The using block ends the first game before the second opens the same folder, so the
            // values must come from disk.
            using (var first = new GameSceneFixture(dataFolder: folder))
            {
                var screen = Open(first, fromPause: false);
                // Every row is flipped once, leaving the first four off and the two comfort
                // settings on.
                foreach (var row in Rows) Press(first, ButtonOf(screen, row));
            }
            using (var second = new GameSceneFixture(dataFolder: folder))
            {
                var screen = Open(second, fromPause: true);
                foreach (var row in Rows)
                {
                    Assert.Equal(!OnAtFirst(row), AgentSays(row));
                    Assert.Equal(OnAtFirst(row) ? "off" : "on", TextOf(screen, row).Value);
                }
                Press(second, ButtonOf(screen, Row.Music));
                Press(second, ButtonOf(screen, Row.Hints));
                Press(second, ButtonOf(screen, Row.HighContrast));
            }
            using var third = new GameSceneFixture(dataFolder: folder);
            var last = Open(third, fromPause: false);
            // Music, Hints and HighContrast were flipped a second time, so they are back at their
            // first values: on, on and off. The other three keep what the first game stored.
            Assert.Equal(new[] { "off", "on", "off", "on", "on", "off" }, Rows.Select(r => TextOf(last, r).Value));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A missing value counts as on, and so does 1; any other value tried here, 0 or 2, counts as
    /// off. Switching on then writes 1, so a stored 2 is replaced.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    public void Vibration_switched_on_vibrates_once_after_it_is_stored_and_switched_off_does_not(int? stored, int storedAfter)
    {
        // The value is stored before the scene is built, so it is already there when the game
        // starts.
        using var game = new GameSceneFixture(beforeBuild: host =>
        {
            if (stored is int value) host.Preferences.SetInt("Vibrate", value);
        });
        var screen = Open(game, fromPause: false);
        bool wasOn = stored is null or 1;
        Assert.Equal(wasOn ? "on" : "off", screen.vibrateSettingText!.Value);
        // Only the difference is checked, so vibrations from opening the screen do not matter.
        int before = game.Platform.VibrationCount;

        Press(game, screen.vibrateButtonCallback);

        Assert.Equal(storedAfter, game.Preferences.GetInt("Vibrate"));
        Assert.Equal(wasOn ? 0 : 1, game.Platform.VibrationCount - before);
        Assert.Equal(wasOn ? "off" : "on", screen.vibrateSettingText.Value);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Back_by_button_or_key_returns_where_it_came_from_and_a_paused_game_stays_paused(bool fromPause, bool byKey)
    {
        using var game = new GameSceneFixture();
        var screen = Open(game, fromPause);
        // Changes a setting before leaving, so the last assertion can show that it outlasts the
        // screen.
        Press(game, screen.vibrateButtonCallback);
        if (byKey)
        {
            game.Host.Input.PostBackKey();
            // A posted key takes effect only as frames run, unlike a direct call to a handler.
            game.RunFrames(12);
        }
        else
        {
            Press(game, screen.backButtonCallback);
        }
        // The list runs from the top down, so the first entry is the screen that Back returned to.
        Assert.Equal(fromPause ? new[] { ScreenType.Pause, ScreenType.Game }
            : new[] { ScreenType.Menu, ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        if (fromPause)
        {
            Assert.Equal(GameAgent.State.Pause, game.Game.currentState);
            Assert.Equal("777", Top<PauseScreen>().smallScoreText!.Value);
        }
        Assert.False(VibrationAgent.ShouldVibrate());
    }

    /// <summary>
    /// The text fields are optional: with one set to null, the handler must skip the display and
    /// still switch the agent. Both settings start on, so one call each turns them off.
    /// </summary>
    [Fact]
    public void A_row_without_its_text_still_switches()
    {
        using var game = new GameSceneFixture();
        var screen = Open(game, fromPause: false);
        screen.hintsSettingText = null;
        screen.sfxSettingText = null;
        screen.OnHintsButtonPress();
        screen.OnSoundEffectsButtonPress();
        Assert.False(HintAgent.GetGlobalHintDisplay());
        Assert.True(SoundAgent.isSoundEffectsMuted());
    }
}
