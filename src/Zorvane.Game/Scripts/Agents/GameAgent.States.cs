using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// The state machine: the start, pause, resume and end of a game, and which target objects show.
public sealed partial class GameAgent
{
    // The frame of the last state change, so a key that resumed the game is not read again as "Start".
    private long stateChangeFrame = -1;

    internal void setState(State newState)
    {
        // Re-entering the current state changes nothing, not even the transition flag.
        if (newState == currentState) return;
        switch (newState)
        {
            case State.Playing:
                SetActiveEnabled();
                if (currentState == State.Pause)
                {
                    heroController?.Unpause();
                    if (bonusGoalObject.Exists()) bonusGoalObject!.SetActive(true);
                    SetRadiatingCirclesActive(true);
                    SoundAgent.UnpauseSounds();
                    SoundAgent.PlayBackgroundMusic(false);
                }
                else
                {
                    Reset();
                    if (heroController.Exists()) heroController!.Enabled = true;
                }
                break;
            case State.Pause:
                SetAllEnabled(false);
                heroController?.Pause();
                if (bonusGoalObject.Exists()) bonusGoalObject!.SetActive(false);
                SetRadiatingCirclesActive(false);
                ScoreAgent.UpdateScore(score, goalsScore, goalPostsScore, bonusGoalsScore);
                SoundAgent.PauseSounds();
                SoundAgent.PauseBackgroundMusic();
                break;
            case State.PostGame:
                EndOfGameCleanUp();
                SoundAgent.PlayClip(SoundEffects.GameOver);
                // The last strike's burst and the result are not to be read through a hint.
                HintAgent.DestroyAllHints();
                break;
            case State.Invalid:
                EndOfGameCleanUp();
                HintAgent.DestroyAllHints();
                break;
        }
        Diagnostics.GameTrace.SinkOf(Scene)?.State(Clock.FrameCount, Clock.Time, currentState, newState);
        currentState = newState;
        isTransitioning = true;
        stateChangeFrame = Clock.FrameCount;
    }

    private void SetRadiatingCirclesActive(bool active)
    {
        for (int i = 0; i < radiatingCircles.Count; i++)
            if (radiatingCircles[i].Exists()) radiatingCircles[i].SetActive(active);
    }

    private void EndOfGameCleanUp()
    {
        SetAllEnabled(false);
        for (int i = 0; i < multiTargetExplosionSeedSpriteRenderers.Count; i++)
        {
            var seed = multiTargetExplosionSeedSpriteRenderers[i];
            if (seed.Exists()) ReleaseSeed(seed.SceneObject);
        }
        multiTargetExplosionSeedSpriteRenderers.Clear();
        StopBonusGoal();
        StopRoutine("WaitAndCreateBonusGoal");
        // Switching the hero off destroys its segments.
        if (heroController.Exists()) heroController!.Enabled = false;
        // The music is left playing: it carries on over the game-over screen and the title, and only
        // pausing a game pauses it.
    }

    /// <summary>Starts a new game: fresh counters, a fresh hero and the first goal.</summary>
    internal void Reset()
    {
        ColorAgent.RandomizeColorPack();
        StopAllRoutines();

        // The routines that would have returned these circles were just stopped; return them here
        // so that the pool keeps its full size across games.
        for (int i = 0; i < radiatingCircles.Count; i++)
        {
            var circle = radiatingCircles[i];
            if (!circle.Exists()) continue;
            circle.SetActive(false);
            radialObjects.Add(circle);
        }
        radiatingCircles.Clear();

        strikesLeft = StartingStrikes;
        beginTime = Now;
        score = 0;
        goalsScore = 0;
        goalPostsScore = 0;
        bonusGoalsScore = 0;
        Array.Clear(goalCounts);

        currentComboMultiplier = 1f;
        speed = baseSpeed;
        isCounterClockwise = false;

        StopRoutine("WaitAndTakeScreenshot");
        isScreenshotting = false;
        ScreenshotAgent.DeleteScreenshot();

        multiDuration = 0.9f;
        currentMaxMultiTarget = 3;

        if (heroController.Exists())
        {
            heroController!.Enabled = true;
            heroController.setSpeed(speed);
        }

        if (goalSpriteRenderer != null) goalSpriteRenderer.Enabled = true;
        SetAll(goalPostLeftSpriteRenderers, true);
        SetAll(goalPostRightSpriteRenderers, true);

        lastAction = ActionType.Invalid;
        lastHit = HitType.Invalid;
        currentGoal = GoalType.Invalid;

        MechanicScheduleAgent.ResetGoalWeights();

        SoundAgent.PlayBackgroundMusic(true);
        SoundAgent.PlayClip(SoundEffects.GameStart);

        ClearMultiTargets();
        setNextGoal();
    }

    /// <summary>Shows exactly the target objects that the current goal needs.</summary>
    internal void SetActiveEnabled()
    {
        bool single = currentGoal == GoalType.Stationary || currentGoal == GoalType.Moving;
        bool isRail = currentGoal == GoalType.Rail;
        bool isMulti = currentGoal == GoalType.MultiTarget;

        if (goalSpriteRenderer != null) goalSpriteRenderer.Enabled = single;
        ShowGoalPostsFor(goalPostLeftSpriteRenderers, single);
        ShowGoalPostsFor(goalPostRightSpriteRenderers, single);

        if (railRenderer != null) railRenderer.Enabled = isRail;
        SetAll(railPostSpriteRenderers, isRail);

        foreach (var pair in multiTargetGoalSpriteRenderers)
            pair.Value.Enabled = isMulti && !IsMultiTargetHit(pair.Key);
        foreach (var pair in multiTargetGoalPostSpriteRenderers)
            pair.Value.Enabled = isMulti && !IsMultiTargetHit(GetMainMultiTargetIndex(pair.Key));
        for (int i = 0; i < multiTargetExplosionSeedSpriteRenderers.Count; i++)
            multiTargetExplosionSeedSpriteRenderers[i].Enabled = isMulti;
    }

    /// <summary>Shows or hides every target object that exists.</summary>
    internal void SetAllEnabled(bool newEnabled)
    {
        if (goalSpriteRenderer != null) goalSpriteRenderer.Enabled = newEnabled;
        SetAll(goalPostLeftSpriteRenderers, newEnabled);
        SetAll(goalPostRightSpriteRenderers, newEnabled);
        if (railRenderer != null) railRenderer.Enabled = newEnabled;
        SetAll(railPostSpriteRenderers, newEnabled);
        foreach (var pair in multiTargetGoalSpriteRenderers) pair.Value.Enabled = newEnabled;
        foreach (var pair in multiTargetGoalPostSpriteRenderers) pair.Value.Enabled = newEnabled;
        for (int i = 0; i < multiTargetExplosionSeedSpriteRenderers.Count; i++)
            multiTargetExplosionSeedSpriteRenderers[i].Enabled = newEnabled;
    }

    // Pair 0 sits next to the goal: a stationary goal shows only that pair, a moving goal all of them.
    private void ShowGoalPostsFor(SpriteRenderer?[] renderers, bool single)
    {
        for (int j = 0; j < renderers.Length; j++)
            if (renderers[j] != null) renderers[j]!.Enabled = single && (j == 0 || currentGoal == GoalType.Moving);
    }

    // A centre missing from the map has not been hit.
    private bool IsMultiTargetHit(int centre) => activeMultiTargets.TryGetValue(centre, out bool hit) && hit;

    private static void SetAll(SpriteRenderer?[] renderers, bool enabled)
    {
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null) renderers[i]!.Enabled = enabled;
    }
}
