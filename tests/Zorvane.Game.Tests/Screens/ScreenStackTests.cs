/*
 * Exercises the screen stack's static operations (push, pop, change, pop to bottom) and the
 * reference resolution it gives each open screen. ScreenFixture builds a scene with an agent and
 * recording templates, whose Journal gains the name with a plus on activation and with a minus on
 * deactivation. Its Types and Objects lists run from the top screen down, so index 0 is the one in
 * front. Popped and replaced screens leave the stack at once but are destroyed only when a frame
 * runs, so tests that check destruction or the last journal entries call RunFrame first.
 */
using System.Numerics;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

public class ScreenStackTests
{
    [Fact]
    public void Creation_opens_the_game_screen_alone_at_the_bottom()
    {
        using var f = new ScreenFixture();
        Assert.Equal(new[] { ScreenType.Game }, f.Types);
        Assert.True(f.Objects[0].ActiveInHierarchy);
        Assert.Equal(new[] { "Game+" }, f.Journal);
    }

    [Fact]
    public void Push_covers_the_top_and_pop_brings_it_back_with_its_activation_run_again()
    {
        using var f = new ScreenFixture();
        ScreenAgent.PushScreen(ScreenType.Title);
        ScreenAgent.PushScreen(ScreenType.Menu);
        Assert.Equal(new[] { ScreenType.Menu, ScreenType.Title, ScreenType.Game }, f.Types);
        Assert.Equal(new[] { true, false, false }, f.Objects.Select(o => o.ActiveInHierarchy));
        // Each push switches the covered screen off before the new one comes on: Game- precedes
        // Title+, and Title- precedes Menu+.
        Assert.Equal(new[] { "Game+", "Game-", "Title+", "Title-", "Menu+" }, f.Journal);

        // Kept in a variable because the pop takes the menu out of Objects, while its destruction
        // still has to be followed.
        var menu = f.Objects[0];
        ScreenAgent.PopScreen();
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, f.Types);
        Assert.True(f.Objects[0].ActiveInHierarchy);
        Assert.True(menu.IsDestroyPending);
        f.Host.RunFrame();
        Assert.True(menu.IsDestroyed);
        // The title's activation runs first; the popped menu's deactivation comes at the end of the frame.
        Assert.Equal(new[] { "Title+", "Menu-" }, f.Journal.Skip(5));
    }

    /// <summary>
    /// Uncovering sets the active flag of the children as well as the root, so a part that was
    /// hidden before the screen was covered does not stay hidden afterwards.
    /// </summary>
    [Fact]
    public void Pop_switches_on_every_object_of_the_screen_below_even_those_switched_off_before()
    {
        using var f = new ScreenFixture();
        ScreenAgent.PushScreen(ScreenType.Title);
        var child = f.Objects[0].Children[0];
        child.SetActive(false);
        ScreenAgent.PushScreen(ScreenType.Menu);
        ScreenAgent.PopScreen();
        Assert.True(child.ActiveSelf);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Pop_to_bottom_reactivates_each_screen_on_the_way_down()
    {
        using var f = new ScreenFixture();
        ScreenAgent.PushScreen(ScreenType.Title);
        ScreenAgent.PushScreen(ScreenType.Menu);
        ScreenAgent.PushScreen(ScreenType.Colors);
        // Drops the entries of the three pushes, so that only the way down is compared.
        f.Journal.Clear();

        ScreenAgent.PopToBottomScreen();
        Assert.Equal(new[] { ScreenType.Game }, f.Types);
        // No minus entries appear yet, since the removed screens are deactivated only as the frame
        // ends. Menu and Title are each switched on briefly although they are about to go, so
        // their activation code runs.
        Assert.Equal(new[] { "Menu+", "Title+", "Game+" }, f.Journal);
        f.Host.RunFrame();
        Assert.True(f.Objects[0].ActiveInHierarchy);
        // Looks through the scene itself, where a removed screen that was never destroyed would
        // still be found.
        Assert.Single(f.Scene.Objects, o => o.Name.EndsWith("Screen") && !o.IsDestroyed);
    }

    [Fact]
    public void Change_replaces_the_top_and_leaves_the_screens_below_covered()
    {
        using var f = new ScreenFixture();
        ScreenAgent.PushScreen(ScreenType.Pause);
        var pause = f.Objects[0];
        ScreenAgent.ChangeToScreen(ScreenType.Title);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, f.Types);
        Assert.True(pause.IsDestroyPending);
        Assert.False(f.Objects[1].ActiveInHierarchy);
        Assert.True(f.Objects[0].ActiveInHierarchy);
        f.Host.RunFrame();
        // Game+ is not repeated, because a change does not uncover the screen below. Pause- comes
        // last, as the replaced screen is deactivated when the frame ends, after Title+.
        Assert.Equal(new[] { "Game+", "Game-", "Pause+", "Title+", "Pause-" }, f.Journal);
    }

    [Fact]
    public void A_request_for_the_screen_already_on_top_is_refused_silently()
    {
        using var f = new ScreenFixture();
        ScreenAgent.PushScreen(ScreenType.Pause);
        ScreenAgent.PushScreen(ScreenType.Pause);
        ScreenAgent.ChangeToScreen(ScreenType.Pause);
        Assert.Equal(new[] { ScreenType.Pause, ScreenType.Game }, f.Types);
        // Counts objects in the scene as well as stack entries, so a copy created and then left
        // off the stack would be noticed.
        Assert.Equal(1, f.Scene.Objects.Count(o => o.Name == "PauseScreen"));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(ScreenType.Share)]
    [InlineData(ScreenType.About)]
    [InlineData(ScreenType.Rules)]
    [InlineData(ScreenType.Modes)]
    [InlineData(ScreenType.Settings)]
    public void A_screen_without_a_template_logs_its_name_and_changes_nothing(ScreenType type)
    {
        // The fixture supplies a settings template, so it is removed here; the other four types
        // have none to begin with.
        using var f = new ScreenFixture(templates: t => t[(int)ScreenType.Settings] = null);
        ScreenAgent.PushScreen(ScreenType.Title);
        ScreenAgent.PushScreen(type);
        ScreenAgent.ChangeToScreen(type);
        Assert.Equal(new[] { ScreenType.Title, ScreenType.Game }, f.Types);
        var errors = f.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        // One error comes from the push and one from the change. Title stays active on top
        // throughout, so neither call can be refused as a repeat of the top screen.
        Assert.Equal(new[] { "Missing UI Prefab for " + type, "Missing UI Prefab for " + type }, errors);
    }

    /// <summary>
    /// The table is indexed by the type's number, so a new screen type needs a longer table and a
    /// new count here.
    /// </summary>
    [Fact]
    public void The_table_has_an_entry_for_every_type_but_none()
    {
        Assert.Equal(14, new ScreenAgent().ScreenTemplates.Length);
    }

    /// <summary>
    /// No fixture is built, and the first assertion requires that no earlier test has left its
    /// agent in the static instance.
    /// </summary>
    [Fact]
    public void Without_an_agent_the_operations_do_nothing()
    {
        Assert.Null(ScreenAgent.instance);
        ScreenAgent.PushScreen(ScreenType.Title);
        ScreenAgent.PopScreen();
        ScreenAgent.ChangeToScreen(ScreenType.Menu);
        ScreenAgent.PopToBottomScreen();
        Assert.Empty(ScreenAgent.ScreenTypes);
        Assert.Equal(ScreenType.None, ScreenAgent.TopScreen);
    }

    [Fact]
    public void A_second_agent_reports_itself_and_goes()
    {
        using var f = new ScreenFixture();
        var second = f.Scene.NewObject("Second");
        second.AddComponent(new ScreenAgent());
        f.Scene.Adopt(second);
        // The message names the newcomer first and the surviving agent second.
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message == "Only one instance of ScreenAgent allowed. Destroying Second and leaving ScreenAgent");
        f.Host.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Agent, ScreenAgent.instance);
        // The game screen is still the only entry, so the second agent did not open another one
        // before it went.
        Assert.Single(f.Types);
    }

    /// <summary>
    /// A display is tall when its short side is less than half its long side, whichever way it is
    /// turned: 1080 / 2161 is just under 0.5, while 1080 / 2160 is exactly 0.5 and does not count.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(2340, 1080, true)]
    [InlineData(1080, 2160, false)] // exactly one half is not tall
    [InlineData(1080, 2161, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, false)]
    public void Tall_display_test(int width, int height, bool tall)
    {
        using var f = new ScreenFixture(width, height);
        Assert.Equal(tall, ScreenAgent.IsTallDisplay);
    }

    [Fact]
    public void A_rotation_sets_the_reference_resolution_on_every_open_screen_and_on_later_ones_but_never_redecides_tallness()
    {
        using var f = new ScreenFixture(1080, 2340);
        ScreenAgent.PushScreen(ScreenType.Title);
        ScreenAgent.PushScreen(ScreenType.Menu);
        ScreenAgent.PushScreen(ScreenType.HighScores);
        // A tall display in portrait gets a reference height of 1624; the same display in
        // landscape gets 1334.
        Assert.All(f.Objects, o => Assert.Equal(new Vector2(750, 1624), o.GetComponent<CanvasScaler>()!.ReferenceResolution));

        f.Host.Platform.Resize(2340, 1080);
        // The handler is called directly and no frame runs, so the open screens must be updated
        // within the call itself, covered ones included.
        f.Agent.OnOrientationChanged(f.Host.Platform.Orientation);
        Assert.True(ScreenAgent.IsTallDisplay);
        // The game screen and the three pushed ones. The count also keeps the check below from
        // passing on an empty list.
        Assert.Equal(4, f.Objects.Count);
        Assert.All(f.Objects, o => Assert.Equal(new Vector2(750, 1334), o.GetComponent<CanvasScaler>()!.ReferenceResolution));

        // A screen opened after the turn must take the current resolution, not the one in force
        // when the agent was created.
        ScreenAgent.PushScreen(ScreenType.Colors);
        Assert.Equal(new Vector2(750, 1334), f.Objects[0].GetComponent<CanvasScaler>()!.ReferenceResolution);
    }

    [Fact]
    public void Turning_the_window_gives_every_screen_the_resolution_of_its_new_orientation_by_the_next_frame()
    {
        using var f = new ScreenFixture(1080, 2340);
        ScreenAgent.PushScreen(ScreenType.Title);
        f.Host.Platform.Resize(2340, 1080);
        // Nothing calls the handler here; running the frame has to detect the resize and pass it
        // on.
        f.Host.RunFrame();
        Assert.All(f.Objects, o => Assert.Equal(new Vector2(750, 1334), o.GetComponent<CanvasScaler>()!.ReferenceResolution));

        f.Host.Platform.Resize(1080, 2340);
        f.Host.RunFrame();
        Assert.All(f.Objects, o => Assert.Equal(new Vector2(750, 1624), o.GetComponent<CanvasScaler>()!.ReferenceResolution));
    }

    /// <summary>
    /// Portrait alone is not enough for 1624: 1080 / 1920 is 0.5625, so the display is not tall and
    /// keeps 1334.
    /// </summary>
    [Fact]
    public void A_display_that_is_not_tall_keeps_1334_in_portrait()
    {
        using var f = new ScreenFixture(1080, 1920);
        Assert.Equal(new Vector2(750, 1334), f.Objects[0].GetComponent<CanvasScaler>()!.ReferenceResolution);
    }
}
