using System.Collections;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

// The capture that follows a circle, as a reusable step machine: most hits take one, and a
// compiler-made iterator with its wait would be two new objects each time.
public sealed partial class GameAgent
{
    private readonly Stack<CaptureRun> idleCaptureRuns = new(4);

    /// <summary>
    /// A miss is captured at once, as the game stood when it was pressed; anything else a moment
    /// later, once its circle has grown. The flag keeps other captures away until the frame after.
    /// </summary>
    private IEnumerator CaptureAfterWait()
    {
        var run = idleCaptureRuns.Count > 0 ? idleCaptureRuns.Pop() : new CaptureRun(this);
        run.Begin();
        return run;
    }

    /// <summary>
    /// Steps exactly as the plain iterator would: nothing before the first step, then the same
    /// yields in the same order. Ended (disposed), it goes back to the agent's idle runs.
    /// </summary>
    private sealed class CaptureRun : IEnumerator, IDisposable
    {
        private enum Step { Fresh, Waited, Captured, Done }

        private readonly GameAgent agent;
        // The scheduler reads the length when it is yielded, so one wait serves every use.
        private readonly WaitForSeconds wait = new(0f);
        private Step step = Step.Done;
        private bool isIdle = true;
        private object? current;

        public CaptureRun(GameAgent agent) => this.agent = agent;

        public object? Current => current;

        public void Begin()
        {
            step = Step.Fresh;
            current = null;
            isIdle = false;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.Fresh:
                    bool miss = agent.lastAction == ActionType.Miss;
                    agent.isScreenshotting = true;
                    if (miss)
                    {
                        agent.missCapturedAt = agent.lastHitTime;
                        return Capture();
                    }
                    wait.Seconds = agent.radiateDuration * 0.225f;
                    current = wait;
                    step = Step.Waited;
                    return true;
                case Step.Waited:
                    return Capture();
                case Step.Captured:
                    step = Step.Done;
                    agent.isScreenshotting = false;
                    return false;
                default:
                    return false;
            }
        }

        private bool Capture()
        {
            ScreenshotAgent.TakeScreenshot();
            current = null;
            step = Step.Captured;
            return true;
        }

        public void Dispose()
        {
            step = Step.Done;
            current = null;
            if (isIdle) return;
            isIdle = true;
            agent.idleCaptureRuns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
