/*
 * Checks which hint state is written to the preference store and how a new agent reads it back.
 * The store holds one "DisplayStatus" number per type and one global switch, while occurrence
 * counters live only in the agent. Tests that need two runs build two rigs on the same folder, and
 * the first must be disposed before the second starts. A type leaves the displayable set when
 * completed or when it has no text, and once none is left the completion of a hint turns the
 * switch off.
 */
using Zorvane.Engine.Diagnostics;
using Zorvane.Game.SceneSetup;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Hints;

/// <summary>What the preference store keeps of the hints from run to run, and the master switch.</summary>
public sealed class HintStoreTests
{
    /// <summary>
    /// None is left out, just as the rig skips it when setting thresholds.
    /// </summary>
    private static readonly HintType[] AllTypes = Enum.GetValues<HintType>().Where(t => t != HintType.None).ToArray();

    /// <summary>
    /// A random name for each call keeps runs from reading each other's preferences.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "zorvane-hints-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// Passed to the rig as its configure step, so the texts are gone before the agent joins the
    /// scene. RailHint is then the only type that can be displayed, and completing it completes the
    /// last one.
    /// </summary>
    private static void OnlyRailHasText(HintAgent agent)
    {
        foreach (var type in AllTypes)
            if (type != HintType.RailHint) agent.TextField(type) = string.Empty;
    }

    [Fact]
    public void A_first_run_marks_every_type_with_a_text_displayable_and_turns_hints_on()
    {
        using var rig = new HintRig(agent => agent.TooCloseHintTextString = string.Empty);
        var store = rig.Host.Preferences;
        foreach (var type in AllTypes)
        {
            bool hasText = type != HintType.TooCloseHint;
            // The default of -1 tells a missing key from a stored 0, so the test proves that the
            // status was really written.
            Assert.Equal(hasText ? 1 : 0, store.GetInt(type + "DisplayStatus", -1));
            Assert.Equal(hasText, rig.Agent.shouldDisplayHints[(int)type]);
        }
        Assert.Equal(1, store.GetInt("GlobalHintDisplay", -1));
        Assert.True(HintAgent.GetGlobalHintDisplay());

        // A type without a text is never queued, so no empty hint takes the place of a real one.
        HintAgent.UpdateHint(HintType.TooCloseHint, true);
        Assert.Empty(rig.Queue);
    }

