using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Timing;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// The built-in player of <c>--autoplay</c>. It watches the game agent at the end of every frame and
/// answers through the real input path: it posts "Submit" presses and releases to the scene's input
/// system, which the game reads at the start of the next frame, before anything has moved. What it
/// sees at the end of a frame is therefore exactly what its press is judged against.
/// <para>
/// It taps on a goal or goal post (waiting for the goal cell unless the next frame could carry the head
/// past the whole goal), on the bonus cell and on a multi-target not yet hit, and holds rails from the
/// cell before their entry to their end. For each target it meets it decides once; with probability
/// 1 − skill that decision is wrong: it presses too early, lets the target pass, releases a rail early
/// or holds it too long. Its random numbers come from its own generator, seeded from the scene's, so a
/// run repeats exactly for a given seed.
/// </para>
/// </summary>
public sealed class AutoPlayer : Component
{
    private enum Plan { Right, EarlyPress, LetPass, ReleaseEarly, Overrun }

    private float skill = 1f;
    private GameRandom random = new(1);

    private bool holding;
    private int seenLayout = -1;
    private int seenBonus = -2;
    private Plan plan;
    private Plan bonusPlan;
    private int planCell;
    private float screenSince = -1f;

    /// <summary>How long the player looks at a screen before tapping its button.</summary>
    internal const float ScreenReadSeconds = 0.5f;

    /// <summary>Share of right decisions, 0 .. 1; a tool that drives the game may change it between games or within one.</summary>
    public float Skill
    {
        get => skill;
        set => skill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Adds a player to the scene (after the game scene is built, so that it watches the frame's outcome).</summary>
    public static AutoPlayer Attach(Engine.Core.Scene scene, float skill)
    {
        var obj = scene.NewObject("AutoPlayer");
        var player = obj.AddComponent<AutoPlayer>();
        player.skill = Math.Clamp(skill, 0f, 1f);
        player.random = new GameRandom(scene.Random.NextUInt());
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
                ReleaseIfHolding();
                screenSince = -1f;
                continue;
            }
            if (agent != null) Decide(agent);
        }
    }

