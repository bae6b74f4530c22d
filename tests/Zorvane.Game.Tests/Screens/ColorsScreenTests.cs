/*
 * Drives the colours screen inside a full game scene and checks what choosing a pack does to the
 * screen stack, the game, the stored preference and the analytics events. The usual path is:
 * Stored puts the current pack into the preferences before the scene is built, Open presses real
 * buttons until the colours screen is on top, then a card is pressed or its handler is called.
 * ButtonOf and NameOf turn a pack into the screen's own fields, so loops over Offered can treat
 * the cards alike. The agents are reached through static members, so a test disposes its fixture
 * through using.
 */
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Palette;
using Zorvane.Game.Scripts.Screens;
using static Zorvane.Game.Tests.ScoreScreensInPlay;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>The colours screen in the real scene, opened by the menu's and the game-over screen's buttons.</summary>
public sealed class ColorsScreenTests
{
    /// <summary>
    /// Holds the current pack as the integer value of its enum member. Stored seeds it, and the
    /// tests read it back to see whether a choice was saved.
    /// </summary>
    private const string PackKey = "GlobalColorPackIndex";

    /// <summary>
    /// The packs that have a card on the screen. Playtime is left out: it can be the current pack,
    /// but there is no button or name for it here.
    /// </summary>
    private static readonly ColorPackType[] Offered =
    {
        ColorPackType.Daytime, ColorPackType.Nighttime, ColorPackType.Spacetime,
        ColorPackType.Ragtime, ColorPackType.Bathtime, ColorPackType.Partytime,
    };

    /// <summary>
    /// The value is written in beforeBuild because the pack becomes current by being read from the
    /// preferences as the scene comes up, not by a call to the colour agent.
    /// </summary>
    private static GameSceneFixture Stored(ColorPackType current) =>
        new(beforeBuild: host => host.Preferences.SetInt(PackKey, (int)current));

    /// <summary>
    /// Goes through the buttons a player would use, so the screens underneath are real ones. What
    /// lies below decides how far a later choice has to unwind the stack.
    /// </summary>
    private static ColorsScreen Open(GameSceneFixture game, bool fromGameOver)
    {
        if (fromGameOver)
        {
            game.StartGame();
            PlayToGameOver(game);
            // The game agent is switched off only on the game-over screen's first frame, so frames
            // run before its button is pressed.
            game.RunFrames(2);
            Press(game, Top<GameOverScreen>().themeButtonCallback);
        }
        else
        {
            game.RunFrames(2);
            Press(game, Top<TitleScreen>().menuButtonCallback);
            Press(game, Top<MenuScreen>().colorsButtonCallback);
        }
        return Top<ColorsScreen>();
    }

    /// <summary>
    /// Partytime is matched by the discard arm, and so would be a pack without a card, such as
    /// Playtime. Pass only members of Offered.
    /// </summary>
    private static ButtonClickCallback? ButtonOf(ColorsScreen s, ColorPackType type) => type switch
    {
        ColorPackType.Daytime => s.daytimeButtonCallback,
        ColorPackType.Nighttime => s.nighttimeButtonCallback,
        ColorPackType.Spacetime => s.spacetimeButtonCallback,
        ColorPackType.Ragtime => s.ragtimeButtonCallback,
        ColorPackType.Bathtime => s.bathtimeButtonCallback,
        _ => s.partytimeButtonCallback,
    };

    /// <summary>
    /// The exclamation mark covers the whole switch, so an unset field is still returned as null
    /// and fails where the caller first uses it. The discard arm stands for Partytime, as in
    /// ButtonOf.
    /// </summary>
    private static Text NameOf(ColorsScreen s, ColorPackType type) => (type switch
    {
        ColorPackType.Daytime => s.daytimeText,
        ColorPackType.Nighttime => s.nighttimeText,
        ColorPackType.Spacetime => s.spacetimeText,
        ColorPackType.Ragtime => s.ragtimeText,
        ColorPackType.Bathtime => s.bathtimeText,
        _ => s.partytimeText,
    })!;

    /// <summary>
    /// The filter runs again at each enumeration, so the result reflects the events recorded up to
    /// the moment it is read.
    /// </summary>
    private static IEnumerable<(string Name, IReadOnlyDictionary<string, object> Parameters)> ColourChanges(GameSceneFixture game) =>
        game.Platform.AnalyticsEvents.Where(e => e.Name == "ChangeColor");