    [Fact]
    public void A_second_start_remembers_what_was_completed_and_counts_afresh()
    {
        string folder = NewFolder();
        try
        {
            using (var first = new HintRig(agent => agent.GoalTargetMaxCounter = 5, dataFolder: folder))
            {
                HintAgent.UpdateHint(HintType.Zorvane101, true);
                // One occurrence against a threshold of 5: it is counted but not queued, and the
                // automatic completion does not apply yet.
                HintAgent.UpdateHint(HintType.GoalTarget, true);
                Assert.Equal(new[] { HintType.Zorvane101 }, first.Queue);
            }
            using var second = new HintRig(agent => agent.GoalTargetMaxCounter = 5, dataFolder: folder);
            Assert.False(second.Agent.shouldDisplayHints[(int)HintType.Zorvane101]);
            Assert.Equal(0, second.Host.Preferences.GetInt("Zorvane101DisplayStatus", -1));
            Assert.True(second.Agent.shouldDisplayHints[(int)HintType.GoalTarget]);
            // The first run had counted 1; the count is not carried over, so the type again needs
            // five occurrences.
            Assert.Equal(0, second.Agent.counters[(int)HintType.GoalTarget]);
            Assert.True(HintAgent.GetGlobalHintDisplay());

            HintAgent.UpdateHint(HintType.Zorvane101, true);
            Assert.Empty(second.Queue);
        }
        finally
        {
            // The second rig is declared inside the try block, so it is already disposed when the
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Completing_the_last_hint_turns_hints_off_once_it_has_been_seen_and_the_settings_turn_them_on_afresh()
    {
        string folder = NewFolder();
        try
        {
            using (var first = new HintRig(OnlyRailHasText, dataFolder: folder))
            {
                first.Raise(HintType.RailHint);
                first.RunSeconds(0.6f);
                HintAgent.CompleteHint(HintType.RailHint);
                // The type is completed but its hint is still on screen, and the switch stays on
                // as long as that lasts.
                first.RunSeconds(0.5f);
                Assert.True(HintAgent.GetGlobalHintDisplay());
                Assert.Equal(1, first.LiveHints);

                HintAgent.ClearHint();
                // The hint stood for 1.1 s and may have full alpha, so the wait has to outlast a
                // fade of a whole second.
                first.RunSeconds(1.2f);
                Assert.False(HintAgent.GetGlobalHintDisplay());
                Assert.Equal(0, first.Host.Preferences.GetInt("GlobalHintDisplay", -1));
                Assert.Equal(new[] { "RailHint shown", "RailHint completed" }, first.Trace.Events);
            }

            using var second = new HintRig(OnlyRailHasText, dataFolder: folder);
            Assert.False(HintAgent.GetGlobalHintDisplay());
            Assert.False(second.Agent.shouldDisplayHints[(int)HintType.RailHint]);

            // While hints are off they are still counted and queued, but none is drawn.
            HintAgent.ClearAllHints();
            // RailHint was completed in the first run, so this raise gets through only because
            // ClearAllHints made the type eligible again.
            second.Raise(HintType.RailHint);
            second.Host.RunFrame();
            Assert.Equal(new[] { HintType.RailHint }, second.Queue);
            Assert.Equal(0, second.LiveHints);

            HintAgent.StartDisplayingHints();
            Assert.Equal(1, second.Host.Preferences.GetInt("GlobalHintDisplay", -1));
            Assert.Equal(1, second.Host.Preferences.GetInt("RailHintDisplayStatus", -1));
            // Turning hints on also resets the counters, dropping the occurrence raised while they
            // were off.
            Assert.Equal(0, second.Agent.counters[(int)HintType.RailHint]);
            // Longer than the half-second minimum, so ClearHint can take whatever is still queued
            // before the type is raised afresh.
            second.RunSeconds(0.6f);
            HintAgent.ClearHint();
            second.RunSeconds(0.1f);
            second.Raise(HintType.RailHint);
            second.Host.RunFrame();
            Assert.Equal(1, second.LiveHints);

            HintAgent.StopDisplayingHints();
            Assert.Equal(0, second.Host.Preferences.GetInt("GlobalHintDisplay", -1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void With_no_text_at_all_a_completed_rail_finds_nothing_left_to_show_and_hints_go_off()
    {
        using var rig = new HintRig(agent =>
        {
            foreach (var type in AllTypes) agent.TextField(type) = string.Empty;
        });
        Assert.DoesNotContain(true, rig.Agent.shouldDisplayHints);
        // Starting with nothing to display does not turn the switch off by itself; that check
        // comes with a completion.
        Assert.True(HintAgent.GetGlobalHintDisplay());

        // No hint is on screen to wait for, so the switch goes off within this call, without a
        // frame.
        HintAgent.CompleteHint(HintType.RailHint);
        Assert.False(HintAgent.GetGlobalHintDisplay());
        Assert.Equal(0, rig.Host.Preferences.GetInt("GlobalHintDisplay", -1));
    }

    [Fact]
    public void A_second_hint_agent_leaves_the_first_in_charge_and_without_one_nothing_happens()
    {
        using (var rig = new HintRig())
        {
            var extra = rig.Host.Scene.NewObject("ExtraHints");
            extra.AddComponent(HintSettings.CreateAgent());
            rig.Host.Scene.Adopt(extra);
            // The frame lets the surplus agent find the first one, log the error and destroy its
            // own object.
            rig.Host.RunFrame();
            Assert.True(rig.Host.Log.Contains(LogLevel.Error, "Only one instance of HintAgent allowed! Destroying:ExtraHints, Other:HintAgent"));
            Assert.True(extra.IsDestroyed);
            rig.Raise(HintType.RailHint);
            // One object, so the raise reached the first agent alone.
            Assert.Equal(1, rig.LiveHints);
        }

        // Disposing the rig clears the static instance. The static calls below must then return
        // quietly, and the switch reads as off.
        Assert.Null(HintAgent.Instance);
        HintAgent.UpdateHint(HintType.Zorvane101, true);
        HintAgent.CompleteHint(HintType.RailHint);
        HintAgent.ClearHint();
        HintAgent.DestroyAllHints();
        HintAgent.StartDisplayingHints();
        Assert.False(HintAgent.GetGlobalHintDisplay());
    }
}
