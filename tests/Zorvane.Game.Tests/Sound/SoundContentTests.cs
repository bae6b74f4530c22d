using Zorvane.Engine.Audio;
using Zorvane.Game.Content.Sound;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Sound;

/// <summary>The made sounds themselves: short clean effects, long seamless tracks, nothing clipped or silent.</summary>
public sealed class SoundContentTests
{
    public static TheoryData<int> EffectIndices() => new(Enumerable.Range(0, SoundLibrary.Effects.Count));

    public static TheoryData<int> TrackIndices() => new(Enumerable.Range(0, SoundLibrary.Music.Count));

    /// <summary>The clip's samples, let go of again afterwards so the shared library does not keep them.</summary>
    private static short[] Made(AudioClip clip)
    {
        try
        {
            return (short[])clip.GetSamples().Clone();
        }
        finally
        {
            clip.Unload();
        }
    }

    [Fact]
    public void There_is_an_effect_for_every_sound_effect_and_a_track_for_every_pack_type()
    {
        foreach (SoundEffects effect in Enum.GetValues<SoundEffects>())
            Assert.Equal(effect.ToString(), SoundLibrary.Effect(effect).Name);
        Assert.Equal(7, SoundLibrary.Music.Count);
        for (int type = (int)ColorPackType.Daytime; type <= (int)ColorPackType.Playtime; type++)
            Assert.Equal("Music" + (ColorPackType)type, SoundLibrary.Music[type].Name);
    }

    [Fact]
    public void Every_track_is_in_a_key_that_holds_the_effects_notes()
    {
        // The effects are pitched on C, E, G and A; a key without one of them would clash at every hit.
        int[] effectNotes = { 0, 4, 7, 9 };
        foreach (var plan in MusicRecipes.Plans)
        {
            var key = plan.Scale.Select(step => (plan.Root + step) % 12).ToHashSet();
            Assert.True(effectNotes.All(key.Contains), $"{plan.Name} lacks one of C, E, G, A");
        }
    }

    [Fact]
    public void Every_tracks_melody_comes_in_within_its_first_eight_seconds_and_rests_now_and_then()
    {
        foreach (var plan in MusicRecipes.Plans)
        {
            // The plan's own melody voice, told apart from the others that may share its colour.
            var marked = new Timbre(plan.Melody.Ratios, plan.Melody.Amplitudes, plan.Melody.Attack, plan.Melody.Decay, plan.Melody.Release, plan.Melody.Damping);
            var melody = MusicComposer.Compose(plan with { Melody = marked })
                .Where(n => ReferenceEquals(n.Timbre, marked)).Select(n => n.Start).Order().ToArray();

            Assert.NotEmpty(melody);
            Assert.True(melody[0] <= 8.0, $"{plan.Name}'s melody comes in at {melody[0]:0.0} s");
            // It still rests for a pass now and then (the loop's seam included), so the track has room to breathe.
            double longestRest = melody.Zip(melody.Skip(1).Append(melody[0] + plan.Seconds), (a, b) => b - a).Max();
            Assert.True(longestRest >= 4 * plan.BarSeconds, $"{plan.Name}'s melody never rests");
        }
    }

    [Theory]
    [MemberData(nameof(EffectIndices))]
    public void An_effect_is_short_audible_unclipped_and_starts_and_ends_in_silence(int index)
    {
        var clip = SoundLibrary.Effects[index];
        Assert.InRange(clip.Length, 0.05f, 0.5f);
        short[] samples = Made(clip);

        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32000);
        // A click is a jump out of or into silence: the first and last few milliseconds stay near it.
        int edge = clip.SampleRate / 1000; // the first and the last millisecond
        Assert.All(samples.Take(edge), s => Assert.InRange(Math.Abs((int)s), 0, peak / 4));
        Assert.All(samples.TakeLast(edge), s => Assert.InRange(Math.Abs((int)s), 0, peak / 20));
        Assert.Equal(0, samples[0]);
    }

    [Theory]
    [MemberData(nameof(TrackIndices))]
    public void A_track_lasts_a_minute_or_more_sits_below_full_scale_and_loops_without_a_jump(int index)
    {
        var clip = SoundLibrary.Music[index];
        Assert.True(clip.Length >= 60f, $"{clip.Name} lasts {clip.Length} s");
        short[] samples = Made(clip);

        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 4000, 20000); // under the effects, far from clipping

        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        int typical = steps[steps.Length * 99 / 100];
        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"{clip.Name}: the seam steps {seam}, 99 % of steps are within {typical}");
        // No stretch of a second falls silent (a track that stops would be heard as a gap at every loop).
        for (int start = 0; start + clip.SampleRate <= samples.Length; start += clip.SampleRate)
            Assert.True(samples.AsSpan(start, clip.SampleRate).ToArray().Max(s => Math.Abs((int)s)) > 300, $"{clip.Name} is silent at {start / clip.SampleRate} s");
    }
}
