using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// Timed effects of hits: radiating circles and explosion seeds (the grow-in of targets is in GameAgent.GrowIn.cs).
public sealed partial class GameAgent
{
    internal float beginTime;
    internal int numRadialObjects = 50;
    internal List<SceneObject> radialObjects = new();
    internal float radiateDuration = 0.75f;
    internal List<SceneObject> radiatingCircles = new();

    internal const float radiateToScale = 55f;
    internal const float radiateFadeOutPoint = 0.875f;
    internal const float radiateLinger = 0.125f;
    internal const float growthPower = 1.25f;
    internal const float shakeRadius = 0.125f;
    internal const float partialGrowDuration = 0.25f;

    // Circles made beyond the pool for final circles that found it empty; they stay in the pool afterwards.
    private int extraRadialObjects;

    /// <summary>Every circle the agent owns, pooled or radiating: the pool's full size.</summary>
    internal int RadialCircleCount => numRadialObjects + extraRadialObjects;

    /// <summary>
    /// The first pooled circle. A final circle that finds the pool empty gets a new one made for it,
    /// since the game-over screen waits for it; an ordinary circle is simply not drawn then.
    /// </summary>
    private SceneObject? TakeRadialObject(bool isFinal)
    {
        while (radialObjects.Count > 0)
        {
            var pooled = radialObjects[0];
            radialObjects.RemoveAt(0);
            if (!pooled.IsDestroyed && !pooled.IsDestroyPending) return pooled;
        }
        if (!isFinal || radialTemplate == null) return null;
        var made = Scene.Instantiate(radialTemplate, Vector3.Zero, rotation);
        extraRadialObjects++;
        return made;
    }

    /// <summary>The last circle of a game-over burst hands over to the game-over screen.</summary>
    private void PushGameOverScreen()
    {
        ScreenAgent.PushScreen(ScreenAgent.ScreenType.GameOver);
    }
}
