using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Tests.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Layout;

/// <summary>
/// A page open while the window is dragged across the tall-display edge (one side half the other)
/// looks, once the drag is over, as the same page opened in the new shape: no lifted bottom button
/// over an empty strip, no heading left where a tall display puts it. A page under it is rebuilt too.
/// </summary>
public sealed class TallDisplayChangeTests
{
    public static TheoryData<ScreenType, int, int, int, int> Cases()
    {
        var cases = new TheoryData<ScreenType, int, int, int, int>();
        foreach (var type in new[] { ScreenType.Title, ScreenType.Menu, ScreenType.Settings, ScreenType.HighScores, ScreenType.Colors, ScreenType.Pause })
        {
            cases.Add(type, 360, 1000, 540, 960);
            cases.Add(type, 540, 960, 360, 1000);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_page_open_across_the_change_is_laid_out_as_one_opened_after_it(ScreenType type, int fromWidth, int fromHeight, int toWidth, int toHeight)
    {
        List<(string, UiRect)> dragged;
        using (var f = new ScreenFixture(fromWidth, fromHeight, ScreenTemplateTable.Fill, recordAll: false))
        {
            ScreenAgent.PushScreen(type);
            f.Host.RunFrame();
            f.Host.Platform.Resize(toWidth, toHeight);
            f.Host.RunFrames(2);
            Assert.Equal(ScreenAgent.ComputeIsTallDisplay(toWidth, toHeight), ScreenAgent.IsTallDisplay);
            Assert.Equal(type, f.Types[0]);
            Assert.True(f.Objects[0].ActiveInHierarchy && !f.Objects[0].IsDestroyPending);
            Assert.False(f.Objects[1].ActiveInHierarchy, "the page under it stays covered");
            dragged = Layout(f.Objects[0]);
        }

        using var fresh = new ScreenFixture(toWidth, toHeight, ScreenTemplateTable.Fill, recordAll: false);
        ScreenAgent.PushScreen(type);
        fresh.Host.RunFrames(2);
        var opened = Layout(fresh.Objects[0]);

        Assert.Equal(opened.Count, dragged.Count);
        for (int i = 0; i < opened.Count; i++)
        {
            var (name, rect) = opened[i];
            var (draggedName, draggedRect) = dragged[i];
            Assert.Equal(name, draggedName);
            Assert.True(Math.Abs(rect.X - draggedRect.X) < 0.5f && Math.Abs(rect.Y - draggedRect.Y) < 0.5f
                && Math.Abs(rect.Width - draggedRect.Width) < 0.5f && Math.Abs(rect.Height - draggedRect.Height) < 0.5f,
                $"{type}: {name} at {draggedRect} after the drag, at {rect} when opened in {toWidth}×{toHeight}");
        }
    }

    // Every element of the page where it stands on screen, in the order of the page's tree.
    private static List<(string, UiRect)> Layout(SceneObject page)
    {
        var result = new List<(string, UiRect)>();
        void Walk(SceneObject obj, string path)
        {
            if (obj.GetComponent<RectTransform>() is { } rect) result.Add((path, rect.GetScreenRect()));
            foreach (var child in obj.Children) Walk(child, path + "/" + child.Name);
        }
        Walk(page, page.Name);
        return result;
    }
}
