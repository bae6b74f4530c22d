using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Palette;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;

namespace Zorvane.Game.Tests.Comfort;

/// <summary>The two comfort settings as a player meets them: the rings of a miss, and the colours of play and of the screens.</summary>
public sealed class ComfortSettingsTests
{
    private static GameSceneFixture Stored(int reducedMotion, int highContrast) => new(beforeBuild: host =>
    {
        host.Preferences.SetInt("ReducedMotion", reducedMotion);
        host.Preferences.SetInt("HighContrast", highContrast);
        host.Preferences.SetInt("GlobalHintDisplay", 0);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_miss_burst_fills_the_screen_by_default_and_stays_small_short_and_under_the_score_band_with_reduced_motion(bool reduced)
    {
        using var game = Stored(reduced ? 1 : 0, 0);
        var agent = game.StartGame();
        game.RunSeconds(2f);
        Assert.True(game.Host.RunUntil(() => IsClearOfTargets(agent), 600), "the head never left the targets");
        game.Host.PressSubmit();
        game.Host.RunFrame();
        game.Host.ReleaseSubmit();

        var camera = game.Scene.MainCamera!;
        float bandBottom = camera.Transform.Position.Y + camera.OrthographicSize * 0.75f;
        float widest = 0f, highest = float.MinValue, seconds = 0f;
        int frames = 0;
        while (agent.radiatingCircles.Count > 0)
        {
            Assert.True(++frames < 600, "the burst never ended");
            foreach (var circle in agent.radiatingCircles)
            {
                var t = circle.Transform;
                widest = MathF.Max(widest, t.Scale.X);
                highest = MathF.Max(highest, t.Position.Y + t.Scale.X / 2f);
            }
            game.Host.RunFrame();
            seconds += game.Scene.Clock.DeltaTime;
        }

        if (reduced)
        {
            Assert.InRange(widest, 0.5f, GameAgent.calmRadiateToScale);
            Assert.True(highest <= bandBottom + 0.01f, $"a ring reached {highest}, the band starts at {bandBottom}");
            Assert.True(seconds < 1.2f, seconds.ToString());
        }
        else
        {
            // Far beyond the screen: the whole view is crossed by the rings.
            Assert.True(widest > 4f * camera.OrthographicSize, widest.ToString());
            Assert.True(seconds > 1.2f, seconds.ToString());
        }
        // Judging keeps its own time either way: presses inside the miss's time are forgiven as before.
        Assert.Equal(0.75f, agent.radiateDuration);
    }

    [Fact]
    public void High_contrast_draws_play_in_black_on_a_white_day_and_the_settings_screen_recolours_as_it_is_switched()
    {
        using var game = Stored(0, 0);
        game.RunFrames(2);
        var readable = ColorAgent.GetCurrentColorPack();
        Press(game, Top<TitleScreen>().menuButtonCallback);
        Press(game, Top<MenuScreen>().settingsButtonCallback);
        var screen = Top<SettingsScreen>();
        var fill = screen.highContrastButtonCallback!.SceneObject.Find("Content")!.Find("Background")!.GetComponent<Image>()!;
        Assert.Equal(readable.goalColor, fill.Color);

        Press(game, screen.highContrastButtonCallback);
        Assert.True(ComfortAgent.IsHighContrast());
        Assert.Equal(1, game.Preferences.GetInt("HighContrast"));
        var pack = ColorAgent.GetCurrentColorPack();
        Assert.Equal(readable.posBackgroundColor, pack.posBackgroundColor);
        Assert.All(new[] { pack.textColor, pack.goalColor, pack.goalPostColor, pack.bonusGoalColor }, c => Assert.Equal(Color.Black, c));
        // The screen shows the choice at once: the buttons in black, their names in the background's white.
        game.RunSeconds(0.5f);
        Assert.Equal(Color.Black, fill.Color);
        var label = screen.highContrastSettingText!;
        Assert.Equal(Color.White, label.Color);

        // In play the goal is black, and the hero's head a grey told from the goal and from the white.
        ScreenAgent.PopScreen();
        ScreenAgent.PopScreen();
        game.RunFrames(2);
        Press(game, Top<TitleScreen>().gameButtonCallback);
        game.RunSeconds(2f);
        var agent = game.Game;
        Assert.Equal(Color.Black, agent.goalSpriteRenderer!.Color.WithAlpha(1f));
        var head = agent.heroController!.segments[0].GetComponentInChildren<SpriteRenderer>()!.Color;
        Assert.True(Contrast.Reaches(head, Color.White, Contrast.PlayObject) && Contrast.Reaches(head, Color.Black, Contrast.PlayObject), head.ToString());

        ComfortAgent.SetHighContrast(false);
        Assert.Equal(readable, ColorAgent.GetCurrentColorPack());
    }
}
