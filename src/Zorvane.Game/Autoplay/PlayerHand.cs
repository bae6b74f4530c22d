using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// The built-in player's hand on the controls: every press, release and tap it makes goes to the
/// scene's input system, the path a player's keyboard and fingers take, and the game reads it at
/// the start of the next frame.
/// </summary>
internal sealed class PlayerHand
{
    private readonly Component owner;

    public PlayerHand(Component owner) => this.owner = owner;

    /// <summary>Whether "Submit" is held down.</summary>
    public bool Holding { get; private set; }

    private InputSystem Input => owner.Scene.Input;

    /// <summary>"Submit" pressed and released within one frame.</summary>
    public void Tap()
    {
        Input.PostAction(InputSystem.Submit, true, InputDevice.Keyboard);
        Input.PostAction(InputSystem.Submit, false, InputDevice.Keyboard);
    }

    public void Press()
    {
        Input.PostAction(InputSystem.Submit, true, InputDevice.Keyboard);
        Holding = true;
    }

    public void Release()
    {
        Input.PostAction(InputSystem.Submit, false, InputDevice.Keyboard);
        Holding = false;
    }

    public void ReleaseIfHolding()
    {
        if (Holding) Release();
    }

    /// <summary>A finger's tap on the screen, at a point in pixels.</summary>
    public void TapScreen(Vector2 point) => Input.PostTap(point);
}
