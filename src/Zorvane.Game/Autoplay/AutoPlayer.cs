using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// The built-in player of <c>--autoplay</c>. It watches the game agent at the end of every frame and
/// answers through the real input path (<see cref="PlayerHand"/>): it posts "Submit" presses and
/// releases to the scene's input system, which the game reads at the start of the next frame, before
/// anything has moved. What it sees at the end of a frame is therefore exactly what its press is judged against.
/// <para>
/// It taps on a goal or goal post (waiting for the goal cell unless the next frame could carry the head
/// past the whole goal), on the bonus cell and on a multi-target not yet hit, and holds rails from the
/// cell before their entry to their end. For each target it meets it decides once; with probability
/// 1 − skill that decision is wrong (<see cref="MistakeModel"/>): it presses too early, lets the target
/// pass, releases a rail early or holds it too long. Between games <see cref="ScreenGuide"/> taps the
/// screens' buttons.
/// </para>
/// </summary>
public sealed class AutoPlayer : Component
{
    private readonly PlayerHand hand;
    private readonly ScreenGuide guide;
    private MistakeModel mistakes = new(1f, 1);

    private int seenLayout = -1;
    private int seenBonus = -2;
    private PlayPlan plan;
    private PlayPlan bonusPlan;
    private int planCell;

    /// <summary>How long the player looks at a screen before tapping its button.</summary>
    internal const float ScreenReadSeconds = 0.5f;

    public AutoPlayer()
    {
        hand = new PlayerHand(this);
        guide = new ScreenGuide(hand);
    }

    /// <summary>Share of right decisions, 0 .. 1; a tool that drives the game may change it between games or within one.</summary>
    public float Skill
    {
        get => mistakes.Skill;
        set => mistakes.Skill = value;
    }

