/*
 * Drives the hint agent alone through HintRig and checks its queue, whose head is the shown hint
 * and whose second place is for one waiting hint. Raise counts an occurrence that does not
 * complete the type; ClearHint asks the head to leave, which works only after it has stood for
 * half a second. A leaving hint fades out before the next one is drawn, so the waits in these
 * tests are chosen to fall just before or after those limits. DestroyAllHints, used at the end of
 * a game, removes the drawn objects but not the queue.
 */
using Zorvane.Game.Content;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Hints;

/// <summary>The queue of two: who waits, who is replaced, when a hint may leave, and how long it takes to go.</summary>
public sealed class HintQueueTests
{
    private static string TextOf(HintType type) => HintTexts.All.Single(e => e.Type == type).Text;

    // Lets the shown hint go and waits until the queue is empty again.
    private static void Drain(HintRig rig)
    {
        // 0.6 s is past the half-second minimum, so the clearing is accepted, and 1.1 s outlasts
        // even a fade from full alpha. On an empty queue the same steps do nothing, so the loops
        // may call this after each occurrence.
        rig.RunSeconds(0.6f);
        HintAgent.ClearHint();
        rig.RunSeconds(1.1f);
        Assert.Empty(rig.Queue);
    }

    [Theory]
    [InlineData(HintType.Combo4, new[] { HintType.Zorvane101, HintType.Combo4 })] // higher than the waiting one: replaces it
    [InlineData(HintType.Combo2, new[] { HintType.Zorvane101, HintType.Combo2 })] // equal: dropped
    [InlineData(HintType.GoalTarget, new[] { HintType.Zorvane101, HintType.Combo2 })] // lower: dropped
    public void A_new_hint_takes_the_waiting_place_only_from_a_lower_one(HintType newcomer, HintType[] expected)
    {
        using var rig = new HintRig();
        rig.Raise(HintType.Zorvane101);
        // Must stay under half a second: a shown hint older than that would leave when the next
        // one is raised, and the waiting place would not be contested.
        rig.RunSeconds(0.2f);
        rig.Raise(HintType.Combo2);
        rig.Raise(newcomer);
        Assert.Equal(expected, rig.Queue);
        Assert.Equal(TextOf(HintType.Zorvane101), rig.ShownText!.Value);
    }

    [Fact]
    public void A_hint_shown_long_enough_leaves_for_a_new_one_which_then_waits_behind_the_next()
    {
        using var rig = new HintRig();
        rig.Raise(HintType.Zorvane101);
        rig.RunSeconds(0.2f);
        rig.Raise(HintType.Combo2);
        rig.RunSeconds(0.4f);
        // The first hint is now 0.6 s old, so this raise sends it off and Combo2 moves up.
        // GoalTarget gets the freed place although it ranks below Combo2.
        rig.Raise(HintType.GoalTarget);
        Assert.Equal(new[] { HintType.Combo2, HintType.GoalTarget }, rig.Queue);
        Assert.True(rig.Agent.isFadingOut);
        // During the fade-out no hint is active; Combo2 heads the queue but is not drawn yet.
        Assert.Null(rig.Agent.activeHintObject);
    }

    [Fact]
    public void A_hint_stays_half_a_second_one_leaves_per_frame_and_its_fade_out_lasts_as_long_as_its_alpha()
    {
        using var rig = new HintRig();
        rig.Raise(HintType.Zorvane101);
        rig.Raise(HintType.Combo2);

        // Still under half a second, so the clearing that follows is refused and both hints stay.
        rig.RunSeconds(0.4f);
        HintAgent.ClearHint();
        Assert.Equal(new[] { HintType.Zorvane101, HintType.Combo2 }, rig.Queue);

        rig.RunSeconds(0.2f);
        var leaving = rig.ShownText!;
        float alpha = leaving.Color.a;
        // Alpha rises by about 1 per second, so after 0.6 s it is near 0.6, and the fade-out will
        // take about as long.
        Assert.InRange(alpha, 0.55f, 0.7f);
        HintAgent.ClearHint();
        // The second call in the same frame must not take Combo2, which has not been seen yet.
        HintAgent.ClearHint();
        Assert.Equal(new[] { HintType.Combo2 }, rig.Queue);

        // About alpha × 1 s later the old hint is gone and the next one fades in.
        rig.RunSeconds(alpha - 0.15f);
        // The one live object is still the old hint here; after the next wait it is the new one,
        // so the two are never counted together.
        Assert.Equal(1, rig.LiveHints);
        Assert.True(leaving.Color.a > 0f);
        // Ends about 0.15 s after the fade: with alpha 0.6 the checks fall at 0.45 s and 0.75 s.
        rig.RunSeconds(0.3f);
        Assert.Equal(0f, leaving.Color.a);
        Assert.Equal(TextOf(HintType.Combo2), rig.ShownText!.Value);
        Assert.Equal(1, rig.LiveHints);
        Assert.Equal(new[] { "Zorvane101 shown", "Combo2 shown" }, rig.Trace.Events);
    }

