namespace Zorvane.Game.Scripts.Agents;

/// <summary>The short sounds of play and of the menus; each has a clip field of its own on the sound agent.</summary>
public enum SoundEffects
{
    GoalHit = 0,
    GoalPostHit = 1,
    RailHit = 2,
    BonusGoalHit = 3,
    ComboHit = 4,
    MissHit = 5,
    GameStart = 6,
    GameOver = 7,
    MenuSelect = 8,
    MenuToggle = 9,
}
