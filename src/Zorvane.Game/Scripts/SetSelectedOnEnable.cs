using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts;

/// <summary>
/// Gives its element the selection focus for keyboard and controller play, and clears the focus
/// for touch play. On activation the element takes the focus even from another one; on a later
/// switch to keyboard or controller it takes it only when nothing has it.
/// </summary>
public sealed class SetSelectedOnEnable : Component
{
    internal bool initialized;
    private readonly ControlsAgent.ControlSchemeChanged onSchemeChanged;

    public SetSelectedOnEnable() => onSchemeChanged = SetSelected;

    protected override void OnEnable()
    {
        initialized = false;
        SetSelected();
        initialized = true;
        ControlsAgent.OnControlSchemeChanged += onSchemeChanged;
    }

    protected override void OnDisable() => ControlsAgent.OnControlSchemeChanged -= onSchemeChanged;

    /// <summary>The focus rule, also run on every change of control scheme.</summary>
    public void SetSelected()
    {
        var ui = Scene.Ui;
        if (ControlsAgent.currentControlScheme == ControlScheme.Touch)
        {
            ui.SetFocus(null);
            return;
        }
        if (!initialized || ui.Focus == null) ui.SetFocus(GetComponent<Selectable>());
    }
}