    [Theory]
    [InlineData(0, true, new[] { 1 })] // a threshold of 0 behaves like 1
    [InlineData(1, true, new[] { 1 })]
    [InlineData(3, true, new[] { 3 })]
    [InlineData(2, false, new[] { 2, 3, 4 })] // a hint that is not completed when shown comes back every time
    public void A_type_is_queued_from_its_threshold_on_until_it_is_completed(int threshold, bool autoComplete, int[] queuedAt)
    {
        using var rig = new HintRig(agent => agent.RailHintMaxCounter = threshold);
        var queued = new List<int>();
        for (int occurrence = 1; occurrence <= 4; occurrence++)
        {
            HintAgent.UpdateHint(HintType.RailHint, autoComplete);
            // Noted before Drain, which empties the queue again.
            if (rig.Queue.Contains(HintType.RailHint)) queued.Add(occurrence);
            Drain(rig);
        }
        Assert.Equal(queuedAt, queued);
        // Occurrences go on being counted after the type is completed, though they no longer queue
        // it.
        Assert.Equal(4, rig.Agent.counters[(int)HintType.RailHint]);
        Assert.Equal(!autoComplete, rig.Agent.shouldDisplayHints[(int)HintType.RailHint]);

        // For the automatic cases this completes the type a second time, which changes nothing;
        // for the other case it is what finally stops the hint.
        HintAgent.CompleteHint(HintType.RailHint);
        rig.Raise(HintType.RailHint);
        Assert.Empty(rig.Queue);
    }

    [Fact]
    public void A_series_raised_together_shows_each_text_at_its_own_occurrence()
    {
        using var rig = new HintRig(agent =>
        {
            agent.Combo1MaxCounter = 1;
            agent.Combo2MaxCounter = 3;
        });
        for (int occurrence = 1; occurrence <= 4; occurrence++)
        {
            HintAgent.UpdateHint(HintType.Combo1, true);
            HintAgent.UpdateHint(HintType.Combo2, true);
            // No frame runs before this mark, so the "shown" and "completed" events ahead of it
            // were written inside the UpdateHint calls.
            rig.Trace.Events.Add("after " + occurrence);
            Drain(rig);
        }
        Assert.Equal(new[]
        {
            "Combo1 shown", "Combo1 completed", "after 1", "after 2", "Combo2 shown", "Combo2 completed", "after 3", "after 4",
        }, rig.Trace.Events);
    }

    [Fact]
    public void A_hint_queued_while_the_one_before_fades_out_is_seen_before_any_clearing_can_take_it()
    {
        using var rig = new HintRig();
        rig.Raise(HintType.Zorvane101);
        rig.RunSeconds(0.6f);
        HintAgent.ClearHint();
        rig.Host.RunFrame();

        // A quick player: the next goals come while the first hint still fades out.
        rig.Raise(HintType.Combo1);
        HintAgent.ClearHint();
        // The fade lasts about 0.6 s, so Combo1 is still waiting undrawn when the next clearing
        // comes, and has to survive it.
        rig.RunSeconds(0.3f);
        HintAgent.ClearHint();
        Assert.Equal(new[] { HintType.Combo1 }, rig.Queue);

        // The fade is over and Combo1 has been visible for only about 0.1 s, so its own half
        // second now protects it.
        rig.RunSeconds(0.4f);
        Assert.Equal(TextOf(HintType.Combo1), rig.ShownText!.Value);
        HintAgent.ClearHint();
        Assert.Equal(new[] { HintType.Combo1 }, rig.Queue);
        rig.RunSeconds(0.6f);
        HintAgent.ClearHint();
        Assert.Empty(rig.Queue);
    }

    [Fact]
    public void Hints_still_show_after_a_game_ended_while_one_faded_out()
    {
        using var rig = new HintRig();
        rig.Raise(HintType.Zorvane101);
        rig.RunSeconds(0.6f);
        HintAgent.ClearHint();
        // Stops in the middle of the fade-out, which would need about 0.6 s.
        rig.RunSeconds(0.2f);
        HintAgent.DestroyAllHints();
        rig.Host.RunFrame();
        Assert.Equal(0, rig.LiveHints);

        // Runs past the moment the interrupted fade would have ended; the agent must by then be
        // ready to draw again.
        rig.RunSeconds(1f);
        rig.Raise(HintType.Combo1);
        rig.Host.RunFrame();
        Assert.Equal(TextOf(HintType.Combo1), rig.ShownText?.Value);
    }

    [Fact]
    public void The_end_of_a_game_keeps_the_queue_and_the_next_hint_replaces_the_stale_one_at_once()
    {
        using var rig = new HintRig();
        rig.Raise(HintType.Zorvane101);
        rig.RunSeconds(0.3f);
        HintAgent.DestroyAllHints();
        rig.Host.RunFrame();
        Assert.Equal(0, rig.LiveHints);
        // The entry outlives its object, so the queue now names a hint that is not on screen.
        Assert.Equal(new[] { HintType.Zorvane101 }, rig.Queue);

        rig.RunSeconds(2f);
        rig.Raise(HintType.Combo1);
        // The stale entry gives way entirely: Combo1 becomes the head instead of waiting behind
        // it.
        Assert.Equal(new[] { HintType.Combo1 }, rig.Queue);
        rig.Host.RunFrame();
        Assert.Equal(TextOf(HintType.Combo1), rig.ShownText?.Value);
        Assert.Equal(1, rig.LiveHints);
    }
}
