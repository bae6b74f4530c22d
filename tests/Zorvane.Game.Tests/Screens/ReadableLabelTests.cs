using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Palette;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>Labels and icons on buttons take whichever of the pack's background and text colours reads better on the fill they stand on, made to read where neither does.</summary>
public sealed class ReadableLabelTests
{
    [Theory]
    [InlineData(ColorPackType.Daytime)]
    [InlineData(ColorPackType.Nighttime)]
    [InlineData(ColorPackType.Spacetime)]
    [InlineData(ColorPackType.Ragtime)]
    [InlineData(ColorPackType.Bathtime)]
    [InlineData(ColorPackType.Partytime)]
    [InlineData(ColorPackType.Playtime)]
    public void Every_label_on_a_button_of_the_menu_pages_is_the_better_of_the_two_on_its_own_fill_and_reads(ColorPackType type)
    {
        using var game = new GameSceneFixture(beforeBuild: host => host.Preferences.SetInt("GlobalColorPackIndex", (int)type));
        game.RunFrames(2);
        var pack = ColorAgent.GetCurrentColorPack();
        int checkedLabels = 0;
        foreach (var screen in new[] { ScreenType.Menu, ScreenType.Settings, ScreenType.HighScores })
        {
            ScreenAgent.PushScreen(screen);
            foreach (var marked in Descendants(ScreenAgent.TopScreenObject!).Where(o => o.GetComponent<SetReadableColorOnAwake>() != null))
            {
                var fill = FillUnder(marked);
                var color = marked.GetComponent<Text>()?.Color ?? marked.GetComponent<Image>()!.Color;
                // The pack's own colour where one of the two reads; otherwise the better one, moved until it does.
                Color better = Contrast.Fitness(pack.textColor, fill, Contrast.Text) > Contrast.Fitness(pack.posBackgroundColor, fill, Contrast.Text) ? pack.textColor : pack.posBackgroundColor;
                if (Contrast.Reaches(better, fill, Contrast.Text)) Assert.Equal(better, color);
                Assert.True(Contrast.Reaches(color, fill, Contrast.Text), $"{screen} {marked.Name} in {type}: {Contrast.Ratio(color, fill):0.00}");
                checkedLabels++;
            }
            ScreenAgent.PopScreen();
        }
        // Five menu buttons and the back chevron, five setting rows (name and value) and theirs, and so on.
        Assert.True(checkedLabels >= 20, checkedLabels.ToString());
    }

    // The colour of the button background the element stands on: the "Background" image of the
    // nearest enclosing "Content".
    private static Color FillUnder(SceneObject element)
    {
        for (var o = element.Parent; o != null; o = o.Parent)
        {
            var background = o.Name == "Content" ? o.Find("Background") : null;
            if (background != null) return background.GetComponent<Image>()!.Color;
        }
        throw new InvalidOperationException(element.Name + " stands on no button");
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }
}
