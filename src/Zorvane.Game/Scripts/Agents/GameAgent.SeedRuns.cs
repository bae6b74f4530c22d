using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// Explosion seeds: kept objects instead of new ones, and their shake and swell as reusable step
// machines. A seed that goes lingers, unseen but active, to the end of its frame as a destroyed one
// did, because its shake draws from the game's random generator for as long as it is there; the
// routines watching it end by the same clock.
public sealed partial class GameAgent
{
    private readonly SpriteClonePool seedClones = new();
    private readonly Stack<ShakeRun> idleShakeRuns = new(16);
    private readonly Stack<SwellRun> idleSwellRuns = new(16);

    internal SceneObject TakeSeedObject(Template template, Vector3 position) => seedClones.Take(Scene, template, position, rotation);

    /// <summary>Takes a seed away as destroying it would: unseen at once, gone when the frame ends.</summary>
    internal void ReleaseSeed(SceneObject seed)
    {
        if (!seedClones.GiveBackLingering(Scene, seed)) Scene.Destroy(seed);
    }

    private bool IsSeedGone(SceneObject seed, int use) => seedClones.HasEnded(Scene, seed, use);

    /// <summary>The jitter of an explosion seed, until the seed is gone or hidden.</summary>
    internal IEnumerator DoShake(SceneObject go)
    {
        var run = idleShakeRuns.Count > 0 ? idleShakeRuns.Pop() : new ShakeRun(this);
        run.Begin(go, seedClones.UseOf(go));
        return run;
    }

    /// <summary>
    /// The swell of an explosion seed: larger with every multi-target hit so far, half transparent,
    /// brighter on dark backgrounds; it swells for a quarter second and holds for another.
    /// </summary>
    internal IEnumerator DoPartialGrow(SpriteRenderer spriteRenderer, int size)
    {
        var run = idleSwellRuns.Count > 0 ? idleSwellRuns.Pop() : new SwellRun(this);
        run.Begin(spriteRenderer, size, seedClones.UseOf(spriteRenderer.SceneObject));
        return run;
    }

    private sealed class ShakeRun : IEnumerator, IDisposable
    {
        private readonly GameAgent agent;
        private SceneObject? seed;
        private int use;
        private bool isFresh;
        private bool isDone = true;
        private bool isIdle = true;
        private Vector3 start;

        public ShakeRun(GameAgent agent) => this.agent = agent;

        public object? Current => null;

        public void Begin(SceneObject seed, int use)
        {
            this.seed = seed;
            this.use = use;
            isFresh = true;
            isDone = false;
            isIdle = false;
        }

        public bool MoveNext()
        {
            if (isDone) return false;
            var go = seed!;
            if (isFresh)
            {
                start = go.Transform.Position;
                isFresh = false;
            }
            if (!agent.IsSeedGone(go, use) && go.ActiveInHierarchy)
            {
                var o = agent.Scene.Random.InsideUnitCircle();
                go.Transform.Position = start + new Vector3(shakeRadius * o.X, shakeRadius * o.Y, 0f);
                return true;
            }
            isDone = true;
            return false;
        }

        public void Dispose()
        {
            isDone = true;
            seed = null;
            if (isIdle) return;
            isIdle = true;
            agent.idleShakeRuns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class SwellRun : IEnumerator, IDisposable
    {
        private enum Step { Fresh, Swelling, Holding, Done }

        private readonly GameAgent agent;
        private SpriteRenderer? renderer;
        private int size;
        private int use;
        private Step step = Step.Done;
        private bool isIdle = true;
        private float beginTime;
        private float beginScale;
        private float endScale;
        private Color beginColor;
        private Color endColor;
        private Vector3 endSize;

        public SwellRun(GameAgent agent) => this.agent = agent;

        public object? Current => step == Step.Done ? null : WaitForEndOfFrame.Instance;

        public void Begin(SpriteRenderer renderer, int size, int use)
        {
            this.renderer = renderer;
            this.size = size;
            this.use = use;
            step = Step.Fresh;
            isIdle = false;
        }

        // What a destroyed renderer was: no longer written to.
        private bool IsGone(SpriteRenderer r) => r.IsDestroyed || agent.IsSeedGone(r.SceneObject, use);

        public bool MoveNext()
        {
            var a = agent;
            var r = renderer!;
            switch (step)
            {
                case Step.Fresh:
                    beginTime = a.Now;
                    beginScale = a.scale;
                    endScale = a.scale + 2f * size;
                    beginColor = r.Color;
                    endColor = beginColor;
                    var background = ColorAgent.GetCurrentColorPack().posBackgroundColor;
                    if (MathF.Sqrt(background.r * background.r + background.g * background.g + background.b * background.b) < 0.5f)
                        endColor = endColor * 1.25f;
                    endColor = endColor.WithAlpha(0.5f);
                    step = Step.Swelling;
                    return true;
                case Step.Swelling:
                {
                    float k = Math.Clamp((a.Now - beginTime) / partialGrowDuration, 0f, 1f);
                    if (!IsGone(r))
                    {
                        r.Color = Color.Lerp(beginColor, endColor, k);
                        float s = beginScale + (endScale - beginScale) * k;
                        r.SceneObject.Transform.Scale = new Vector3(s, s, s);
                    }
                    if (a.Now - beginTime < partialGrowDuration) return true;
                    beginTime = a.Now;
                    endSize = new Vector3(endScale, endScale, endScale);
                    step = Step.Holding;
                    return Hold(r);
                }
                case Step.Holding:
                    return Hold(r);
                default:
                    return false;
            }
        }

        private bool Hold(SpriteRenderer r)
        {
            if (!IsGone(r))
            {
                r.Color = endColor;
                r.SceneObject.Transform.Scale = endSize;
            }
            if (agent.Now - beginTime >= partialGrowDuration)
            {
                step = Step.Done;
                return false;
            }
            return true;
        }

        public void Dispose()
        {
            step = Step.Done;
            renderer = null;
            if (isIdle) return;
            isIdle = true;
            agent.idleSwellRuns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
