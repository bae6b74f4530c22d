using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.Replays;
using Zorvane.Game.SceneSetup.ScoreScreens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>A tap on a line of the high-score list shows that entry's replay where the host keeps replays.</summary>
public sealed class HighScoresReplayTests : IDisposable
{
    private readonly ScreenFixture screens;
    private readonly Viewer viewer = new();

    public HighScoresReplayTests()
    {
        screens = new ScreenFixture(templates: t => t[(int)ScreenType.HighScores] = HighScoresScreenTemplate.Create());
        var obj = screens.Scene.NewObject("ScoreAgent");
        obj.AddComponent(new ScoreAgent());
        screens.Scene.Adopt(obj);
        screens.Host.RunFrame();
        ScoreAgent.AddScore(12500, 10, 3, 1);
        ScoreAgent.AddScore(900, 2, 1, 0);
        ScoreAgent.AddScore(40, 1, 0, 0);
    }

    public void Dispose()
    {
        ReplayViewing.Viewer = null;
        screens.Dispose();
    }

    private sealed class Viewer : IReplayViewer
    {
        public HashSet<ulong> Kept { get; } = new() { 12500, 900 };
        public List<ulong> Watched { get; } = new();
        public bool CanWatch(Score entry) => Kept.Contains(entry.totalScore);
        public void Watch(Score entry) => Watched.Add(entry.totalScore);
    }

    // The centre of a list line as the list is drawn: lines a font size and its spacing apart, centred in the text's rectangle.
    private static Vector2 LineCentre(Text text, int count, int line)
    {
        var rect = text.GetComponent<RectTransform>()!;
        float size = text.FontSize * rect.Canvas!.ScaleFactor;
        float top = rect.GetScreenRect().Center.Y + (size + size * text.LineSpacing * (count - 1)) / 2f;
        return new Vector2(rect.GetScreenRect().Center.X, top - size / 2f - size * text.LineSpacing * line);
    }

    [Fact]
    public void A_tap_on_an_entry_with_a_kept_replay_shows_it_and_other_taps_show_nothing()
    {
        ScreenAgent.PushScreen(ScreenType.HighScores);
        var screen = screens.Objects[0].GetComponent<HighScoresScreen>()!;
        screens.Host.RunFrames(30);
        var list = screen.scoresText!;

        screens.Host.Input.PostTap(LineCentre(list, 3, 1));
        screens.Host.RunFrames(2);
        Assert.Empty(viewer.Watched); // no viewer connected: nothing

        ReplayViewing.Viewer = viewer;
        foreach (int line in new[] { 1, 0, 2 })
        {
            screens.Host.Input.PostTap(LineCentre(list, 3, line));
            screens.Host.RunFrames(2);
        }
        Assert.Equal(new ulong[] { 900, 12500 }, viewer.Watched); // the third entry's replay is not kept

        // Between two lines' centres but nearer the first, and below the list.
        var between = LineCentre(list, 3, 0) - new Vector2(0f, list.FontSize * list.LineSpacing * 0.3f * list.GetComponent<RectTransform>()!.Canvas!.ScaleFactor);
        Assert.Equal(0, HighScoresScreen.LineAt(list, 3, between));
        Assert.Equal(-1, HighScoresScreen.LineAt(list, 3, LineCentre(list, 3, 4)));
    }
}
