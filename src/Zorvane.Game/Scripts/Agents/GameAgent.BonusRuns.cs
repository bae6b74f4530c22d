/*
 * Runs a bonus goal from its delay to its disappearance through two pooled routines. The wait's
 * first step clears any earlier bonus goal and yields a delay; its second picks a cell and starts
 * the life routine under the name that StopBonusGoal stops. The life then takes a clone from the
 * pool, fades it in, holds it, fades it out and clears the agent's bonus state. Both runs write
 * directly to the agent's fields. A run must pass through Begin before it is stepped, and becomes
 * reusable only through Dispose.
 */
using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// The bonus goal's wait and life as reusable step machines, as the circles' are: a game has a bonus
// goal every few seconds, and compiler-made iterators would be new objects each time. Each steps
// exactly as the plain iterator would (nothing before the first step, the same yields in the same
// order) and goes back to the agent's idle runs when it ends.
public sealed partial class GameAgent
{
    /// <summary>
    /// The 4 is only a starting capacity; the stack grows if more runs are idle at once.
    /// </summary>
    private readonly Stack<BonusWaitRun> idleBonusWaitRuns = new(4);
    private readonly Stack<BonusLifeRun> idleBonusLifeRuns = new(4);

    /// <summary>Waits a few seconds of play time (pauses included), then puts a bonus goal away from the goal.</summary>
    internal IEnumerator WaitAndCreateBonusGoal()
    {
        // An idle run still carries the finished state of its last use, so Begin has to reset it
        // before it is handed out.
        var run = idleBonusWaitRuns.Count > 0 ? idleBonusWaitRuns.Pop() : new BonusWaitRun(this);
        run.Begin();
        return run;
    }

    /// <summary>The bonus goal's life on unpaused time: it grows in, holds, and shrinks back into the background.</summary>
    internal IEnumerator CreateBonusGoal(Vector3 startPosition)
    {
        var run = idleBonusLifeRuns.Count > 0 ? idleBonusLifeRuns.Pop() : new BonusLifeRun(this);
        run.Begin(startPosition);
        return run;
    }

    private sealed class BonusWaitRun : IEnumerator, IDisposable
    {
        private readonly GameAgent agent;
        private readonly WaitForSeconds wait = new(0f);
        private bool waited;
        /// <summary>
        /// Done and idle until Begin: stepping a new run yields nothing, and disposing it pushes
        /// nothing.
        /// </summary>
        private bool isDone = true;
        private bool isIdle = true;

        public BonusWaitRun(GameAgent agent) => this.agent = agent;

        public object? Current => isDone ? null : wait;

        public void Begin()
        {
            waited = false;
            isDone = false;
            isIdle = false;
        }

        public bool MoveNext()
        {
            if (isDone) return false;
            var a = agent;
            if (!waited)
            {
                // Must come before the flag is set, because StopBonusGoal clears hasBonusGoal.
                a.StopBonusGoal();
                a.hasBonusGoal = true;
                // A random value of 0.5 gives 2.5 + 5 × 0.5 = 5 seconds; hacky mode waits zero
                // seconds.
                wait.Seconds = a.hackyMode ? 0f : bonusMinWait + bonusWaitSpread * a.Scene.Random.Value();
                waited = true;
                return true;
            }
            isDone = true;
            // Drawn after the wait, so it avoids the goal's cell of that moment. With 30 cells and
            // the goal at 10, draws 0 to 8 stay and 9 to 26 become 12 to 29, which skips 9, 10 and
            // 11.
            int cell = a.ChooseBonusCell(a.Scene.Random.Range(0, a.numCells - 3));
            a.bonusGoalIndex = cell;
            a.TraceBonusCell(cell);
            var startPosition = BoardAgent.GetPositionAt(cell) + new Vector3(0f, 0f, bonusLift);
            a.RunRoutine("CreateBonusGoal", a.CreateBonusGoal(startPosition));
            return false;
        }

