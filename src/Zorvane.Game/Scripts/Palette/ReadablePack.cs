using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts.Palette;

/// <summary>
/// Makes a pack readable for every eye: its text 4.5 : 1 against the background (and against the
/// thin panels of text colour laid over it), the hero's head, the goal, the goal posts and the bonus
/// goal 3 : 1 against the background, the head 3 : 1 against the goal, and the two button fills
/// (goal and goal post) dark or light enough to carry a 4.5 : 1 label; under protanopia and
/// deuteranopia every one of these pairs keeps 3 : 1 (<see cref="Contrast.Fitness"/>). A colour that
/// already reaches its marks stays as it is; one that does not has only its lightness moved, just far
/// enough. The background moves only when no head and goal could be told from it and from each other
/// otherwise. Goal and posts are told apart by their shapes, not by their colours.
/// </summary>
public static class ReadablePack
{
    /// <summary>How much of the text colour the panels behind some texts lay over the background.</summary>
    public const float PanelAlpha = 0.08f;

    public static ColorPack From(in ColorPack listed)
    {
        var fitted = Fit(listed, listed.posBackgroundColor);
        if (fitted.Fitness >= 1f) return fitted.Pack;
        // A background of middle lightness can leave no room for a head and a goal that differ from
        // it and from each other (Bathtime's blue): then the background moves too, as little as it can.
        var copy = listed;
        Color bg = LightnessShift.Move(listed.posBackgroundColor, c => Fit(copy, c).Fitness);
        return Fit(listed, bg).Pack;
    }

    /// <summary>The pack on this background, and how near its tightest colour comes to its mark (1 or more: all met).</summary>
    private static (ColorPack Pack, float Fitness) Fit(in ColorPack listed, Color bg)
    {
        Color post = LightnessShift.Move(listed.goalPostColor, c => PlayFitness(c, bg, bg, hostsLabel: true));
        Color bonus = LightnessShift.Move(listed.bonusGoalColor, c => Contrast.Fitness(c, bg, Contrast.PlayObject));
        Color text = LightnessShift.Move(listed.textColor, c => TextFitness(c, bg));
        float others = MathF.Min(MathF.Min(PlayFitness(post, bg, bg, hostsLabel: true), Contrast.Fitness(bonus, bg, Contrast.PlayObject)),
            TextFitness(text, bg));

        // The head first, the way that moves it least; when the goal then finds no room against
        // both, the head moves on, lighter or darker, until the goal does.
        (Color Head, Color Goal, float Fitness) best = (listed.negBackgroundColor, listed.goalColor, float.MinValue);
        Color listedGoal = listed.goalColor;
        foreach (int direction in HeadDirections)
        {
            Color head = direction == 0
                ? LightnessShift.Move(listed.negBackgroundColor, c => Contrast.Fitness(c, bg, Contrast.PlayObject))
                : LightnessShift.Move(listed.negBackgroundColor,
                    c => MathF.Min(Contrast.Fitness(c, bg, Contrast.PlayObject), GoalOn(listedGoal, bg, c).Fitness), direction);
            var (goal, fitness) = GoalOn(listedGoal, bg, head);
            fitness = MathF.Min(fitness, Contrast.Fitness(head, bg, Contrast.PlayObject));
            if (fitness > best.Fitness) best = (head, goal, fitness);
            if (fitness >= 1f) break;
        }
        var pack = new ColorPack(listed.type, bg, best.Head, best.Goal, post, bonus, text);
        return (pack, MathF.Min(others, best.Fitness));
    }

    private static readonly int[] HeadDirections = { 0, 1, -1 };

    private static (Color Goal, float Fitness) GoalOn(Color listedGoal, Color bg, Color head)
    {
        Color goal = LightnessShift.Move(listedGoal, c => PlayFitness(c, bg, head, hostsLabel: true));
        return (goal, PlayFitness(goal, bg, head, hostsLabel: true));
    }

    private static float TextFitness(Color text, Color bg) =>
        MathF.Min(Contrast.Fitness(text, bg, Contrast.Text), Contrast.Fitness(text, Color.Lerp(bg, text, PanelAlpha), Contrast.Text));

    // A play object against the background and one more colour; the goal and goal-post colours also
    // fill the buttons, where a colour of middle lightness could carry no readable label at all.
    private static float PlayFitness(Color c, Color bg, Color other, bool hostsLabel)
    {
        float fitness = MathF.Min(Contrast.Fitness(c, bg, Contrast.PlayObject), Contrast.Fitness(c, other, Contrast.PlayObject));
        return hostsLabel ? MathF.Min(fitness, HostsLabel(c)) : fitness;
    }

    private static float HostsLabel(Color fill) =>
        MathF.Max(Contrast.Fitness(fill, Color.Black, Contrast.Text), Contrast.Fitness(fill, Color.White, Contrast.Text));

    /// <summary>
    /// The pack for the high-contrast setting: text and play objects in black or white, whichever
    /// reads better on the pack's background, which stays. The hero's head, which runs over the
    /// goal, keeps its own hue, its lightness moved until it reads against both.
    /// </summary>
    public static ColorPack HighContrast(in ColorPack readable)
    {
        Color bg = readable.posBackgroundColor;
        Color ink = Ink(bg);
        Color head = LightnessShift.Move(readable.negBackgroundColor,
            c => MathF.Min(Contrast.Fitness(c, bg, Contrast.PlayObject), Contrast.Fitness(c, ink, Contrast.PlayObject)));
        return new ColorPack(readable.type, bg, head, ink, ink, ink, ink);
    }

    /// <summary>Black or white, whichever contrasts more with the colour.</summary>
    public static Color Ink(Color under) =>
        Contrast.Fitness(Color.White, under, Contrast.Text) >= Contrast.Fitness(Color.Black, under, Contrast.Text) ? Color.White : Color.Black;

    /// <summary>
    /// The colour of a label on a fill: of two colours the one that contrasts more with it, its
    /// lightness moved until it reaches 4.5 : 1 when neither does.
    /// </summary>
    public static Color LabelOn(Color fill, Color first, Color second)
    {
        Color better = Contrast.Fitness(second, fill, Contrast.Text) > Contrast.Fitness(first, fill, Contrast.Text) ? second : first;
        return LightnessShift.Move(better, c => Contrast.Fitness(c, fill, Contrast.Text));
    }
}
