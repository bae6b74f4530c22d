using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Diagnostics;

namespace Zorvane.Game.Scripts.Agents;

// The bonus goal: its wait, its cell, its life, and the circles of a bonus hit.
public sealed partial class GameAgent
{
    internal SceneObject? bonusGoalObject;
    // No bonus goal exists before the first game either, so no cell may match it then.
    internal int bonusGoalIndex = noBonusGoalIndex;
    internal float bonusDuration = 7f;
    internal float bonusAppearDuration = 1f;
    internal int numBonusHits = 1;
    internal bool hasBonusGoal;

    internal const int noBonusGoalIndex = -2;
    internal const float bonusScaleFactor = 1.1f;
    internal const float bonusLift = 0.5f;
    internal const float bonusMinWait = 2.5f;
    internal const float bonusWaitSpread = 5f;
    internal const float bonusHitInterval = 0.15f;

    /// <summary>Waits a few seconds of play time (pauses included), then puts a bonus goal away from the goal.</summary>
    internal IEnumerator WaitAndCreateBonusGoal()
    {
        StopBonusGoal();
        hasBonusGoal = true;

        float wait = hackyMode ? 0f : bonusMinWait + bonusWaitSpread * Scene.Random.Value();
        yield return new WaitForSeconds(wait);

        int cell = ChooseBonusCell(Scene.Random.Range(0, numCells - 3));
        bonusGoalIndex = cell;
        TraceBonusCell(cell);

        var startPosition = BoardAgent.GetPositionAt(cell) + new Vector3(0f, 0f, bonusLift);
        RunRoutine("CreateBonusGoal", CreateBonusGoal(startPosition));
    }

    /// <summary>
    /// Maps a draw r in 0 .. n − 4 to a cell that skips the three cells around the goal: r ≥ g − 1 moves
    /// up by three. At the ends of the ring the skipped cells are 0 .. 2 (g = 0) and n − 3 .. n − 1 (g = n − 1).
    /// </summary>
    internal int ChooseBonusCell(int r) => r >= currentGoalIndex - 1 ? r + 3 : r;

    /// <summary>The bonus goal's life on unpaused time: it grows in, holds, and shrinks back into the background.</summary>
    internal IEnumerator CreateBonusGoal(Vector3 startPosition)
    {
        if (circleTemplate == null) yield break;

        var pack = ColorAgent.GetCurrentColorPack();
        var fromScale = new Vector3(0f, 0f, 1f);
        var toScale = new Vector3(scale * bonusScaleFactor, scale * bonusScaleFactor, 1f);
        var fromColor = pack.posBackgroundColor;
        var toColor = pack.bonusGoalColor;

        var bonus = Scene.Instantiate(circleTemplate, startPosition, rotation);
        bonusGoalObject = bonus;
        var renderer = bonus.GetComponent<SpriteRenderer>();
        var transform = bonus.Transform;
        transform.Scale = fromScale;
        // Born during a pause it stays hidden like every other target; the resume shows it.
        if (currentState == State.Pause) bonus.SetActive(false);

        float t = 0f;
        do
        {
            if (currentState != State.Pause) t += DeltaTime;
            ApplyBonusLook(transform, renderer, fromScale, toScale, fromColor, toColor, t / bonusAppearDuration);
            yield return null;
        }
        while (t < bonusAppearDuration);

        transform.Scale = toScale;
        if (renderer != null) renderer.Color = toColor;
        t = 0f;
        float remaining = bonusDuration - 2f * bonusAppearDuration;
        if (currentState != State.Pause) t = DeltaTime;
        yield return null;

        while (t < remaining)
        {
            if (currentState != State.Pause) t += DeltaTime;
            yield return null;
        }

        fromScale = toScale;
        toScale = Vector3.Zero;
        fromColor = toColor;
        toColor = ColorAgent.GetCurrentColorPack().posBackgroundColor;
        t = 0f;
        do
        {
            if (currentState != State.Pause) t += DeltaTime;
            ApplyBonusLook(transform, renderer, fromScale, toScale, fromColor, toColor, t / bonusAppearDuration);
            yield return null;
        }
        while (t < bonusAppearDuration);

        transform.Scale = Vector3.Zero;
        if (renderer != null) renderer.Color = toColor;
        Scene.Destroy(bonus);
        if (ReferenceEquals(bonusGoalObject, bonus)) bonusGoalObject = null;
        hasBonusGoal = false;
        LeaveBonusCell();
    }

    private static void ApplyBonusLook(Transform transform, SpriteRenderer? renderer, Vector3 fromScale, Vector3 toScale,
        Color fromColor, Color toColor, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        transform.Scale = Vector3.Lerp(fromScale, toScale, k);
        if (renderer != null) renderer.Color = Color.Lerp(fromColor, toColor, k);
    }

    /// <summary>Removes the bonus goal at once; a pending wait goes on.</summary>
    internal void StopBonusGoal()
    {
        StopRoutine("CreateBonusGoal");
        if (bonusGoalObject.Exists()) Scene.Destroy(bonusGoalObject);
        bonusGoalObject = null;
        hasBonusGoal = false;
        LeaveBonusCell();
    }

    /// <summary>The circles of a bonus hit: rounds of a background-coloured circle followed by one in the bonus colour.</summary>
    internal void DoBonusHit(Vector3 startPosition)
    {
        for (int i = 0; i < numBonusHits; i++)
        {
            float delay = bonusHitInterval * i;
            if (i > 0) Circle(circleRadialSprite, ColorAgent.GetCurrentColorPack().posBackgroundColor, startPosition, delay);
            Circle(comboRadialSprite, ColorAgent.GetCurrentColorPack().bonusGoalColor, startPosition, delay);
        }
    }

    /// <summary>No cell is a bonus cell any more; announced once for a cell that had been announced.</summary>
    private void LeaveBonusCell()
    {
        bool hadCell = bonusGoalIndex != noBonusGoalIndex;
        bonusGoalIndex = noBonusGoalIndex;
        if (hadCell) TraceBonusGone();
    }

    private void TraceBonusCell(int cell) => GameTrace.SinkOf(Scene)?.BonusCell(Clock.FrameCount, Clock.Time, cell);

    private void TraceBonusGone() => GameTrace.SinkOf(Scene)?.BonusGone(Clock.FrameCount, Clock.Time);
}