        public void Dispose()
        {
            isDone = true;
            // A second Dispose must not push the run again, or two later routines would share one
            // object and its state.
            if (isIdle) return;
            isIdle = true;
            agent.idleBonusWaitRuns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class BonusLifeRun : IEnumerator, IDisposable
    {
        /// <summary>
        /// Names the phase the next MoveNext continues; Fresh lasts from Begin to the first step.
        /// </summary>
        private enum Step { Fresh, GrowingIn, Holding, ShrinkingOut, Done }

        private readonly GameAgent agent;
        private Step step = Step.Done;
        private bool isIdle = true;

        private Vector3 startPosition;
        private SceneObject? bonus;
        private SpriteRenderer? renderer;
        private Transform? transform;
        private Vector3 fromScale;
        private Vector3 toScale;
        private Color fromColor;
        private Color toColor;
        private float t;
        /// <summary>
        /// Length of the hold in seconds, set when the hold begins.
        /// </summary>
        private float remaining;

        public BonusLifeRun(GameAgent agent) => this.agent = agent;

        public object? Current => null;

        public void Begin(Vector3 startPosition)
        {
            this.startPosition = startPosition;
            step = Step.Fresh;
            isIdle = false;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.Fresh: return Start();
                case Step.GrowingIn:
                    if (t < agent.bonusAppearDuration) return Fade(Step.GrowingIn);
                    return Hold();
                case Step.Holding:
                    if (t < remaining)
                    {
                        if (agent.currentState != State.Pause) t += agent.DeltaTime;
                        return true;
                    }
                    return BeginShrinking();
                case Step.ShrinkingOut:
                    if (t < agent.bonusAppearDuration) return Fade(Step.ShrinkingOut);
                    Finish();
                    return false;
                default:
                    return false;
            }
        }

        private bool Start()
        {
            var a = agent;
            // Without a template there is nothing to clone, so the routine ends before its first
            // yield.
            if (a.circleTemplate == null)
            {
                step = Step.Done;
                return false;
            }
            var pack = ColorAgent.GetCurrentColorPack();
            fromScale = new Vector3(0f, 0f, 1f);
            toScale = new Vector3(a.scale * bonusScaleFactor, a.scale * bonusScaleFactor, 1f);
            fromColor = pack.posBackgroundColor;
            toColor = pack.bonusGoalColor;

            bonus = a.bonusClones.Take(a.Scene, a.circleTemplate, startPosition, rotation);
            a.bonusGoalObject = bonus;
            renderer = bonus.GetComponent<SpriteRenderer>();
            transform = bonus.Transform;
            transform.Scale = fromScale;
            // Born during a pause it stays hidden like every other target; the resume shows it.
            if (a.currentState == State.Pause) bonus.SetActive(false);

            t = 0f;
            return Fade(Step.GrowingIn);
        }

        /// <summary>One frame of growing in or shrinking out.</summary>
        private bool Fade(Step next)
        {
            // A pause freezes t while the routine keeps yielding, so the fade resumes where it
            // stopped. With a duration of 1, t = 0.25 gives a quarter of the way in scale and
            // colour.
            if (agent.currentState != State.Pause) t += agent.DeltaTime;
            ApplyBonusLook(transform!, renderer, fromScale, toScale, fromColor, toColor, t / agent.bonusAppearDuration);
            step = next;
            return true;
        }

        private bool Hold()
        {
            var a = agent;
            // Sets the exact end values, whatever the last fade step reached.
            transform!.Scale = toScale;
            if (renderer != null) renderer.Color = toColor;
            t = 0f;
            // Both fades count towards the total duration: 7 − 2 × 1 leaves 5 seconds of hold.
            remaining = a.bonusDuration - 2f * a.bonusAppearDuration;
            // This step is already a frame of the hold, so its time counts at once.
            if (a.currentState != State.Pause) t = a.DeltaTime;
            step = Step.Holding;
            return true;
        }

        private bool BeginShrinking()
        {
            // The shrink starts from the full look, so the old targets become the starting values
            // before new ones are set. The pack is read again, so the goal fades into the
            // background colour current now, not the one it grew from.
            fromScale = toScale;
            toScale = Vector3.Zero;
            fromColor = toColor;
            toColor = ColorAgent.GetCurrentColorPack().posBackgroundColor;
            t = 0f;
            return Fade(Step.ShrinkingOut);
        }

        private void Finish()
        {
            var a = agent;
            step = Step.Done;
            transform!.Scale = Vector3.Zero;
            if (renderer != null) renderer.Color = toColor;
            a.ReleaseBonus(bonus);
            // Clears the agent's reference only while it still points to this run's object.
            if (ReferenceEquals(a.bonusGoalObject, bonus)) a.bonusGoalObject = null;
            a.hasBonusGoal = false;
            a.LeaveBonusCell();
        }

        public void Dispose()
        {
            step = Step.Done;
            // Drops the references so that an idle run keeps no scene object alive. The object
            // itself is not hidden here; on an early stop, StopBonusGoal releases it through the
            // agent's bonusGoalObject.
            bonus = null;
            renderer = null;
            transform = null;
            if (isIdle) return;
            isIdle = true;
            agent.idleBonusLifeRuns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
