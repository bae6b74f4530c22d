namespace Zorvane.Game.Scripts.Agents;

/// <summary>The colour packs; the names also travel as text in analytics parameters.</summary>
public enum ColorPackType
{
    Invalid = -1,
    Daytime = 0,
    Nighttime = 1,
    Spacetime = 2,
    Ragtime = 3,
    Partytime = 4,
    Bathtime = 5,
    Playtime = 6,
}
