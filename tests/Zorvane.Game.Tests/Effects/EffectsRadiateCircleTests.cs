/*
 * Pins down the life of a single RadiateCircle routine: delay, 0.75 s of growth, 0.125 s of
 * linger, then the return to the pool and, for a final circle, the game-over screen. Each test
 * builds its own EffectsRig, starts circles on the rig's agent and steps the clock in frames of
 * 1/64 s. The times used are multiples of that step, so a test can name the exact frame on which
 * something must happen.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Effects;

public sealed class EffectsRadiateCircleTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector3 Origin = new(2f, 3f, 0f);

    /// <summary>
    /// Starts a circle and returns the object it draws on. This relies on the routine running up to
    /// its first wait inside StartRoutine and adding its circle at the end of the list. An ordinary
    /// circle needs a free object in the pool: without one it is dropped, and this would return an
    /// older circle.
    /// </summary>
    private static SceneObject StartCircle(EffectsRig rig, float delay = 0f, bool isFinal = false, Sprite? sprite = null)
    {
        rig.Agent.StartRoutine(rig.Agent.RadiateCircle(sprite ?? EffectsRig.Ring, Red, Origin, delay, isFinal));
        return rig.Agent.radiatingCircles[^1];
    }

    [Theory]
    // seconds of growth after the delay → expected scale: slow start, 1.25 power, full at the end
    [InlineData(0f, 0f)]
    [InlineData(0.1875f, 9.7227f)]   // 55 × 0.25^1.25
    [InlineData(0.375f, 23.1247f)]   // 55 × 0.5^1.25
    [InlineData(0.75f, 55f)]
    public void Growth_follows_the_power_curve_after_the_delay(float grown, float expected)
    {
        using var rig = new EffectsRig();
        var circle = StartCircle(rig, delay: 0.25f);

        Assert.True(circle.ActiveSelf);
        Assert.Equal(Origin + new Vector3(0, 0, 1), circle.Transform.Position);
        Assert.Equal(EffectsRig.Ring, circle.GetComponent<SpriteRenderer>()!.Sprite);
        rig.RunSeconds(0.25f - EffectsRig.Dt);
        Assert.Equal(new Vector3(0, 0, 1), circle.Transform.Scale); // a point while it waits

        // The wait above covered 15 of the delay's 16 frames. The extra frame completes it, so a
        // growth of 0 s is read at the very start of the curve, and 0.1875 s adds 12 frames to
        // that.
        rig.RunFrames(1 + EffectsRig.Frames(grown));
        Assert.Equal(expected, circle.Transform.Scale.X, 3);
        Assert.Equal(expected, circle.Transform.Scale.Y, 3);
        Assert.Equal(1f, circle.Transform.Scale.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ordinary_circle_melts_into_the_background_over_its_last_eighth_and_a_final_one_never(bool isFinal)
    {
        using var rig = new EffectsRig();
        var circle = StartCircle(rig, isFinal: isFinal);
        var renderer = circle.GetComponent<SpriteRenderer>()!;

        // The fade begins at a share of 0.875, which is 0.65625 s or 42 frames into the growth.
        // This stops at frame 41, the last one before it; the extra frame is the one that draws
        // the circle at zero growth.
        rig.RunFrames(1 + EffectsRig.Frames(0.640625f)); // share 0.854: still in its own colour
        Assert.Equal(Red, renderer.Color);

        // The fade covers the shares from 0.875 to 1, so (0.9375 - 0.875) / 0.125 = 0.5, the blend
        // factor expected below.
        rig.RunFrames(EffectsRig.Frames(0.703125f - 0.640625f)); // share 0.9375: half way through the fade
        var background = ColorAgent.GetCurrentColorPack().posBackgroundColor;
        var expected = isFinal ? Red : Color.Lerp(Red, background, 0.5f);
        AssertColor(expected, renderer.Color);

        rig.RunSeconds(0.75f - 0.703125f);
        AssertColor(isFinal ? Red : background, renderer.Color);
    }

    [Fact]
    public void A_circle_returns_to_the_end_of_the_pool_an_eighth_of_a_second_after_its_growth()
    {
        using var rig = new EffectsRig(withScreenStack: true);
        var agent = rig.Agent;
        // Read before the start, because the routine takes its object from the front of the pool.
        // Returned to the back, the object is the last in line to be used again.
        var first = agent.radialObjects[0];
        var circle = StartCircle(rig, delay: 0.125f);
        Assert.Same(first, circle);
        Assert.Equal(agent.numRadialObjects - 1, agent.radialObjects.Count);

        // delay + growth + linger = 1 s; one frame of growth is spent at t = 0
        rig.RunFrames(EffectsRig.Frames(1f));
        Assert.Contains(circle, agent.radiatingCircles);
        rig.RunFrames(1);
        Assert.DoesNotContain(circle, agent.radiatingCircles);
        Assert.False(circle.ActiveSelf);
        Assert.Same(circle, agent.radialObjects[^1]);
        Assert.Equal(agent.numRadialObjects, agent.radialObjects.Count);
        // The rig has a screen stack in this test only so that this count could rise: an ordinary
        // circle must end without opening the screen.
        Assert.Equal(0, rig.GameOverScreensOpened);
    }

    [Fact]
    public void Each_new_circle_is_nearest_and_pushes_the_older_ones_back()
    {
        using var rig = new EffectsRig();
        var a = StartCircle(rig);
        var b = StartCircle(rig);
        var c = StartCircle(rig);

        // A circle starts at Z + 1, and each later start moves it back by 1. The first is moved
        // twice, from 1 to 3, and the second once.
        Assert.Equal(Origin.Z + 3, a.Transform.Position.Z);
        Assert.Equal(Origin.Z + 2, b.Transform.Position.Z);
        Assert.Equal(Origin.Z + 1, c.Transform.Position.Z);
        Assert.Equal(new[] { a, b, c }, rig.Agent.radiatingCircles);
    }

    [Fact]
    public void A_pause_freezes_growth_and_a_circle_started_in_a_pause_stays_hidden()
    {
        using var rig = new EffectsRig();
        var agent = rig.Agent;
        var growing = StartCircle(rig);
        rig.RunFrames(1 + EffectsRig.Frames(0.25f));
        float frozen = growing.Transform.Scale.X;

        // The state is set directly, without the game's own pause call, so what is seen here is
        // the routine's own reaction to it.
        agent.currentState = GameAgent.State.Pause;
        var bornInPause = StartCircle(rig);
        Assert.False(bornInPause.ActiveSelf);
        rig.RunSeconds(2f);
        Assert.Equal(frozen, growing.Transform.Scale.X);
        Assert.Contains(growing, agent.radiatingCircles);
        Assert.Equal(0f, bornInPause.Transform.Scale.X);

        agent.currentState = GameAgent.State.Playing;
        rig.RunSeconds(0.125f);
        // Growth before and after the pause adds up to 0.25 + 0.125 = 0.375 s. The 2 s of pause
        // must not count, which gives 55 × 0.5^1.25, about 23.125.
        float expected = 55f * MathF.Pow(0.375f / 0.75f, 1.25f);
        Assert.Equal(expected, growing.Transform.Scale.X, 3);
        rig.RunSeconds(0.375f + 0.125f);
        Assert.Contains(growing, agent.radiatingCircles);
        rig.RunFrames(1);
        Assert.DoesNotContain(growing, agent.radiatingCircles);
    }

    [Fact]
    public void A_final_circle_on_an_empty_pool_gets_a_circle_made_for_it_and_pushes_the_game_over_screen()
    {
        using var rig = new EffectsRig(withScreenStack: true);
        var agent = rig.Agent;
        for (int i = 0; i < agent.numRadialObjects; i++) StartCircle(rig);
        Assert.Empty(agent.radialObjects);

        // Not started through StartCircle, which would return an older circle here because no new
        // one is added.
        rig.Agent.StartRoutine(agent.RadiateCircle(EffectsRig.Ring, Red, Origin, 0f, false));
        Assert.Equal(agent.numRadialObjects, agent.radiatingCircles.Count); // an ordinary one is dropped

        // Declared ahead of the callback, which captures the variable and reads it only when the
        // screen opens, long after the assignment below.
        SceneObject? final = null;
        bool shownAtPush = false;
        // The final circle covers the ring in its own colour up to the moment it hands over.
        rig.GameOverScreenOpening = () => shownAtPush = final!.ActiveInHierarchy && agent.radiatingCircles.Contains(final);
        final = StartCircle(rig, delay: 0.375f, isFinal: true);
        Assert.Equal(agent.numRadialObjects + 1, agent.radiatingCircles.Count);
        Assert.True(final.ActiveInHierarchy);

        // 24 frames of delay, 48 of growth and 8 of linger make 80, and the hand-over comes on the
        // next frame.
        rig.RunFrames(EffectsRig.Frames(0.375f + 0.75f + 0.125f));
        Assert.Equal(0, rig.GameOverScreensOpened);
        rig.RunFrames(1);
        Assert.Equal(1, rig.GameOverScreensOpened);
        // The screen must open before the circle is put away; the other way round, the flag would
        // stay false.
        Assert.True(shownAtPush);
        AssertColor(Red, final.GetComponent<SpriteRenderer>()!.Color);

        Assert.Empty(agent.radiatingCircles);
        // The extra circle joins the pool for good, which is now one larger than at the start. The
        // ordinary circles ended earlier, at 0.875 s, and are back as well.
        Assert.Equal(agent.numRadialObjects + 1, agent.radialObjects.Count);
        Assert.Equal(agent.RadialCircleCount, agent.radialObjects.Count);
    }

    [Theory]
    [InlineData(true)]  // a sprite, but no circle to draw it on
    [InlineData(false)] // no sprite at all
    public void A_final_circle_with_nothing_to_draw_still_ends_the_game_on_time(bool withSprite)
    {
        using var rig = new EffectsRig(withRadialTemplate: false, withScreenStack: true);
        var agent = rig.Agent;
        Assert.Empty(agent.radialObjects);

        agent.StartRoutine(agent.RadiateCircle(withSprite ? EffectsRig.Ring : null, Red, Origin, 0.25f, true));
        Assert.Empty(agent.radiatingCircles);

        // The times add up to 1.125 s or 72 frames, and the screen must open on the 72nd. A circle
        // that is really drawn hands over one frame after its sum, as the test above shows.
        rig.RunFrames(EffectsRig.Frames(0.25f + 0.75f + 0.125f) - 1);
        Assert.Equal(0, rig.GameOverScreensOpened);
        rig.RunFrames(1);
        Assert.Equal(1, rig.GameOverScreensOpened);
    }

    /// <summary>
    /// Compares to three decimals, since blended colours carry float rounding.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }
}
