using System.Globalization;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Timing;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Palette;
using Xunit.Abstractions;

namespace Zorvane.Game.Tests.Palette;

/// <summary>
/// The packs as listed (the colours the packs were designed in) and 50 of Partytime's draws, made
/// readable: every mark reached under full colour vision, protanopia and deuteranopia; a colour that
/// reached its mark as listed untouched; one that did not moved in lightness alone, and no further
/// than needed. The before and after ratios go to the test output.
/// </summary>
public sealed class ReadablePackTests
{
    private readonly ITestOutputHelper output;

    public ReadablePackTests(ITestOutputHelper output) => this.output = output;

    private static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>The fixed packs as their designers listed them.</summary>
    internal static readonly ColorPack[] Listed =
    {
        new(ColorPackType.Daytime, Rgb(1f, 1f, 1f), Rgb(0.05f, 0.05f, 0.05f), Rgb(1f, 0.6f, 0.72f), Rgb(0.41f, 0.8f, 0.8f), Rgb(0.97f, 0.69f, 0.24f)),
        new(ColorPackType.Nighttime, Rgb(0.05f, 0.05f, 0.05f), Rgb(1f, 1f, 1f), Rgb(1f, 0.6f, 0.72f), Rgb(0.41f, 0.8f, 0.8f), Rgb(0.97f, 0.69f, 0.24f)),
        new(ColorPackType.Spacetime, Rgb(0.06f, 0.1f, 0.14f), Rgb(1f, 1f, 1f), Rgb(0.95f, 0.64f, 0.17f), Rgb(1f, 0.95f, 0f), Rgb(0.89f, 0.1f, 0.14f)),
        new(ColorPackType.Ragtime, Rgb(0.99f, 0.99f, 0.92f), Rgb(0.05f, 0.05f, 0.05f), Rgb(0.33f, 0.35f, 0.44f), Rgb(0.62f, 0.69f, 0.52f), Rgb(0.44f, 0.2f, 0.28f)),
        new(ColorPackType.Bathtime, Rgb(0.02f, 0.6f, 0.9f), Rgb(0.73f, 0.91f, 0.98f), Rgb(0.6f, 0.93f, 1f), Rgb(1f, 1f, 1f), Rgb(1f, 0.96f, 0.46f)),
        new(ColorPackType.Playtime, Rgb(0.44f, 0.3f, 0.61f), Rgb(1f, 1f, 1f), Rgb(0.09f, 0.84f, 0.89f), Rgb(0.95f, 0.27f, 0.65f), Rgb(1f, 1f, 1f)),
    };

    /// <summary>Fifty packs drawn as Partytime draws them: background, then the four colours.</summary>
    internal static IEnumerable<ColorPack> PartytimeDraws()
    {
        var random = new GameRandom(2026);
        for (int i = 0; i < 50; i++)
        {
            Color background = random.Value() < 0.75f ? Rgb(1f, 1f, 1f) : Rgb(0f, 0f, 0f);
            Color Draw() => Rgb(random.Value(), random.Value(), random.Value());
            Color neg = Draw(), goal = Draw(), post = Draw(), bonus = Draw();
            yield return new ColorPack(ColorPackType.Partytime, background, neg, goal, post, bonus);
        }
    }

    /// <summary>Each colour of a pack with what it is read against and the ratio it needs.</summary>
    internal static IEnumerable<(string Name, Color Color, string Against, Color Other, float Mark)> Pairs(ColorPack p)
    {
        yield return ("text", p.textColor, "background", p.posBackgroundColor, Contrast.Text);
        yield return ("text", p.textColor, "panel", Color.Lerp(p.posBackgroundColor, p.textColor, ReadablePack.PanelAlpha), Contrast.Text);
        yield return ("head", p.negBackgroundColor, "background", p.posBackgroundColor, Contrast.PlayObject);
        yield return ("goal", p.goalColor, "background", p.posBackgroundColor, Contrast.PlayObject);
        yield return ("goal", p.goalColor, "head", p.negBackgroundColor, Contrast.PlayObject);
        yield return ("goal post", p.goalPostColor, "background", p.posBackgroundColor, Contrast.PlayObject);
        yield return ("bonus goal", p.bonusGoalColor, "background", p.posBackgroundColor, Contrast.PlayObject);
        // Goal and goal post fill the buttons: black or white, at least, must read on them.
        yield return ("goal", p.goalColor, "label", ReadablePack.Ink(p.goalColor), Contrast.Text);
        yield return ("goal post", p.goalPostColor, "label", ReadablePack.Ink(p.goalPostColor), Contrast.Text);
    }

    private static Color ByName(ColorPack p, string name) => name switch
    {
        "text" => p.textColor,
        "head" => p.negBackgroundColor,
        "goal" => p.goalColor,
        "goal post" => p.goalPostColor,
        _ => p.bonusGoalColor,
    };

