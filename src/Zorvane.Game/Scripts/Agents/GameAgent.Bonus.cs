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
    // The bonus goal's object, hidden and kept between bonus goals.
    private readonly SpriteClonePool bonusClones = new();

    internal const int noBonusGoalIndex = -2;
    internal const float bonusScaleFactor = 1.1f;
    internal const float bonusLift = 0.5f;
    internal const float bonusMinWait = 2.5f;
    internal const float bonusWaitSpread = 5f;
    internal const float bonusHitInterval = 0.15f;

    /// <summary>
    /// Maps a draw r in 0 .. n − 4 to a cell that skips the three cells around the goal: r ≥ g − 1 moves
    /// up by three. At the ends of the ring the skipped cells are 0 .. 2 (g = 0) and n − 3 .. n − 1 (g = n − 1).
    /// </summary>
    internal int ChooseBonusCell(int r) => r >= currentGoalIndex - 1 ? r + 3 : r;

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
        ReleaseBonus(bonusGoalObject);
        bonusGoalObject = null;
        hasBonusGoal = false;
        LeaveBonusCell();
    }

    /// <summary>Hides a bonus goal at once and keeps its object for the next one.</summary>
    private void ReleaseBonus(SceneObject? bonus)
    {
        if (bonus.Exists() && !bonusClones.GiveBack(bonus!)) Scene.Destroy(bonus);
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