    private void Decide(GameAgent agent)
    {
        if (LeadThroughScreens()) return;
        if (agent.currentState != GameAgent.State.Playing || agent.isTransitioning)
        {
            ReleaseIfHolding();
            return;
        }

        if (agent.layoutSerial != seenLayout)
        {
            seenLayout = agent.layoutSerial;
            plan = DrawPlan(agent.currentGoal);
        }
        if (agent.bonusGoalIndex != seenBonus)
        {
            seenBonus = agent.bonusGoalIndex;
            bonusPlan = IsRightDecision() ? Plan.Right : Plan.LetPass;
        }

        int head = agent.heroController != null ? agent.heroController.getCurrentIndex() : -1;
        if (head < 0) return;

        if (holding)
        {
            KeepOrReleaseRail(agent, head);
            return;
        }
        if (head == agent.bonusGoalIndex && bonusPlan == Plan.Right)
        {
            Tap();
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

    /// <summary>
    /// While a screen other than the game's is shown, the player looks at it for a moment and then
    /// taps the button that leads to the next game, through the same taps a finger makes. True while
    /// such a screen is up, so nothing else is played meanwhile.
    /// </summary>
    private bool LeadThroughScreens()
    {
        var top = ScreenAgent.TopScreen;
        if (top == ScreenAgent.ScreenType.None || top == ScreenAgent.ScreenType.Game)
        {
            screenSince = -1f;
            return false;
        }
        ReleaseIfHolding();
        if (screenSince < 0f) screenSince = Now;
        if (Now - screenSince < ScreenReadSeconds || ButtonClickCallback.activeCallbacks > 0) return true;
        var button = ButtonToNextGame(top, ScreenAgent.TopScreenObject);
        if (button?.rect != null && button.IsActiveAndEnabled)
        {
            Scene.Input.PostTap(button.rect.GetScreenRect().Center);
            // Should the tap go unanswered, look again a moment later.
            screenSince = Now;
        }
        return true;
    }

    private static ButtonClickCallback? ButtonToNextGame(ScreenAgent.ScreenType top, SceneObject? screen) => top switch
    {
        ScreenAgent.ScreenType.Title => screen?.GetComponent<TitleScreen>()?.gameButtonCallback,
        ScreenAgent.ScreenType.GameOver => screen?.GetComponent<GameOverScreen>()?.newGameButtonClickCallback,
        ScreenAgent.ScreenType.Menu => screen?.GetComponent<MenuScreen>()?.backButtonCallback,
        ScreenAgent.ScreenType.Pause => screen?.GetComponent<PauseScreen>()?.playButtonCallback,
        ScreenAgent.ScreenType.HighScores => screen?.GetComponent<HighScoresScreen>()?.backButtonCallback,
        _ => null,
    };

    private Plan DrawPlan(GameAgent.GoalType goalType)
    {
        if (IsRightDecision()) return Plan.Right;
        if (goalType == GameAgent.GoalType.Rail)
        {
            int pick = random.Range(0, 3);
            return pick == 0 ? Plan.EarlyPress : pick == 1 ? Plan.ReleaseEarly : Plan.Overrun;
        }
        return random.Range(0, 2) == 0 ? Plan.EarlyPress : Plan.LetPass;
    }

    /// <summary>Right with probability skill; the draw can give exactly 1, so a perfect player is never left to it.</summary>
    private bool IsRightDecision()
    {
        float draw = random.Value();
        return skill >= 1f || draw < skill;
    }

    /// <summary>After a wrong move has been made, the next pass at the same target is decided afresh.</summary>
    private void Redraw(GameAgent agent) => plan = DrawPlan(agent.currentGoal);

    /// <summary>
    /// A goal of half-width w around cell t, moving towards the hero at goalSpeed (0 when fixed). The
    /// head is judged against the goal where both stand now; it waits for the goal cell unless the next
    /// frame might carry it past the far post.
    /// </summary>
    private void PlayTapTarget(GameAgent agent, int head, int target, int halfWidth, float goalSpeed)
    {
        int d = ApproachOffset(head, target, agent.numCells);
        switch (plan)
        {
            case Plan.EarlyPress:
                // One mistimed press, then this pass is played properly.
                if (d < -halfWidth && d >= -halfWidth - 3)
                {
                    Tap();
                    plan = Plan.Right;
                }
                return;
            case Plan.LetPass:
                if (d > halfWidth && d <= halfWidth + 3) Redraw(agent);
                return;
        }
        if (d < -halfWidth || d > halfWidth) return;
        if (d >= 0 || d + MaxCellsNextFrame(agent, goalSpeed) > halfWidth) Tap();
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
            int d = ApproachOffset(head, p, agent.numCells);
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
        int d = ApproachOffset(head, agent.RailEntryCell, agent.numCells);
        if (plan == Plan.EarlyPress)
        {
            if (d <= -2 && d >= -4)
            {
                Tap();
                plan = Plan.Right;
            }
            return;
        }
        // On the end, or so near it that a held press could overrun in the next frame: a tap scores and finishes.
        if (d == length + 1 || (d >= 0 && d <= length && WouldOverrun(agent, d, length)))
        {
            Tap();
            return;
        }
        if (d >= -1 && d <= length)
        {
            Press();
            planCell = plan == Plan.ReleaseEarly ? random.Range(0, length + 1) : -1;
        }
    }

    private void KeepOrReleaseRail(GameAgent agent, int head)
    {
        // The agent stopped judging the hold (a miss, a bonus hit that left the rail, a new goal): let go.
        if (!agent.isEvaluatingHits || agent.currentGoal != GameAgent.GoalType.Rail)
        {
            Release();
            return;
        }
        int length = agent.railLength;
        int d = ApproachOffset(head, agent.RailEntryCell, agent.numCells);
        if (plan == Plan.ReleaseEarly && agent.isGrinding && d >= planCell)
        {
            Release();
            return;
        }
        // Overrunning: hold on until the cell past the buffer costs a strike and the rail is replaced.
        if (plan == Plan.Overrun) return;
        if (d < -1 || d > length || WouldOverrun(agent, d, length)) Release();
    }

    /// <summary>Whether the next frame could carry a held press from offset d past the buffer behind the rail's end.</summary>
    private bool WouldOverrun(GameAgent agent, int d, int length) => d + MaxCellsNextFrame(agent, 0f) >= length + 3;

    /// <summary>The head's offset from a cell along the hero's running direction: negative before it, positive past it.</summary>
    internal static int ApproachOffset(int head, int cell, int cells)
    {
        int dir = GameAgent.isCounterClockwise ? 1 : -1;
        int half = cells / 2;
        return GameAgent.Wrap((head - cell) * dir + half, cells) - half;
    }

    /// <summary>The most cells by which head and goal can close in during the next frame.</summary>
    private int MaxCellsNextFrame(GameAgent agent, float goalSpeed)
    {
        float perCell = agent.radius * agent.arcDistance;
        if (perCell <= 0f) return 1;
        float dt = DeltaTime;
        int heroCells = (int)MathF.Floor(agent.speed * dt / perCell) + 1;
        int goalCells = goalSpeed > 0f ? (int)MathF.Floor(goalSpeed * dt / perCell) + 1 : 0;
        return heroCells + goalCells;
    }

    private void Tap()
    {
        Scene.Input.PostAction(InputSystem.Submit, true, InputDevice.Keyboard);
        Scene.Input.PostAction(InputSystem.Submit, false, InputDevice.Keyboard);
    }

    private void Press()
    {
        Scene.Input.PostAction(InputSystem.Submit, true, InputDevice.Keyboard);
        holding = true;
    }

    private void Release()
    {
        Scene.Input.PostAction(InputSystem.Submit, false, InputDevice.Keyboard);
        holding = false;
    }

    private void ReleaseIfHolding()
    {
        if (holding) Release();
    }
}
