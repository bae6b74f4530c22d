/*
 * Shows that PlayInvariants reports a fault by planting one on purpose. A real scene is brought to
 * a running game in which no rule is broken, the chosen fault is made, one more frame runs, and
 * the expected message must then stand in Broken. Hints are counted through host.Draw, state
 * changes arrive through the trace, and the rest is read by AfterFrame.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Game.SceneSetup;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Fuzz;

/// <summary>The fuzz's rules notice each kind of fault they are there for, so a quiet fuzz means something.</summary>
public sealed class PlayInvariantsTests
{
    [Theory]
    [InlineData("circle lost", "pooled and")]
    [InlineData("score falls", "the score fell")]
    [InlineData("state off the table", "a change from Pause to PostGame")]
    [InlineData("screen over play", "playing under")]
    [InlineData("two hints", "hints on screen at once")]
    public void Each_fault_is_caught_in_the_frame_it_happens(string fault, string reported)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var rules = new PlayInvariants(host.Scene);
        host.Draw = rules.OnDraw;
        GameSceneBuilder.Build(host.Scene);
        void Frame()
        {
            host.RunFrame();
            rules.AfterFrame(host.Scene.Clock.FrameCount);
        }
        Frame();
        ScreenAgent.PopToBottomScreen();
        Frame();
        var agent = GameAgent.Instance!;
        Assert.True(GameAgent.IsPlaying());
        // The frame before this had to see the new game at score 0. The next one records 500, so
        // that 499 later counts as a fall.
        agent.score = 500;
        Frame();
        Assert.Empty(rules.Broken);

        switch (fault)
        {
            case "circle lost": agent.radialObjects.RemoveAt(0); break;
            case "score falls": agent.score = 499; break;
            case "state off the table":
                agent.setState(GameAgent.State.Pause);
                agent.setState(GameAgent.State.PostGame);
                break;
            case "screen over play": ScreenAgent.PushScreen(ScreenAgent.ScreenType.HighScores); break;
            case "two hints":
                var template = HintAgent.Instance!.hintTemplate!;
                for (int i = 0; i < 2; i++)
                    host.Scene.Instantiate(template).GetComponentInChildren<Zorvane.Engine.UI.Text>()!.Color = new Zorvane.Engine.Rendering.Color(1f, 1f, 1f, 1f);
                break;
        }
        Frame();

        // One fault can break several rules: a lost circle is reported by both pool checks.
        Assert.Contains(rules.Broken, b => b.Contains(reported, StringComparison.Ordinal));
    }
}
