using System.Numerics;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Controllers;
using static Zorvane.Game.Scripts.Agents.GameAgent;

namespace Zorvane.Game.Tests;

/// <summary>
/// A game in progress on the real scene, held still so that a test can put the head and the goal
/// where it wants and press through the input system. Records the game's trace events.
/// </summary>
internal sealed class JudgingBench : IDisposable, IGameTraceSink
{
    /// <param name="width">Width of the screen the scene is built for, in pixels.</param>
    /// <param name="height">Height of the screen the scene is built for, in pixels.</param>
    public JudgingBench(ulong seed = 1, int width = 1080, int height = 1920)
    {
        Fixture = new GameSceneFixture(seed, beforeBuild: host => host.Platform.Resize(width, height));
        Agent = Fixture.StartGame();
        Fixture.RunFrames(1);
        // No bonus goal may turn up in the middle of a test.
        MechanicScheduleAgent.Instance!.currentNotBonusWeight = 1_000_000_000;
        GameAgent.OnScoreChanged += RecordScore;
        GameAgent.OnStrike += RecordStrike;
        GameTrace.SetSink(Fixture.Scene, this);
        Freeze();
    }

    public GameSceneFixture Fixture { get; }
    public GameAgent Agent { get; }
    public HeroController Hero => Fixture.Hero;
    public HeadlessHost Host => Fixture.Host;
    public List<PressRecord> Presses { get; } = new();
    public List<(GoalType Type, int Cell, int RailLength, int Targets)> Goals { get; } = new();
    public List<ulong> ScoreEvents { get; } = new();
    public List<int> StrikeEvents { get; } = new();
    public PressRecord Last => Presses[^1];
    public float Now => Fixture.Scene.Clock.Time;

    /// <summary>The hero stops where it is; a hit sets its speed again.</summary>
    public void Freeze() => Hero.speed = 0f;

    public void HeadOn(int cell) => Hero.currentIndex = cell;

    public void Goal(GoalType type, int cell)
    {
        Agent.currentGoal = type;
        Agent.currentGoalIndex = cell;
        Agent.currentTargetSpeed = 0f;
    }

    /// <summary>A press and its release within one frame, judged on <paramref name="cell"/>.</summary>
    public PressRecord TapOn(int cell)
    {
        HeadOn(cell);
        Host.PressSubmit();
        Host.ReleaseSubmit();
        Host.RunFrame();
        Freeze();
        return Last;
    }

    /// <summary>Lets play time pass without pressing.</summary>
    public void Wait(float seconds) => Fixture.RunSeconds(seconds);

    public static Vector3 Lifted(int cell) => BoardAgent.GetPositionAt(cell) + new Vector3(0f, 0f, 1f);

    private void RecordScore(ulong score) => ScoreEvents.Add(score);

    private void RecordStrike(int left) => StrikeEvents.Add(left);

    public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }

    public void Press(long frame, float time, in PressRecord press) => Presses.Add(press);

    public void Strike(long frame, float time, int strikesLeft) { }

    public void Goal(long frame, float time, GoalType type, int cell, int railLength, int targets) =>
        Goals.Add((type, cell, railLength, targets));

    public void Dispose()
    {
        GameAgent.OnScoreChanged -= RecordScore;
        GameAgent.OnStrike -= RecordStrike;
        Fixture.Dispose();
    }
}
