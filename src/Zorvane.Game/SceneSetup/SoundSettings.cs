/*
 * Builds a sound agent in one call: the effect clips are looked up in the sound library by effect
 * and set as the agent is constructed, then the music is copied in by index.
 */
using Zorvane.Game.Content.Sound;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.SceneSetup;

/// <summary>The sound agent as the scene holds it: every effect's clip and each pack's music; its sources go on the main camera's object.</summary>
public static class SoundSettings
{
    /// <summary>
    /// Takes no scene and attaches nothing, so the caller must add the returned agent to an object.
    /// </summary>
    public static SoundAgent CreateAgent()
    {
        var agent = new SoundAgent
        {
            goalHitClip = SoundLibrary.Effect(SoundEffects.GoalHit),
            goalPostHitClip = SoundLibrary.Effect(SoundEffects.GoalPostHit),
            railHitClip = SoundLibrary.Effect(SoundEffects.RailHit),
            bonusGoalHitClip = SoundLibrary.Effect(SoundEffects.BonusGoalHit),
            comboHitClip = SoundLibrary.Effect(SoundEffects.ComboHit),
            missHitClip = SoundLibrary.Effect(SoundEffects.MissHit),
            gameStartClip = SoundLibrary.Effect(SoundEffects.GameStart),
            gameOverClip = SoundLibrary.Effect(SoundEffects.GameOver),
            menuSelectClip = SoundLibrary.Effect(SoundEffects.MenuSelect),
            menuToggleClip = SoundLibrary.Effect(SoundEffects.MenuToggle),
        };
        // Overwrites existing slots by index and stops at the shorter list: with 7 slots and 5
        // tracks, slots 0 to 4 are set and 5 and 6 keep their initial values.
        for (int type = 0; type < agent.backgroundMusicClips.Count && type < SoundLibrary.Music.Count; type++)
            agent.backgroundMusicClips[type] = SoundLibrary.Music[type];
        return agent;
    }
}
