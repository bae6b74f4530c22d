using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;

namespace Zorvane.Testing;

/// <summary>Taps as a player's finger makes them, through the input path the desktop feeds.</summary>
public static class InputTaps
{
    /// <summary>A tap in the middle of an element as drawn: its button, label or card.</summary>
    public static void TapOn(this InputSystem input, Component element)
    {
        RectTransform rect = element.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{element.SceneObject.Name} has no rectangle to tap on");
        input.PostTap(rect.GetScreenRect().Center);
    }
}
