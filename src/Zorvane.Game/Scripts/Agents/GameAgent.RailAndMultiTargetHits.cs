/*
 * Turns a press on a rail or multi-target cell into points, circles, sounds and combo growth, and
 * returns a PressKind saying what was hit. RailHit pays straight into the score and leaves the
 * hero grinding. MultiTargetHit instead banks points in multiTargetScoreSum until every entry of
 * activeMultiTargets is true; CompleteMultiTarget then pays the bank, bursts the planted seeds and
 * calls setNextGoal. The hit flags, hitFirstRailPost and isMultiTargetAllGoalHits carry the
 * outcome of one press over to the next.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Diagnostics;

namespace Zorvane.Game.Scripts.Agents;

// Judging a press on a rail or a multi-target: a held rail scores cell by cell, multi-targets bank their points.
public sealed partial class GameAgent
{
    /// <summary>
    /// One post hit clears this for the whole goal; while true, PayOutMultiTarget multiplies the
    /// bank by the number of targets.
    /// </summary>
    internal bool isMultiTargetAllGoalHits;
    internal List<SpriteRenderer> multiTargetExplosionSeedSpriteRenderers = new();
    /// <summary>
    /// Set when the press that starts a grind lands on RailEntryCell; the rail's end then pays the
    /// clean score.
    /// </summary>
    internal bool hitFirstRailPost;
    internal int numHitsOnRail;

    private PressKind RailHit(int c)
    {
        var pack = ColorAgent.GetCurrentColorPack();
        PressKind kind;
        if (isRailPost(c))
        {
            // Measured against the previous hit, so it must be read before lastHitTime moves to
            // Now below.
            bool withinFollowUp = Now - lastHitTime < lastHitDuration;
            if (hitFirstRailPost)
            {
                // At multiplier 1 and base speed this pays 300, against 150 for a plain end.
                AddCleanRailScore();
                if (withinFollowUp) FollowUpCircle(c);
                Circle(comboRadialSprite, pack.goalColor, LiftedPosition(c), 0f);
                lastHit = HitType.Combo;
                SoundAgent.PlayClip(SoundEffects.ComboHit);
                kind = PressKind.CleanRailEnd;
            }
            else
            {
                AddGoalScore(false);
                // Tests the previous hit's type, so lastHit may only be overwritten after this
                // line.
                if ((lastHit == HitType.Goal || lastHit == HitType.Combo) && withinFollowUp) FollowUpCircle(c);
                Circle(circleRadialSprite, pack.goalColor, LiftedPosition(c), 0f);
                lastHit = HitType.Goal;
                SoundAgent.PlayClip(SoundEffects.GoalHit);
                kind = PressKind.RailEnd;
            }
            // Grown after scoring, so the larger multiplier counts from the next hit on.
            GrowCombo(goalComboMultiplier);
            goalsScore += 1;
        }
        else
        {
            AddGoalPostScore(false);
            Circle(circleRadialSprite, pack.posBackgroundColor, LiftedPosition(c), 0f);
            // A second circle half-way to the next cell, trailing the hero along the rail.
            int next = NextCell(c, isCounterClockwise, numCells);
            var between = (BoardAgent.GetPositionAt(c) + BoardAgent.GetPositionAt(next)) * 0.5f + lift;
            // The delay shrinks as speed rises, about 0.043 at speed 11.75, but never drops below
            // blankDelay.
            Circle(circleRadialSprite, pack.goalPostColor, between, MathF.Max(0.5f / speed, blankDelay));
            lastHit = HitType.GoalPost;
            SoundAgent.PlayClip(SoundEffects.RailHit);
            GrowCombo(goalPostComboMultiplier);
            goalPostsScore += 1;
            // Relies on isGrinding still being false for the first press; setting it earlier would
            // rule out a clean rail.
            if (!isGrinding && c == RailEntryCell) hitFirstRailPost = true;
            kind = PressKind.RailCell;
        }

        // Speed, counters and the next goal wait for the release (or an overrun).
        lastAction = ActionType.RailHit;
        isGrinding = true;
        lastHitTime = Now;
        numHitsOnRail += 1;
        return kind;
    }

    private PressKind MultiTargetHit(int c)
    {
        int key = GetMainMultiTargetIndex(c);
        // wasHit must be read before the entry is set to true, or a first hit would look like a
        // repeat.
        activeMultiTargets.TryGetValue(key, out bool wasHit);
        activeMultiTargets[key] = true;

        // The tally includes this press: with three targets and one hit before, hitCount is 2 and
        // allHit stays false.
        int hitCount = 0;
        bool allHit = true;
        foreach (var entry in activeMultiTargets)
        {
            if (entry.Value) hitCount++;
            else allHit = false;
        }

        // A second press on a target already hit only sounds again.
        if (wasHit && !allHit)
        {
            PlayMultiTargetSound(c, key);
            return PressKind.MultiRepeat;
        }

        PressKind kind = PressKind.MultiRepeat;
        if (!wasHit)
        {
            var pack = ColorAgent.GetCurrentColorPack();
            if (c == key)
            {
                PlantExplosionSeed(c, pack.goalColor, hitCount);
                BankMultiTargetCentre();
                goalsScore += 1;
                ScoreAgent.IncrementNumGoals();
                kind = PressKind.MultiCentre;
            }
            else
            {
                if (multiTargetGoalPostObjects.ContainsKey(c)) PlantExplosionSeed(c, pack.goalPostColor, hitCount);
                BankMultiTargetPost();
                goalPostsScore += 1;
                ScoreAgent.IncrementNumGoalPosts();
                isMultiTargetAllGoalHits = false;
                kind = PressKind.MultiPost;
            }
            // Hides the centre and both neighbours whichever cell was pressed, since one hit
            // settles the whole target.
            if (multiTargetGoalSpriteRenderers.TryGetValue(key, out var centre)) centre.Enabled = false;
            if (multiTargetGoalPostSpriteRenderers.TryGetValue(Wrap(key - 1, numCells), out var left)) left.Enabled = false;
            if (multiTargetGoalPostSpriteRenderers.TryGetValue(Wrap(key + 1, numCells), out var right)) right.Enabled = false;
        }

        if (allHit) CompleteMultiTarget();
        else PlayMultiTargetSound(c, key);
        return kind;
    }

    private static void PlayMultiTargetSound(int c, int key) =>
        SoundAgent.PlayClip(c == key ? SoundEffects.GoalHit : SoundEffects.GoalPostHit);

    internal void PlantExplosionSeed(int c, Color color, int hitCount)
    {
        // Without a template no colour is recorded either, so completion draws no circle for this
        // cell; the points are still banked.
        if (radialTemplate == null) return;
        var seed = TakeSeedObject(radialTemplate, LiftedPosition(c));
        seed.Name = "ExplosionSeed";
        if (seed.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = circleRadialSprite;
            renderer.Color = color;
            multiTargetExplosionSeedSpriteRenderers.Add(renderer);
            RunRoutine("DoShake", DoShake(seed));
            RunRoutine(DoPartialGrow(renderer, hitCount));
        }
        multiTargetExplosionSeeds[c] = color;
    }

    private void CompleteMultiTarget()
    {
        // The bank was scaled hit by hit, so this growth and the speed-up do not change the payout
        // below.
        GrowCombo(isMultiTargetAllGoalHits ? bonusGoalComboMultiplier : goalComboMultiplier);
        SpeedUpForGoal();
        // With three targets at multiplier 1 and base speed, three centres bank 150 and pay 450;
        // two centres and a post bank 250 and pay 250.
        PayOutMultiTarget();
        SoundAgent.PlayClip(SoundEffects.BonusGoalHit);

        foreach (var seed in multiTargetExplosionSeeds)
            Circle(circleRadialSprite, seed.Value, LiftedPosition(seed.Key), 0f);
        for (int i = 0; i < multiTargetExplosionSeedSpriteRenderers.Count; i++)
            ReleaseSeed(multiTargetExplosionSeedSpriteRenderers[i].SceneObject);
        // Emptied so that the next goal does not release these seeds again.
        multiTargetExplosionSeedSpriteRenderers.Clear();

        lastAction = ActionType.MultiTargetHit;
        // A goal with the most targets so far lets the next one have one more, up to the ceiling.
        if (currentNumMultiTarget == currentMaxMultiTarget)
            currentMaxMultiTarget = Math.Min(currentNumMultiTarget + 1, baseMaxMultiTarget);
        // Comes after the payout and the new maximum, which both read the finished goal's
        // currentNumMultiTarget.
        setNextGoal();
        if (heroController != null) heroController.IncrementNumSegments();
        lastHitTime = Now;
        HintAgent.CompleteHint(HintType.MultiHint);
    }
}
