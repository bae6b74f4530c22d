using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The first screen and the one the pause and game-over screens return to: it stops any game,
/// shows the instructions of the control scheme in use, and offers the game and menu buttons.
/// </summary>
public sealed class TitleScreen : ScreenComponent
{
    // Editor values.
    public RectTransform? menuButtonTextRect;
    public ButtonClickCallback? gameButtonCallback;
    public ButtonClickCallback? menuButtonCallback;
    public SceneObject?[] touchObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] controllerObjects = Array.Empty<SceneObject?>();

    private readonly ButtonClickCallback.ButtonPress onGame;
    private readonly ButtonClickCallback.ButtonPress onMenu;
    private readonly Action onMenuKey;
    private readonly ControlsAgent.ControlSchemeChanged onSchemeChanged;

    public TitleScreen()
    {
        onGame = OnGameButtonPress;
        onMenu = OnMenuButtonPress;
        onMenuKey = OnMenuButtonPress;
        onSchemeChanged = UpdateInstructionsDisplay;
    }

    protected override void Awake()
    {
        LiftOnTallDisplay(menuButtonTextRect, ScreenLayout.TallBottomLabelPosition);
    }

    protected override void OnEnable()
    {
        MarkActivated();
        GameAgent.Disable();
        UpdateInstructionsDisplay();
        Attach(gameButtonCallback, onGame);
        Attach(menuButtonCallback, onMenu);
        // The menu key opens the menu; the back key does nothing here.
        AttachHardwareKeys(onBack: null, onMenu: onMenuKey);
        ControlsAgent.OnControlSchemeChanged += onSchemeChanged;
    }

    protected override void OnDisable()
    {
        Detach(gameButtonCallback, onGame);
        Detach(menuButtonCallback, onMenu);
        DetachHardwareKeys();
        ControlsAgent.OnControlSchemeChanged -= onSchemeChanged;
    }

    /// <summary>Shows the touch instructions for touch play and the key and pad instructions otherwise.</summary>
    public void UpdateInstructionsDisplay()
    {
        bool touch = ControlsAgent.currentControlScheme == ControlScheme.Touch;
        for (int i = 0; i < touchObjects.Length; i++) touchObjects[i]?.SetActive(touch);
        for (int i = 0; i < controllerObjects.Length; i++) controllerObjects[i]?.SetActive(!touch);
    }

    /// <summary>Closes the title; the game screen below starts a new game.</summary>
    public void OnGameButtonPress() => ScreenAgent.PopScreen();

    public void OnMenuButtonPress() => SelectAndPush(ScreenAgent.ScreenType.Menu);
}
