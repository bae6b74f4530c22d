using System.Numerics;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using GoalType = Zorvane.Game.Scripts.Agents.GameAgent.GoalType;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// The top band is split between the pause button and play with nothing left over and nothing
/// shared: at every window shape a tap just above the band's lower edge pauses, and one on the edge
/// or just below it is judged.
/// </summary>
public class PauseBandTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 1080, 1920 }, { 1920, 1080 }, // the reference shape, both ways
        { 1920, 1200 }, { 1200, 1920 },
        { 1024, 768 }, { 768, 1024 },
        { 1000, 1000 },
        { 540, 960 }, { 960, 540 },
        { 1080, 2400 }, { 2400, 1080 }, // tall
        { 320, 2000 }, { 2000, 320 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pause_button_reaches_exactly_to_the_lower_edge_of_the_unjudged_band(int width, int height)
    {
        using var bench = new JudgingBench(width: width, height: height);
        float edge = ScreenLayout.TopBandEdge(CameraAgent.GetScreenOrientation()) * height;

        var button = PauseButton().GetScreenRect();
        Assert.Equal(edge, button.Y, 0.01f);
        Assert.Equal(height, button.YMax, 0.01f);
        Assert.Equal((0f, (float)width), (button.X, button.XMax));

        // Just above the edge: the pause button, and the game judges nothing.
        bench.Goal(GoalType.Stationary, 12);
        bench.HeadOn(12);
        bench.Host.Input.PostTap(new Vector2(width * 0.5f, edge + 1f));
        bench.Fixture.RunSeconds(0.2f);
        Assert.Equal(GameAgent.State.Pause, bench.Agent.currentState);
        Assert.Equal(ScreenType.Pause, ScreenAgent.TopScreen);
        Assert.Equal(PressKind.Ignored, bench.Last.Kind);

        ScreenAgent.PopScreen();
        bench.Fixture.RunFrames(1);
        Assert.True(GameAgent.IsPlaying());

        // On the edge itself and just below it: presses that are judged, and no pause.
        foreach (float y in new[] { edge, edge - 1f })
        {
            bench.Freeze();
            bench.Goal(GoalType.Stationary, 12);
            bench.HeadOn(12);
            bench.Host.Input.PostTap(new Vector2(width * 0.5f, y));
            bench.Fixture.RunSeconds(0.2f);
            Assert.True(bench.Last.Kind != PressKind.Ignored, $"a tap at {y} was not judged");
            Assert.True(GameAgent.IsPlaying(), $"a tap at {y} paused the game");
            Assert.Equal(ScreenType.Game, ScreenAgent.TopScreen);
        }
    }

    [Fact]
    public void Turning_the_window_moves_the_button_to_the_band_of_the_new_orientation()
    {
        using var bench = new JudgingBench(width: 1000, height: 1200);
        Assert.Equal(0.875f * 1200f, PauseButton().GetScreenRect().Y, 0.01f);

        bench.Fixture.Platform.Resize(1200, 1000);
        bench.Fixture.RunFrames(1);
        Assert.Equal(0.84375f * 1000f, PauseButton().GetScreenRect().Y, 0.01f);

        // A resize that keeps the orientation keeps the button on the band as well.
        bench.Fixture.Platform.Resize(1600, 900);
        bench.Fixture.RunFrames(1);
        Assert.Equal(0.84375f * 900f, PauseButton().GetScreenRect().Y, 0.01f);
    }

    private static Zorvane.Engine.UI.RectTransform PauseButton() =>
        ScreenAgent.instance!.screenStack[0].GetComponent<GameScreen>()!.pauseButtonRect!;
}
