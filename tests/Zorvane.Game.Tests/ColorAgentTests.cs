/*
 * Covers the colour agent, which holds the colour pack in use, applies its background to the main
 * camera and keeps the choice in the preferences. Most tests build a game scene, change the pack
 * through static calls and read back the pack, the camera's clear colour and the stored number.
 * Fixed packs come from a list and Partytime draws its colours anew for each game; both are passed
 * through ReadablePack. Without an agent the static calls fall back to a default pack.
 */
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Palette;

namespace Zorvane.Game.Tests;

public sealed class ColorAgentTests
{
    /// <summary>
    /// The entry holds the pack type as a number, for example 0 for Daytime, 1 for Nighttime and 4
    /// for Partytime, so renumbering the enum would change what players have stored.
    /// </summary>
    private const string Key = "GlobalColorPackIndex";

    private static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    [Fact]
    public void The_first_run_applies_Daytime_and_stores_its_index()
    {
        using var game = new GameSceneFixture();
        var pack = ColorAgent.GetCurrentColorPack();
        Assert.Equal(ColorPackType.Daytime, pack.type);
        Assert.Equal(Rgb(1f, 1f, 1f), pack.posBackgroundColor);
        Assert.Equal(Color.White, game.Scene.MainCamera!.ClearColor);
        // The default −1 tells a stored 0 from a missing entry.
        Assert.Equal(0, game.Preferences.GetInt(Key, -1));
    }

