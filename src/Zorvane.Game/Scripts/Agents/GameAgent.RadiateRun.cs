using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// The radiating circle's routine as a reusable step machine: every hit and miss starts several of
// them, and a compiler-made iterator would be a new object each time.
public sealed partial class GameAgent
{
    private readonly Stack<RadiateRun> idleRadiateRuns = new(64);

    /// <summary>
    /// A circle that grows from a point to far beyond the screen and melts into the background.
    /// The newest circle is always the nearest one, so a burst reads from the inside out.
    /// </summary>
    internal IEnumerator RadiateCircle(Sprite? sprite, Color newColor, Vector3 startPosition, float delay, bool isFinal)
    {
        var run = idleRadiateRuns.Count > 0 ? idleRadiateRuns.Pop() : new RadiateRun(this);
        run.Begin(sprite, newColor, startPosition, delay, isFinal);
        return run;
    }

    /// <summary>
    /// Steps exactly as an iterator written in the plain way would: nothing happens before the first
    /// step, and each yield is a step. Ended (disposed by the routine that ran it), it goes back to the
    /// agent's idle runs; the ended routine never steps it again.
    /// </summary>
    private sealed class RadiateRun : IEnumerator, IDisposable
    {
        private enum Step { Fresh, WaitedWithoutCircle, Delayed, Growing, Lingered, Done }

        private readonly GameAgent agent;
        // One wait for every pause of every use: the scheduler reads its length when it is yielded.
        private readonly WaitForSeconds wait = new(0f);
        private Step step = Step.Done;
        private bool isIdle = true;

        private Sprite? sprite;
        private Color newColor;
        private Vector3 startPosition;
        private float delay;
        private bool isFinal;

        private SceneObject? circle;
        private SpriteRenderer? renderer;
        private Transform? transform;
        private Vector3 fromScale;
        private Vector3 toScale;
        private float duration;
        private float t;
        private object? current;

        public RadiateRun(GameAgent agent) => this.agent = agent;

        public object? Current => current;

        public void Begin(Sprite? sprite, Color newColor, Vector3 startPosition, float delay, bool isFinal)
        {
            this.sprite = sprite;
            this.newColor = newColor;
            this.startPosition = startPosition;
            this.delay = delay;
            this.isFinal = isFinal;
            step = Step.Fresh;
            current = null;
            isIdle = false;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.Fresh: return Start();
                case Step.WaitedWithoutCircle:
                    step = Step.Done;
                    agent.PushGameOverScreen();
                    return false;
                case Step.Delayed:
                    agent.StartScreenshotWait();
                    t = -agent.DeltaTime;
                    return Grow();
                case Step.Growing:
                    if (t < duration) return Grow();
                    wait.Seconds = radiateLinger;
                    current = wait;
                    step = Step.Lingered;
                    return true;
                case Step.Lingered:
                    step = Step.Done;
                    Finish();
                    return false;
                default:
                    return false;
            }
        }

        private bool Start()
        {
            circle = sprite == null ? null : agent.TakeRadialObject(isFinal);
            if (circle == null)
            {
                // Nothing to draw; a game-over burst still has to end in the game-over screen.
                if (!isFinal)
                {
                    step = Step.Done;
                    return false;
                }
                wait.Seconds = delay + agent.RadiateDurationNow + radiateLinger;
                current = wait;
                step = Step.WaitedWithoutCircle;
                return true;
            }

            fromScale = new Vector3(0f, 0f, 1f);
            duration = agent.RadiateDurationNow;
            float reach = agent.RadiateToScaleFrom(startPosition);
            toScale = new Vector3(reach, reach, 1f);
            renderer = circle.GetComponent<SpriteRenderer>();
            transform = circle.Transform;
            transform.Position = startPosition + lift;
            transform.Scale = fromScale;
            if (renderer != null)
            {
                renderer.Sprite = sprite;
                renderer.Color = newColor;
            }
            circle.SetActive(true);

            var radiating = agent.radiatingCircles;
            for (int i = 0; i < radiating.Count; i++)
            {
                var older = radiating[i].Transform;
                older.Position += lift;
            }
            radiating.Add(circle);

            if (agent.currentState == State.Pause) circle.SetActive(false);

            wait.Seconds = delay;
            current = wait;
            step = Step.Delayed;
            return true;
        }

        private bool Grow()
        {
            if (agent.currentState != State.Pause) t += agent.DeltaTime;
            float share = t / duration;
            float p = t > 0f ? Math.Clamp(MathF.Pow(share, growthPower), 0f, 1f) : 0f;
            transform!.Scale = Vector3.Lerp(fromScale, toScale, p);
            if (!isFinal && share >= radiateFadeOutPoint && renderer != null)
            {
                float k = (share - radiateFadeOutPoint) / (1f - radiateFadeOutPoint);
                renderer.Color = Color.Lerp(newColor, ColorAgent.GetCurrentColorPack().posBackgroundColor, k);
            }
            current = null;
            step = Step.Growing;
            return true;
        }

        private void Finish()
        {
            if (isFinal) agent.PushGameOverScreen();

            // A new game's reset may already have taken the circle back into the pool.
            if (agent.radiatingCircles.Remove(circle!))
            {
                circle!.SetActive(false);
                agent.radialObjects.Add(circle);
            }
        }

        public void Dispose()
        {
            step = Step.Done;
            if (isIdle) return;
            isIdle = true;
            sprite = null;
            circle = null;
            renderer = null;
            transform = null;
            current = null;
            agent.idleRadiateRuns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
