using Zorvane.Desktop.Audio;
using Zorvane.Game.Content.Sound;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Tests;

/// <summary>The mix of the game's own clips through the output's limiter, a device period at a time.</summary>
public sealed class MixLimiterTests
{
    private const int Rate = EffectRecipes.SampleRate;
    private const int Period = 441; // 10 ms, as a device asks for it

    /// <summary>−1 dBFS.</summary>
    private const float MinusOneDb = 0.8913f;

    /// <summary>A stereo mix of <paramref name="seconds"/>: the Daytime music at its volume, and each effect at full volume from its start time.</summary>
    private static float[] Mix(double seconds, params (SoundEffects Effect, double At)[] hits)
    {
        int frames = (int)(seconds * Rate);
        var mix = new float[frames * 2];
        short[] music = SoundLibrary.Music[0].GetSamples();
        int musicRate = SoundLibrary.Music[0].SampleRate;
        for (int f = 0; f < frames; f++)
        {
            float m = 0.75f * music[(long)f * musicRate / Rate % music.Length] / 32767f;
            mix[2 * f] = mix[2 * f + 1] = m;
        }
        foreach (var (effect, at) in hits)
        {
            short[] clip = SoundLibrary.Effect(effect).GetSamples();
            int start = (int)(at * Rate);
            for (int i = 0; i < clip.Length && start + i < frames; i++)
            {
                mix[2 * (start + i)] += clip[i] / 32767f;
                mix[2 * (start + i) + 1] += clip[i] / 32767f;
            }
        }
        return mix;
    }

    private static float[] Limited(float[] mix, out float lowestGain)
    {
        var limiter = new MixLimiter(2, Rate);
        var output = (float[])mix.Clone();
        lowestGain = 1f;
        for (int start = 0; start < output.Length; start += 2 * Period)
        {
            limiter.Process(output.AsSpan(start, Math.Min(2 * Period, output.Length - start)));
            lowestGain = Math.Min(lowestGain, limiter.TakeLowestGain());
        }
        return output;
    }

    private static float Peak(float[] samples) => samples.Max(MathF.Abs);

    private static (SoundEffects, double)[] Burst(SoundEffects effect, int count, double every) =>
        Enumerable.Range(0, count).Select(i => (effect, 0.2 + i * every)).ToArray();

    public static TheoryData<string, (SoundEffects, double)[]> Bursts() => new()
    {
        { "ten goal hits at once", Burst(SoundEffects.GoalHit, 10, 0) },
        { "ten combo hits at once", Burst(SoundEffects.ComboHit, 10, 0) },
        { "goal, post, combo and bonus hits within 0.11 s, three times over", Enumerable.Range(0, 12)
            .Select(i => (new[] { SoundEffects.GoalHit, SoundEffects.GoalPostHit, SoundEffects.ComboHit, SoundEffects.BonusGoalHit }[i % 4], 0.2 + i % 4 * 0.037 + i / 4 * 0.002)).ToArray() },
        { "a miss on a bonus over a combo", new[] { (SoundEffects.MissHit, 0.2), (SoundEffects.BonusGoalHit, 0.2), (SoundEffects.ComboHit, 0.201), (SoundEffects.GameOver, 0.202) } },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_burst_of_hits_over_the_music_comes_out_below_minus_1_dBFS_and_still_loud(string burst, (SoundEffects, double)[] hits)
    {
        float[] mix = Mix(1.0, hits);
        float[] output = Limited(mix, out float lowest);

        Assert.True(Peak(mix) > 1.2f, $"{burst}: the fixture peaks at only {Peak(mix):0.00}");
        Assert.True(Peak(output) < MinusOneDb, $"{burst}: {Peak(output):0.000} reaches −1 dBFS");
        Assert.True(Peak(output) > 0.7f, $"{burst}: squashed to {Peak(output):0.000}");
        // The loud moment is brought down by the gain, not by cutting off the wave's tops: a wave's
        // crest may touch the ceiling, but two frames in a row there are a flattened top.
        bool AtCeiling(int i) => MathF.Abs(output[i]) >= MixLimiter.Ceiling - 1e-4f;
        int flat = Enumerable.Range(0, output.Length - 2).Count(i => AtCeiling(i) && AtCeiling(i + 2));
        Assert.True(flat == 0, $"{burst}: {flat} samples sit flat at the ceiling");
        Assert.True(lowest < 1f);
    }

    [Fact]
    public void The_gain_glides_down_ahead_of_a_loud_step_rather_than_jumping()
    {
        // A level that holds, then jumps far over the ceiling: what comes out before the jump is the
        // gain itself, scaled, and a jump of the gain would be a click.
        var signal = new float[2 * 2000];
        for (int f = 0; f < 2000; f++) signal[2 * f] = signal[2 * f + 1] = f < 1000 ? 0.5f : 2f;
        float[] output = Limited(signal, out _);

        int jumpOut = 1000 + MixLimiter.DelayFrames;
        for (int f = MixLimiter.DelayFrames + 1; f < jumpOut; f++)
            Assert.True(MathF.Abs(output[2 * f] - output[2 * f - 2]) <= 0.5f * 0.6f / MixLimiter.LookAheadFrames + 1e-5f, $"the output steps at frame {f}");
        Assert.InRange(output[2 * jumpOut], 0.85f, MixLimiter.Ceiling);
        Assert.InRange(output[2 * (jumpOut - 1)], 0.5f * MixLimiter.Ceiling / 2f - 1e-3f, 0.5f * MixLimiter.Ceiling / 2f + 0.01f);
    }

    [Fact]
    public void Play_at_a_human_pace_passes_through_untouched_only_delayed()
    {
        // A hit every third of a second, combos among them, a miss, over the music.
        var hits = new List<(SoundEffects, double)>();
        var pattern = new[] { SoundEffects.GoalHit, SoundEffects.ComboHit, SoundEffects.GoalPostHit, SoundEffects.ComboHit, SoundEffects.BonusGoalHit, SoundEffects.MissHit };
        for (int i = 0; i < 12; i++) hits.Add((pattern[i % pattern.Length], 0.1 + i * 0.33));
        float[] mix = Mix(4.5, hits.ToArray());
        float[] output = Limited(mix, out float lowest);

        Assert.Equal(1f, lowest);
        int delay = MixLimiter.DelayFrames * 2;
        for (int i = delay; i < output.Length; i++)
            Assert.True(output[i] == mix[i - delay], $"sample {i} changed");
    }

    [Fact]
    public void After_a_burst_the_gain_comes_back_within_a_second_without_overshooting()
    {
        float[] mix = Mix(1.6, Burst(SoundEffects.GoalHit, 10, 0));
        var limiter = new MixLimiter(2, Rate);
        var gains = new List<float>();
        for (int start = 0; start < mix.Length; start += 2 * Period)
        {
            limiter.Process(mix.AsSpan(start, Math.Min(2 * Period, mix.Length - start)));
            gains.Add(limiter.TakeLowestGain());
        }
        int quietFrom = (int)(1.2 * Rate / Period); // the hits have rung out by then
        Assert.True(gains.Skip(quietFrom).All(g => g > 0.99f), "the gain stays down after the burst");
        Assert.True(gains.Min() < 0.6f);
    }
}
