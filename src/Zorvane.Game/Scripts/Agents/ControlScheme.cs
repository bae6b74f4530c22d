namespace Zorvane.Game.Scripts.Agents;

/// <summary>The kind of device the player used last.</summary>
public enum ControlScheme
{
    Touch = 0,
    Keyboard = 1,
    Controller = 2,
}