    [Fact]
    public void Every_pack_and_every_drawn_pack_reaches_its_marks_for_every_eye_with_only_the_short_colours_moved_and_only_as_far_as_needed()
    {
        int moved = 0;
        output.WriteLine("pack | pair | as listed (normal / protanopia / deuteranopia) | made readable | colour before -> after");
        foreach (var listed in Listed.Concat(PartytimeDraws()))
        {
            var made = ReadablePack.From(listed);
            // Only Bathtime's middle blue leaves no room for a head and a goal told from it and from each other.
            if (listed.type != ColorPackType.Bathtime) Assert.Equal(listed.posBackgroundColor, made.posBackgroundColor);
            else Assert.InRange(LightnessShift.ToHsl(listed.posBackgroundColor).l - LightnessShift.ToHsl(made.posBackgroundColor).l, 0.001f, 0.05f);
            Assert.Equal(listed.type, made.type);
            var before = Pairs(listed).ToList();
            var after = Pairs(made).ToList();
            for (int i = 0; i < after.Count; i++)
            {
                var (name, color, against, other, mark) = after[i];
                // The mark with full colour vision; the mark or 3 : 1, the lower, without red or green cones.
                foreach (var vision in Enum.GetValues<ColorVision>())
                    Assert.True(Contrast.Ratio(color, other, vision) >= (vision == ColorVision.Normal ? mark : MathF.Min(mark, 3f)) - 0.001f,
                        $"{listed.type} {name} on {against} under {vision}: {Contrast.Ratio(color, other, vision):0.00} : 1");
                if (listed.type != ColorPackType.Partytime)
                    output.WriteLine($"{listed.type} | {name} / {against} | {Ratios(before[i].Color, before[i].Other)} | {Ratios(color, other)} | {Hex(before[i].Color)} -> {Hex(color)}");
            }

            foreach (var name in new[] { "text", "head", "goal", "goal post", "bonus goal" })
            {
                Color was = ByName(listed, name), now = ByName(made, name);
                bool passedAsListed = Pairs(listed).Where(p => p.Name == name)
                    .All(p => Contrast.Reaches(p.Color, p.Other, p.Mark));
                // The goal is also read against the head, which may have moved: judge it against the new head.
                if (name == "goal") passedAsListed = Contrast.Reaches(was, listed.posBackgroundColor, Contrast.PlayObject)
                    && Contrast.Reaches(was, made.negBackgroundColor, Contrast.PlayObject)
                    && Pairs(listed).Where(p => p.Name == "goal" && p.Against == "label").All(p => Contrast.Reaches(p.Color, p.Other, p.Mark));
                // The head gives way, readable as it was, only where no goal could be told from it and from the background.
                if (name == "head" && passedAsListed && was != now)
                {
                    Color bg = made.posBackgroundColor;
                    static float Fits(Color goal, Color bg, Color head) => MathF.Min(MathF.Min(Contrast.Fitness(goal, bg, Contrast.PlayObject), Contrast.Fitness(goal, head, Contrast.PlayObject)),
                        MathF.Max(Contrast.Fitness(goal, Color.White, Contrast.Text), Contrast.Fitness(goal, Color.Black, Contrast.Text)));
                    Color goal = LightnessShift.Move(listed.goalColor, c => Fits(c, bg, was));
                    Assert.True(Fits(goal, bg, was) < 1f, $"{listed.type}: the head moved for nothing");
                    passedAsListed = false;
                }
                if (passedAsListed)
                {
                    Assert.True(was == now, $"{listed.type} {name}: {was} -> {now}");
                    continue;
                }
                moved++;
                var (h0, s0, _) = LightnessShift.ToHsl(was);
                var (h1, s1, l1) = LightnessShift.ToHsl(now);
                // Hue and saturation are kept, except where lightness reaches white or black, where neither is left.
                if (l1 > 0.01f && l1 < 0.99f && s0 > 0.01f)
                {
                    Assert.True(MathF.Abs(h0 - h1) < 0.02f || MathF.Abs(h0 - h1) > 5.98f, $"{listed.type} {name}: hue {h0} -> {h1}");
                    Assert.True(MathF.Abs(s0 - s1) < 0.02f, $"{listed.type} {name}: saturation {s0} -> {s1}");
                }
                // Just far enough: the tightest of its marks is met with almost nothing to spare,
                // unless the colour went all the way to white or black and still falls short elsewhere.
                float tightest = Pairs(made).Where(p => p.Name == name || (name == "head" && p.Against == "head")).Min(p => Contrast.Fitness(p.Color, p.Other, p.Mark));
                Assert.True(tightest < 1.02f || l1 <= 0.001f || l1 >= 0.999f, $"{listed.type} {name} overshoots: {tightest:0.000}");
            }
        }
        // Bathtime, Daytime and Playtime are the packs with colours that fall short.
        Assert.True(moved > 10, moved.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void High_contrast_draws_text_and_play_objects_in_black_or_white_and_keeps_the_head_readable_on_both()
    {
        foreach (var listed in Listed.Concat(PartytimeDraws().Take(10)))
        {
            var pack = ReadablePack.HighContrast(ReadablePack.From(listed));
            Color bg = pack.posBackgroundColor;
            Color ink = Contrast.Ratio(Color.White, bg) >= Contrast.Ratio(Color.Black, bg) ? Color.White : Color.Black;
            Assert.All(new[] { pack.textColor, pack.goalColor, pack.goalPostColor, pack.bonusGoalColor }, c => Assert.Equal(ink, c));
            Assert.True(Contrast.Reaches(ink, bg, Contrast.Text), $"{listed.type}: ink {Contrast.Ratio(ink, bg):0.00}");
            Assert.True(Contrast.Reaches(pack.negBackgroundColor, bg, Contrast.PlayObject), $"{listed.type} head on background");
            Assert.True(Contrast.Reaches(pack.negBackgroundColor, ink, Contrast.PlayObject), $"{listed.type} head on goal");
        }
    }

    [Theory]
    // Grey on white: neither white nor the grey reaches 4.5 on a mid pink, so the grey darkens.
    [InlineData(1f, 0.6f, 0.72f, 1f, 1f, 1f, 0.2875f, 0.2875f, 0.2875f)]
    // Light blue on blue: the lighter of the two is too close, so it is the darker one that moves (down).
    [InlineData(0.02f, 0.6f, 0.9f, 0.02f, 0.6f, 0.9f, 0.5525f, 0.8325f, 0.96f)]
    // Already readable: comes back as it was.
    [InlineData(0.05f, 0.05f, 0.05f, 1f, 1f, 1f, 0.7625f, 0.7625f, 0.7625f)]
    public void A_label_takes_the_better_of_its_two_colours_moved_until_it_reads_on_its_fill(
        float fr, float fg, float fb, float ar, float ag, float ab, float br, float bg, float bb)
    {
        Color fill = Rgb(fr, fg, fb), first = Rgb(ar, ag, ab), second = Rgb(br, bg, bb);
        Color label = ReadablePack.LabelOn(fill, first, second);
        Assert.True(Contrast.Reaches(label, fill, Contrast.Text), $"{label}: {Contrast.Ratio(label, fill):0.00}");
        Color better = Contrast.Ratio(second, fill) > Contrast.Ratio(first, fill) ? second : first;
        if (Contrast.Reaches(better, fill, Contrast.Text)) Assert.Equal(better, label);
        else Assert.True(Contrast.Fitness(label, fill, Contrast.Text) < 1.02f, "overshoots");
    }

    [Fact]
    public void The_simulations_keep_greys_and_fold_red_against_green()
    {
        foreach (var vision in Enum.GetValues<ColorVision>())
        {
            var grey = Contrast.Simulate(Rgb(0.5f, 0.5f, 0.5f), vision);
            Assert.Equal(0.5f, grey.r, 2);
            Assert.Equal(0.5f, grey.g, 2);
            Assert.Equal(0.5f, grey.b, 2);
            Assert.Equal(21f, Contrast.Ratio(Color.White, Color.Black, vision), 1);
        }
        // Daytime's goal pink and goal-post teal as listed: far apart for full colour vision, close under deuteranopia.
        Color pink = Rgb(1f, 0.6f, 0.72f), teal = Rgb(0.41f, 0.8f, 0.8f);
        Assert.True(Apart(pink, teal, ColorVision.Normal) > 0.6f);
        Assert.True(Apart(pink, teal, ColorVision.Deuteranopia) < 0.25f, Apart(pink, teal, ColorVision.Deuteranopia).ToString(CultureInfo.InvariantCulture));
    }

    private static float Apart(Color a, Color b, ColorVision vision)
    {
        Color x = Contrast.Simulate(a, vision), y = Contrast.Simulate(b, vision);
        return MathF.Abs(x.r - y.r) + MathF.Abs(x.g - y.g) + MathF.Abs(x.b - y.b);
    }

    private static string Ratios(Color a, Color b) => string.Join(" / ",
        Enum.GetValues<ColorVision>().Select(v => Contrast.Ratio(a, b, v).ToString("0.00", CultureInfo.InvariantCulture)));

    private static string Hex(Color c) => "#" + string.Concat(new[] { c.r, c.g, c.b }.Select(v => ((int)MathF.Round(v * 255f)).ToString("x2", CultureInfo.InvariantCulture)));
}
