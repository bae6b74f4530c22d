/*
 * Tests the two seed routines: DoPartialGrow, which swells and recolours a seed, and DoShake,
 * which jitters it. Most tests start a routine on a seed made from the radial template, step the
 * rig's clock and look at the seed and at the number of routines left. The last test runs both
 * routines over several rounds, with seeds that are either destroyed or kept for reuse, and
 * requires the same looks and the same use of the random generator from both ways.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Effects;

public sealed class EffectsSeedTests
{
    [Fact]
    public void A_seed_swells_with_the_hits_so_far_brightens_on_a_dark_pack_and_holds()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        var seed = rig.Scene.Instantiate(agent.radialTemplate!);
        var renderer = seed.GetComponent<SpriteRenderer>()!;
        var seedColor = new Color(0.4f, 0.2f, 0.6f, 1f);
        renderer.Color = seedColor;
        var background = ColorAgent.GetCurrentColorPack().posBackgroundColor;
        // A background is dark when its RGB vector is shorter than 0.5: grey 0.2 has length 0.35
        // and is dark, grey 0.3 has 0.52 and is not. Working this out from the current pack keeps
        // the expected colour right for either kind.
        bool dark = new Vector3(background.r, background.g, background.b).Length() < 0.5f;
        var endColor = (dark ? seedColor * 1.25f : seedColor).WithAlpha(0.5f);

        agent.StartRoutine(agent.DoPartialGrow(renderer, 3));
        Assert.Equal(seedColor, renderer.Color); // nothing before the end of the frame

        rig.RunSeconds(0.125f);
        // Half of the 0.25 s swell has passed, so the scale is midway between 0.6 and 6.6, at 3.6,
        // and the alpha midway between 1 and 0.5, at 0.75.
        Assert.Equal((0.6f + 6.6f) / 2f, seed.Transform.Scale.X, 4);
        Assert.Equal(seed.Transform.Scale.X, seed.Transform.Scale.Z);
        Assert.Equal(Color.Lerp(seedColor, endColor, 0.5f).a, renderer.Color.a, 4);

        rig.RunSeconds(0.125f);
        Assert.Equal(new Vector3(6.6f, 6.6f, 6.6f), seed.Transform.Scale);
        Assert.Equal(endColor, renderer.Color);
        // The swell is complete, but the routine stays for another 0.25 s to hold the result, so
        // it lasts 0.5 s in all.
        Assert.Equal(1, agent.CountRoutines());

        rig.RunSeconds(0.25f);
        Assert.Equal(0, agent.CountRoutines());
        Assert.Equal(endColor, renderer.Color);
    }

    [Fact]
    public void A_seed_destroyed_while_swelling_is_left_alone()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        var seed = rig.Scene.Instantiate(agent.radialTemplate!);
        var renderer = seed.GetComponent<SpriteRenderer>()!;
        agent.StartRoutine(agent.DoPartialGrow(renderer, 1));
        rig.RunFrames(2);
        rig.Scene.Destroy(seed);
        rig.RunFrames(1);
        // Read one frame after the destruction, so that only changes made later count. The 0.5 s
        // that follow would cover the whole routine if it were still running.
        var scaleAtDestruction = seed.Transform.Scale;
        rig.RunSeconds(0.5f);
        Assert.Equal(scaleAtDestruction, seed.Transform.Scale);
        Assert.Equal(0, agent.CountRoutines());
    }

    [Fact]
    public void A_seed_jitters_within_an_eighth_of_a_unit_until_it_is_hidden()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        var start = new Vector3(1f, 2f, 1f);
        var seed = rig.Scene.Instantiate(agent.radialTemplate!, start, GameAgent.rotation);

        agent.StartRoutine("DoShake", agent.DoShake(seed));
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            var p = seed.Transform.Position;
            Assert.Equal(start.Z, p.Z);
            // Measured from the starting point and not from the last position: the shake must stay
            // around a fixed centre and not drift. The small addition allows for float rounding.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(start.X, start.Y)) <= 0.125f + 1e-5f);
            seen.Add(p);
            rig.RunFrames(1);
        }
        // Without this, a seed that did not move would pass the distance check. A few repeated
        // positions among the 30 are tolerated.
        Assert.True(seen.Count > 25);

        seed.SetActive(false);
        rig.RunFrames(1);
        Assert.Equal(0, agent.CountRoutines("DoShake"));
    }

    [Theory]
    [InlineData(false)] // taken away in play, among the frame's updates, as a hit does
    [InlineData(true)]  // taken away between frames
    public void A_kept_seed_goes_as_a_destroyed_one_did_shaken_to_the_end_of_its_frame_and_then_left_alone(bool betweenFrames)
    {
        // The same seeds, once destroyed and cloned, once kept and reused. The shake draws from the
        // game's random generator, so both must leave it in the same state, and look the same.
        var destroyed = SeedsComingAndGoing(keep: false, betweenFrames);
        var kept = SeedsComingAndGoing(keep: true, betweenFrames);

        Assert.Equal(destroyed, kept);
    }

    /// <summary>
    /// Plays three rounds of a seed that appears, shakes, swells and is taken away. It returns the
    /// seed's looks just after each removal, and the generator's next number. One shake step more
    /// or less in either way of removal would shift that number, even if the looks agreed.
    /// </summary>
    private static (string Looks, float NextDraw) SeedsComingAndGoing(bool keep, bool betweenFrames)
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        var looks = new System.Text.StringBuilder();
        var updater = rig.Scene.NewObject("Updater");
        // Added to the scene after the game agent, so that its action runs once the agent has had
        // its update in that frame.
        var updates = updater.AddComponent(new OneUpdate());
        rig.Scene.Adopt(updater);
        for (int round = 0; round < 3; round++)
        {
            var seed = keep
                ? agent.TakeSeedObject(agent.radialTemplate!, EffectsRig.Lifted(3 + round))
                : rig.Scene.Instantiate(agent.radialTemplate!, EffectsRig.Lifted(3 + round), GameAgent.rotation);
            var renderer = seed.GetComponent<SpriteRenderer>()!;
            renderer.Color = new Color(0.2f, 0.4f, 0.8f, 1f);
            agent.RunRoutine("DoShake", agent.DoShake(seed));
            agent.RunRoutine(agent.DoPartialGrow(renderer, round + 1));
            rig.RunFrames(5); // the swell (half a second) is still under way when the seed goes

            void TakeAway()
            {
                if (keep) agent.ReleaseSeed(seed);
                else rig.Scene.Destroy(seed);
            }
            // Either the seed is gone before the next frame begins, or it goes in the middle of
            // that frame, after the agent's update.
            if (betweenFrames) TakeAway();
            else updates.Next = TakeAway;
            rig.RunFrames(1);
            Assert.False(renderer.IsVisible);
            looks.Append(seed.Transform.Position).Append(renderer.Color).Append(seed.Transform.Scale);
            // 40 frames are 0.625 s, longer than the 0.5 s a swell lasts. The old routines must be
            // gone before the next round, where a kept seed may be the same object and would be
            // changed by them.
            rig.RunFrames(40);
            Assert.Equal(0, agent.CountRoutines("DoShake"));
            Assert.Equal(0, agent.CountRoutines());
        }
        return (looks.ToString(), rig.Scene.Random.Value());
    }

    /// <summary>Runs one action in the next frame's updates, after the game agent's own.</summary>
    private sealed class OneUpdate : Zorvane.Engine.Core.Component
    {
        public Action? Next;

        protected override void Update()
        {
            // Cleared before the call, so an action runs once, and one that sets Next itself has
            // its successor kept for the following frame.
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }
}