    /// <summary>
    /// Partytime is left out, since its colours are drawn and can't be compared with a list.
    /// </summary>
    [Theory]
    [InlineData(ColorPackType.Daytime)]
    [InlineData(ColorPackType.Nighttime)]
    [InlineData(ColorPackType.Spacetime)]
    [InlineData(ColorPackType.Ragtime)]
    [InlineData(ColorPackType.Bathtime)]
    [InlineData(ColorPackType.Playtime)]
    public void A_stored_fixed_pack_is_applied_at_creation_made_readable_from_its_listed_colours(ColorPackType type)
    {
        // The preference has to be there before the scene is built, because the agent reads it
        // when it is created.
        using var game = new GameSceneFixture(beforeBuild: host => host.Preferences.SetInt(Key, (int)type));
        var pack = ColorAgent.GetCurrentColorPack();
        var listed = Palette.ReadablePackTests.Listed.Single(p => p.type == type);
        Assert.Equal(ReadablePack.From(listed), pack);
        Assert.Equal(pack.posBackgroundColor, game.Scene.MainCamera!.ClearColor);
        // The background's red is 0.05, so three quarters of the way to white is 0.05 + 0.75 ×
        // 0.95 = 0.7625.
        if (type == ColorPackType.Nighttime)
        {
            // Its text colour, three quarters of the way from the background to white, reads as it is.
            Assert.Equal(0.7625f, pack.textColor.r, 5);
            Assert.Equal(1f, pack.textColor.a);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_stored_choice_naming_no_pack_keeps_the_all_zero_pack_and_is_stored_back(int stored)
    {
        using var game = new GameSceneFixture(beforeBuild: host => host.Preferences.SetInt(Key, stored));
        Assert.Equal(default(ColorPack), ColorAgent.GetCurrentColorPack());
        // Transparent black with alpha 0, which differs from Color.Black; it shows that the zero
        // pack really reached the camera.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), game.Scene.MainCamera!.ClearColor);
        Assert.Equal(stored, game.Preferences.GetInt(Key));

        // A later bad value keeps whatever pack is in use.
        ColorAgent.ChangeToColorPack(ColorPackType.Ragtime);
        ColorAgent.ChangeToColorPack((ColorPackType)99);
        Assert.Equal(ColorPackType.Ragtime, ColorAgent.GetCurrentColorPack().type);
        // The number is stored even though no pack belongs to it, so the preference and the pack
        // in use can disagree.
        Assert.Equal(99, game.Preferences.GetInt(Key));
    }

    [Fact]
    public void Partytime_draws_a_new_pack_each_game_mostly_on_white_until_a_fixed_pack_is_chosen()
    {
        using var game = new GameSceneFixture(seed: 7);
        game.StartGame();
        ColorAgent.ChangeToColorPack(ColorPackType.Partytime);
        Assert.Equal(4, game.Preferences.GetInt(Key));
        Assert.True(ColorAgent.mInstance!.randomize);

        int games = 400, white = 0;
        var seen = new HashSet<ColorPack>();
        for (int i = 0; i < games; i++)
        {
            // Switching the game off and on starts a new game, which is what makes the agent draw
            // another pack.
            GameAgent.Disable();
            GameAgent.Enable();
            var pack = ColorAgent.GetCurrentColorPack();
            Assert.Equal(ColorPackType.Partytime, pack.type);
            Assert.Equal(pack.posBackgroundColor, game.Scene.MainCamera!.ClearColor);
            Assert.True(pack.posBackgroundColor == Rgb(1f, 1f, 1f) || pack.posBackgroundColor == Rgb(0f, 0f, 0f));
            // The colours are made readable after they are drawn; the draws themselves stay as they were.
            Assert.Equal(ReadablePack.From(pack), pack);
            Assert.Equal(1f, pack.goalColor.a);
            if (pack.posBackgroundColor.r == 1f) white++;
            seen.Add(pack);
        }
        // Around three quarters of the games should be on white: 300 of 400, with 272 to 328
        // accepted. The seed is fixed, so the result doesn't vary between runs.
        Assert.InRange(white / (double)games, 0.68, 0.82);
        // Packs compare by value, so at most four of the 400 may repeat an earlier one.
        Assert.True(seen.Count > games - 5, "each game should draw fresh colours");

        ColorAgent.ChangeToColorPack(ColorPackType.Nighttime);
        // A further new game shows that the fixed choice has ended the drawing, not just replaced
        // the colours once.
        GameAgent.Disable();
        GameAgent.Enable();
        Assert.Equal(ColorPackType.Nighttime, ColorAgent.GetCurrentColorPack().type);
        Assert.Equal(1, game.Preferences.GetInt(Key));
    }

    [Fact]
    public void Party_mode_survives_into_the_next_run_with_fresh_colours()
    {
        // A folder of its own for each run, so that no stored choice from elsewhere can leak in.
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-color-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first scene must be disposed before the second is built: both use the same
            // folder, and the agent is a single static instance.
            using (var first = new GameSceneFixture(seed: 3, dataFolder: folder))
            {
                ColorAgent.ChangeToColorPack(ColorPackType.Partytime);
            }
            // Disposed at the end of the try block, so before the finally block deletes the
            // folder.
            using var second = new GameSceneFixture(seed: 4, dataFolder: folder);
            Assert.Equal(ColorPackType.Partytime, ColorAgent.GetCurrentColorPack().type);
            Assert.Equal(4, second.Preferences.GetInt(Key));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Playtime is in this list although it works as a stored choice; only the preview refuses it.
    /// The caller can tell a refusal by the type Invalid.
    /// </summary>
    [Theory]
    [InlineData(ColorPackType.Partytime)]
    [InlineData(ColorPackType.Playtime)]
    [InlineData(ColorPackType.Invalid)]
    [InlineData((ColorPackType)12)]
    public void Previews_exist_only_for_the_five_offered_packs(ColorPackType type)
    {
        using var game = new GameSceneFixture();
        var pack = ColorAgent.GetColorPackByType(type);
        Assert.Equal(ColorPack.Fallback, pack);
        Assert.Equal(ColorPackType.Invalid, pack.type);
        Assert.Equal(Color.Black, pack.textColor);
        Assert.Equal(ColorPackType.Bathtime, ColorAgent.GetColorPackByType(ColorPackType.Bathtime).type);
    }

    [Fact]
    public void Without_a_colour_agent_readers_get_the_fallback_pack_and_changes_do_nothing()
    {
        // No scene is built here, and scenes of earlier tests must have cleared the instance when
        // they were disposed.
        Assert.Null(ColorAgent.mInstance);
        ColorAgent.ChangeToColorPack(ColorPackType.Nighttime);
        ColorAgent.RandomizeColorPack();
        Assert.Equal(ColorPack.Fallback, ColorAgent.GetCurrentColorPack());
        Assert.Equal(ColorPack.Fallback, ColorAgent.GetColorPackByType(ColorPackType.Daytime));
    }

    [Fact]
    public void A_second_colour_agent_logs_the_error_and_destroys_its_own_object()
    {
        using var game = new GameSceneFixture();
        // A pack other than the first-run default, so that a second agent that applied or stored
        // its own pack would be noticed below.
        ColorAgent.ChangeToColorPack(ColorPackType.Spacetime);
        var extra = game.Scene.NewObject("ExtraColors");
        extra.AddComponent(new ColorAgent());
        game.Scene.Adopt(extra);
        game.RunFrames(1);

        Assert.True(game.Log.Contains(LogLevel.Error, "Only one instance of ColorAgent allowed! Destroying:ExtraColors, Other:ColorAgent"));
        Assert.True(extra.IsDestroyed);
        Assert.Equal(ColorPackType.Spacetime, ColorAgent.GetCurrentColorPack().type);
        Assert.Equal(2, game.Preferences.GetInt(Key));
    }

    [Fact]
    public void A_new_hero_chain_takes_the_colours_of_the_pack_in_use()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        ColorAgent.ChangeToColorPack(ColorPackType.Nighttime);
        // The chain is built with the new game, so the pack has to be changed before this restart
        // for the head to show it.
        GameAgent.Disable();
        GameAgent.Enable();
        var head = game.Hero.segments[0].GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal(ColorAgent.GetCurrentColorPack().negBackgroundColor, head); // the negative background of Nighttime, as made readable
    }
}