    /// <summary>Adds a player to the scene (after the game scene is built, so that it watches the frame's outcome).</summary>
    public static AutoPlayer Attach(Engine.Core.Scene scene, float skill)
    {
        var obj = scene.NewObject("AutoPlayer");
        var player = obj.AddComponent<AutoPlayer>();
        // Seeded from the scene's generator, so a run repeats exactly for a given seed.
        player.mistakes = new MistakeModel(skill, scene.Random.NextUInt());
        scene.Adopt(obj);
        return player;
    }

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var agent = GameAgent.Instance;
            // Switched off, it keeps its hands off the game (a held rail is let go first).
            if (!Enabled)
            {
                hand.ReleaseIfHolding();
                guide.Forget();
                continue;
            }
            if (agent != null) Decide(agent);
        }
    }

    private void Decide(GameAgent agent)
    {
        if (guide.Lead(Now)) return;
        if (agent.currentState != GameAgent.State.Playing || agent.isTransitioning)
        {
            hand.ReleaseIfHolding();
            return;
        }

        if (agent.layoutSerial != seenLayout)
        {
            seenLayout = agent.layoutSerial;
            plan = mistakes.DrawPlan(agent.currentGoal);
        }
        if (agent.bonusGoalIndex != seenBonus)
        {
            seenBonus = agent.bonusGoalIndex;
            bonusPlan = mistakes.DrawBonusPlan();
        }

        int head = agent.heroController != null ? agent.heroController.getCurrentIndex() : -1;
        if (head < 0) return;

        if (hand.Holding)
        {
            KeepOrReleaseRail(agent, head);
            return;
        }
        if (head == agent.bonusGoalIndex && bonusPlan == PlayPlan.Right)
        {
            hand.Tap();
            return;
        }

        switch (agent.currentGoal)
        {
            case GameAgent.GoalType.Stationary:
                PlayTapTarget(agent, head, agent.currentGoalIndex, 1, 0f);
                break;
            case GameAgent.GoalType.Moving:
                PlayTapTarget(agent, head, agent.currentGoalIndex, agent.numHalfGoalPosts, agent.currentTargetSpeed);
                break;
            case GameAgent.GoalType.MultiTarget:
                PlayMultiTarget(agent, head);
                break;
            case GameAgent.GoalType.Rail:
                PlayRail(agent, head);
                break;
        }
    }

    /// <summary>After a wrong move has been made, the next pass at the same target is decided afresh.</summary>
    private void Redraw(GameAgent agent) => plan = mistakes.DrawPlan(agent.currentGoal);

    /// <summary>
    /// A goal of half-width w around cell t, moving towards the hero at goalSpeed (0 when fixed). The
    /// head is judged against the goal where both stand now; it waits for the goal cell unless the next
    /// frame might carry it past the far post.
    /// </summary>
    private void PlayTapTarget(GameAgent agent, int head, int target, int halfWidth, float goalSpeed)
    {
        int d = HeadApproach.Offset(head, target, agent.numCells);
        switch (plan)
        {
            case PlayPlan.EarlyPress:
                // One mistimed press, then this pass is played properly.
                if (d < -halfWidth && d >= -halfWidth - 3)
                {
                    hand.Tap();
                    plan = PlayPlan.Right;
                }
                return;
            case PlayPlan.LetPass:
                if (d > halfWidth && d <= halfWidth + 3) Redraw(agent);
                return;
        }
        if (d < -halfWidth || d > halfWidth) return;
        if (d >= 0 || d + HeadApproach.MaxCellsNextFrame(agent, goalSpeed, DeltaTime) > halfWidth) hand.Tap();
    }

    /// <summary>Plays the target not yet hit that matters now: one under the head first, else the next one coming.</summary>
    private void PlayMultiTarget(GameAgent agent, int head)
    {
        var positions = agent.multiPositions;
        int best = -1;
        int bestRank = int.MaxValue;
        for (int k = 0; k < positions.Count; k++)
        {
            int p = positions[k];
            if (agent.activeMultiTargets.TryGetValue(p, out bool hit) && hit) continue;
            int d = HeadApproach.Offset(head, p, agent.numCells);
            if (d < -4 || d > 4) continue;
            int rank = d >= -1 && d <= 1 ? 0 : d < 0 ? 10 - d : 20 + d;
            if (rank < bestRank)
            {
                bestRank = rank;
                best = p;
            }
        }
        if (best >= 0) PlayTapTarget(agent, head, best, 1, 0f);
    }

    /// <summary>Not holding yet: press on the cell before the entry or anywhere on the rail; a tap on the end itself.</summary>
    private void PlayRail(GameAgent agent, int head)
    {
        int length = agent.railLength;
        int d = HeadApproach.Offset(head, agent.RailEntryCell, agent.numCells);
        if (plan == PlayPlan.EarlyPress)
        {
            if (d <= -2 && d >= -4)
            {
                hand.Tap();
                plan = PlayPlan.Right;
            }
            return;
        }
        // On the end, or so near it that a held press could overrun in the next frame: a tap scores and finishes.
        if (d == length + 1 || (d >= 0 && d <= length && HeadApproach.WouldOverrun(agent, d, length, DeltaTime)))
        {
            hand.Tap();
            return;
        }
        if (d >= -1 && d <= length)
        {
            hand.Press();
            planCell = plan == PlayPlan.ReleaseEarly ? mistakes.DrawReleaseCell(length) : -1;
        }
    }

    private void KeepOrReleaseRail(GameAgent agent, int head)
    {
        // The agent stopped judging the hold (a miss, a bonus hit that left the rail, a new goal): let go.
        if (!agent.isEvaluatingHits || agent.currentGoal != GameAgent.GoalType.Rail)
        {
            hand.Release();
            return;
        }
        int length = agent.railLength;
        int d = HeadApproach.Offset(head, agent.RailEntryCell, agent.numCells);
        if (plan == PlayPlan.ReleaseEarly && agent.isGrinding && d >= planCell)
        {
            hand.Release();
            return;
        }
        // Overrunning: hold on until the cell past the buffer costs a strike and the rail is replaced.
        if (plan == PlayPlan.Overrun) return;
        if (d < -1 || d > length || HeadApproach.WouldOverrun(agent, d, length, DeltaTime)) hand.Release();
    }
}