    /// <summary>
    /// Two routes times six packs give 12 cases.
    /// </summary>
    public static TheoryData<bool, ColorPackType> EveryPackFromBothScreens()
    {
        var data = new TheoryData<bool, ColorPackType>();
        foreach (bool fromGameOver in new[] { false, true })
            foreach (var type in Offered) data.Add(fromGameOver, type);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPackFromBothScreens))]
    public void A_pack_chosen_from_the_menu_or_the_game_over_screen_lands_on_a_new_game_in_it(bool fromGameOver, ColorPackType type)
    {
        // Nighttime is current in all the cases, so two of them choose the pack that is already in
        // use. Even then one event is expected, from Nighttime to Nighttime.
        using var game = Stored(ColorPackType.Nighttime);
        var screen = Open(game, fromGameOver);
        // ScreenTypes lists the top screen first. Checking the full stack before the press shows
        // that the screens missing afterwards were really there.
        Assert.Equal(fromGameOver ? new[] { ScreenType.Colors, ScreenType.GameOver, ScreenType.Game }
            : new[] { ScreenType.Colors, ScreenType.Menu, ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);

        Press(game, ButtonOf(screen, type));

        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.True(GameAgent.IsPlaying());
        // On the game-over route the earlier game has used up its strikes, so a count of 3 shows
        // that a new game is running and not the ended one.
        Assert.Equal(3, game.Game.strikesLeft);
        var pack = ColorAgent.GetCurrentColorPack();
        Assert.Equal(type, pack.type);
        Assert.Equal(pack.posBackgroundColor, game.Scene.MainCamera!.ClearColor);
        Assert.Equal((int)type, game.Preferences.GetInt(PackKey));
        var change = Assert.Single(ColourChanges(game));
        // The keys are compared as a sequence, so their order counts as well as their names.
        Assert.Equal(new[] { "changedFrom", "changedTo" }, change.Parameters.Keys);
        Assert.Equal("Nighttime", change.Parameters["changedFrom"]);
        Assert.Equal(type.ToString(), change.Parameters["changedTo"]);
    }

    [Fact]
    public void On_the_way_down_the_title_stops_the_game_and_the_game_screen_starts_one_in_the_new_colours()
    {
        using var game = Stored(ColorPackType.Nighttime);
        var screen = Open(game, fromGameOver: false);
        var seen = new List<string>();
        // The state and the pack are read at each stack notification, so the strings form a
        // timeline. Reading them after the press would show only the final values.
        Action<IReadOnlyList<ScreenType>> record = types =>
            seen.Add(types[0] + ":" + game.Game.CurrentState + ":" + ColorAgent.GetCurrentColorPack().type);
        // The watch is attached after Open, which keeps the screens pushed on the way here out of
        // the list.
        ScreenStackWatch.On(game.Scene, record);
        // The handler is called directly and no frame runs before the comparison, so the whole
        // descent has to happen within this one call.
        screen.OnSpacetimeButtonPress();
        GameTrace.SetSink(game.Scene, null);
        // Spacetime is already current when Menu is uncovered, and Playing appears only once Game
        // is on top. A colour set later or a game started earlier would change one of these
        // strings.
        Assert.Equal(new[] { "Menu:Invalid:Spacetime", "Title:Invalid:Spacetime", "Game:Playing:Spacetime" }, seen);
        // The hero of the new game wears the new pack.
        game.RunFrames(2);
        var head = game.Hero.SceneObject.Children[0].GetComponent<SpriteRenderer>()!;
        // The hero is drawn in the pack's negative background colour, while the camera clears to
        // the positive one.
        Assert.Equal(ColorAgent.GetColorPackByType(ColorPackType.Spacetime).negBackgroundColor, head.Color);
    }

    [Fact]
    public void From_the_game_over_screen_the_ended_game_stays_ended_until_the_new_one_starts()
    {
        using var game = Stored(ColorPackType.Daytime);
        var screen = Open(game, fromGameOver: true);
        // Read after the first game has ended. The same value at the end of the test shows that
        // starting the next game does not raise the counter.
        int games = GameAgent.GetGlobalGameCounter();
        var seen = new List<string>();
        Action<IReadOnlyList<ScreenType>> record = types => seen.Add(types[0] + ":" + game.Game.CurrentState);
        ScreenStackWatch.On(game.Scene, record);
        screen.OnBathtimeButtonPress();
        GameTrace.SetSink(game.Scene, null);
        // No title lies on this route, so there are two steps: GameOver is uncovered with the game
        // still Invalid, then Game comes to the top and the new game starts.
        Assert.Equal(new[] { "GameOver:Invalid", "Game:Playing" }, seen);
        Assert.Equal(0UL, game.Game.score);
        Assert.Equal(games, GameAgent.GetGlobalGameCounter());
    }

    [Theory]
    [InlineData(ColorPackType.Daytime)]
    [InlineData(ColorPackType.Nighttime)]
    [InlineData(ColorPackType.Spacetime)]
    [InlineData(ColorPackType.Ragtime)]
    [InlineData(ColorPackType.Bathtime)]
    [InlineData(ColorPackType.Partytime)]
    [InlineData(ColorPackType.Playtime)]
    public void Only_the_current_packs_name_is_marked_and_moved_left(ColorPackType current)
    {
        using var game = Stored(current);
        var screen = Open(game, fromGameOver: false);
        // Distinct and Single also act as a check: they throw unless all the unmarked names share
        // one x. Five names are compared for a pack with a card, and six for Playtime, where the
        // loop below then finds no marked name.
        float unmarkedX = Offered.Where(t => t != current).Select(t => NameOf(screen, t).GetComponent<RectTransform>()!.AnchoredPosition.X).Distinct().Single();
        foreach (var type in Offered)
        {
            var name = NameOf(screen, type);
            var x = name.GetComponent<RectTransform>()!.AnchoredPosition.X;
            if (type == current)
            {
                Assert.Equal("● " + type, name.Value);
                // The marked name starts 33.625 units further left, compared without tolerance.
                // With the others at x = 0 it would have to be at -33.625.
                Assert.Equal(unmarkedX - 33.625f, x);
            }
            else
            {
                // Unmarked names keep a leading blank. With Daytime current, the texts are "●
                // Daytime" and " Nighttime".
                Assert.Equal(" " + type, name.Value);
            }
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Back_by_button_or_key_returns_without_a_change(bool fromGameOver, bool byKey)
    {
        using var game = Stored(ColorPackType.Ragtime);
        var screen = Open(game, fromGameOver);
        if (byKey)
        {
            game.Host.Input.PostBackKey();
            // The 12 frames give the uncovered screen time to react to the same key, which would
            // show up as a shorter stack.
            game.RunFrames(12);
        }
        else
        {
            Press(game, screen.backButtonCallback);
        }
        // One press goes back one screen: the menu below does not take the key as well.
        Assert.Equal(fromGameOver ? new[] { ScreenType.GameOver, ScreenType.Game }
            : new[] { ScreenType.Menu, ScreenType.Title, ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal(ColorPackType.Ragtime, ColorAgent.GetCurrentColorPack().type);
        Assert.Equal((int)ColorPackType.Ragtime, game.Preferences.GetInt(PackKey));
        Assert.Empty(ColourChanges(game));
        Assert.False(GameAgent.IsPlaying());
    }

    [Fact]
    public void Each_preview_is_painted_in_its_own_pack_whatever_the_current_one_and_Partytime_in_greys()
    {
        using var game = Stored(ColorPackType.Spacetime);
        var s = Open(game, fromGameOver: false);
        // Spacetime is current but is only one of the five rows, so the other four check a preview
        // painted from a pack that is not in use. Partytime is not in the table because its
        // preview is compared with fixed greys after the loop.
        var previews = new (ColorPackType Type, Image? Background, Image? Button, Image? Goal, Image? Post, Image? OtherPost, Image? Bonus, Image[]? Hero)[]
        {
            (ColorPackType.Daytime, s.daytimeBackgroundImage, s.daytimeButtonImage, s.daytimeGoalsImage, s.daytimeGoalPostsImage, s.daytimeOtherGoalPostImage, s.daytimeBonusesImage, s.daytimeHeroImages),
            (ColorPackType.Nighttime, s.nighttimeBackgroundImage, s.nighttimeButtonImage, s.nighttimeGoalsImage, s.nighttimeGoalPostsImage, s.nighttimeOtherGoalPostImage, s.nighttimeBonusesImage, s.nighttimeHeroImages),
            (ColorPackType.Spacetime, s.spacetimeBackgroundImage, s.spacetimeButtonImage, s.spacetimeGoalsImage, s.spacetimeGoalPostsImage, s.spacetimeOtherGoalPostImage, s.spacetimeBonusesImage, s.spacetimeHeroImages),
            (ColorPackType.Ragtime, s.ragtimeBackgroundImage, s.ragtimeButtonImage, s.ragtimeGoalsImage, s.ragtimeGoalPostsImage, s.ragtimeOtherGoalPostImage, s.ragtimeBonusesImage, s.ragtimeHeroImages),
            (ColorPackType.Bathtime, s.bathtimeBackgroundImage, s.bathtimeButtonImage, s.bathtimeGoalsImage, s.bathtimeGoalPostsImage, s.bathtimeOtherGoalPostImage, s.bathtimeBonusesImage, s.bathtimeHeroImages),
        };
        foreach (var p in previews)
        {
            var pack = ColorAgent.GetColorPackByType(p.Type);
            Assert.Equal(pack.posBackgroundColor, p.Background!.Color);
            Assert.Equal(pack.goalColor, p.Button!.Color);
            Assert.Equal(pack.goalColor, p.Goal!.Color);
            Assert.Equal(pack.goalPostColor, p.Post!.Color);
            Assert.Equal(pack.goalPostColor, p.OtherPost!.Color);
            Assert.Equal(pack.bonusGoalColor, p.Bonus!.Color);
            // The hero's segments in the negative background, fading from the head (the last) to the tail.
            Assert.All(p.Hero!, segment => Assert.Equal(pack.negBackgroundColor.WithAlpha(segment.Color.a), segment.Color));
            Assert.Equal(1f, p.Hero![^1].Color.a);
            // Zipping the array with itself shifted by one compares neighbours: alphas 0.2, 0.6, 1
            // give the pairs (0.2, 0.6) and (0.6, 1). The rise must be strict, so two equal alphas
            // fail.
            Assert.True(p.Hero.Zip(p.Hero.Skip(1)).All(pair => pair.First.Color.a < pair.Second.Color.a));
            // The name reads on the button: the pack's background or text colour, moved where neither would.
            var name = NameOf(s, p.Type).Color;
            // The expected colour comes from the shared labelling rule. The contrast check that
            // follows does not depend on which colour that rule picked.
            Assert.Equal(ReadablePack.LabelOn(pack.goalColor, pack.posBackgroundColor, pack.textColor), name);
            Assert.True(Contrast.Reaches(name, pack.goalColor, Contrast.Text), p.Type.ToString());
        }
        Assert.Equal(new Color(0.125f, 0.125f, 0.125f, 1f), s.partytimeBackgroundImage!.Color);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), s.partytimeButtonImage!.Color);
    }

    [Fact]
    public void A_pressed_card_gets_its_own_packs_colour_back_and_not_the_current_packs()
    {
        using var game = Stored(ColorPackType.Daytime);
        var screen = Open(game, fromGameOver: false);
        // Kept in a local because the press takes the colours screen off the stack and the image
        // is read after that.
        var button = screen.spacetimeButtonImage!;
        screen.spacetimeButtonCallback!.DepressButton();
        // The tint is there at once, before a frame has run.
        Assert.NotEqual(ColorAgent.GetColorPackByType(ColorPackType.Spacetime).goalColor, button.Color);
        game.RunFrames(2);
        Assert.Equal(ColorAgent.GetColorPackByType(ColorPackType.Spacetime).goalColor, button.Color);
        // The press has taken effect within the same two frames. Daytime was still the current
        // pack when the button was tinted.
        Assert.Equal(ColorPackType.Spacetime, ColorAgent.GetCurrentColorPack().type);
    }

    [Fact]
    public void Without_a_colour_agent_the_screen_opens_with_black_previews_and_no_mark()
    {
        using var game = new GameSceneFixture();
        game.RunFrames(2);
        // Cleared after the scene has come up but before the colours screen is pushed, so that
        // screen finds no agent when it paints its cards.
        ColorAgent.mInstance = null;
        ScreenAgent.PushScreen(ScreenType.Menu);
        ScreenAgent.PushScreen(ScreenType.Colors);
        var screen = Top<ColorsScreen>();
        Assert.All(Offered, t => Assert.DoesNotContain("●", NameOf(screen, t).Value));
        Assert.Equal(Color.Black, screen.daytimeBackgroundImage!.Color);
        screen.OnDaytimeButtonPress();
        Assert.Equal(new[] { ScreenType.Game }, ScreenAgent.ScreenTypes);
        // With no agent there is no earlier pack to name, so the event reports Invalid. The choice
        // still unwinds the stack to Game and sends one event.
        Assert.Equal("Invalid", Assert.Single(ColourChanges(game)).Parameters["changedFrom"]);
    }
}
