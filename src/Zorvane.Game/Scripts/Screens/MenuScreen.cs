using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The menu, opened over the title: it leads to the colours, high-scores and settings screens and
/// to the maker's web page, and its back button returns to the title.
/// </summary>
public sealed class MenuScreen : Component
{
    // Editor values.
    public RectTransform? sectionTitleRect;
    public RectTransform? backButtonTextRect;
    public ButtonClickCallback? colorsButtonCallback;
    public ButtonClickCallback? highScoresButtonCallback;
    public ButtonClickCallback? settingsButtonCallback;
    public ButtonClickCallback? websiteButtonCallback;
    public ButtonClickCallback? backButtonCallback;

    /// <summary>The maker's web page, opened by the website button.</summary>
    public string makerWebPageUrl = string.Empty;

    private ScreenOrientation laidOutFor;
    private long activationFrame = -1;

    private readonly ButtonClickCallback.ButtonPress onColors;
    private readonly ButtonClickCallback.ButtonPress onHighScores;
    private readonly ButtonClickCallback.ButtonPress onSettings;
    private readonly ButtonClickCallback.ButtonPress onWebsite;
    private readonly ButtonClickCallback.ButtonPress onBack;

    public MenuScreen()
    {
        onColors = OnColorsButtonPress;
        onHighScores = OnHighScoresButtonPress;
        onSettings = OnSettingsButtonPress;
        onWebsite = OnWebsiteButtonPress;
        onBack = OnBackButtonPress;
    }

    protected override void Awake()
    {
        if (ScreenAgent.IsTallDisplay && backButtonTextRect != null)
            backButtonTextRect.AnchoredPosition = ScreenLayout.TallBottomLabelPosition;
    }

    protected override void OnEnable()
    {
        activationFrame = Clock.FrameCount;
        laidOutFor = ScreenLayout.CurrentOrientation(Scene);
        OnOrientationChanged(laidOutFor);
        if (colorsButtonCallback != null) colorsButtonCallback.OnButtonPress += onColors;
        if (highScoresButtonCallback != null) highScoresButtonCallback.OnButtonPress += onHighScores;
        if (settingsButtonCallback != null) settingsButtonCallback.OnButtonPress += onSettings;
        if (websiteButtonCallback != null) websiteButtonCallback.OnButtonPress += onWebsite;
        if (backButtonCallback != null) backButtonCallback.OnButtonPress += onBack;
    }

    protected override void OnDisable()
    {
        if (colorsButtonCallback != null) colorsButtonCallback.OnButtonPress -= onColors;
        if (highScoresButtonCallback != null) highScoresButtonCallback.OnButtonPress -= onHighScores;
        if (settingsButtonCallback != null) settingsButtonCallback.OnButtonPress -= onSettings;
        if (websiteButtonCallback != null) websiteButtonCallback.OnButtonPress -= onWebsite;
        if (backButtonCallback != null) backButtonCallback.OnButtonPress -= onBack;
    }

    // Turns of the device and the hardware back key are read here each frame: no camera agent or
    // hardware-key agent announces them in this build.
    protected override void Update()
    {
        var orientation = ScreenLayout.CurrentOrientation(Scene);
        if (orientation != laidOutFor)
        {
            laidOutFor = orientation;
            OnOrientationChanged(orientation);
        }
        // The key that closed the screen above must not close this one too.
        if (Clock.FrameCount != activationFrame && Scene.Input.BackKeyPressed) OnBackButtonPress();
    }

    public void OnColorsButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.Colors);

    public void OnHighScoresButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.HighScores);

    public void OnSettingsButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.Settings);

    /// <summary>Opens the maker's page in the system's browser; only plain web addresses are handed over.</summary>
    public void OnWebsiteButtonPress()
    {
        if (UrlPolicy.IsWebAddress(makerWebPageUrl)) Scene.Platform.OpenUrl(makerWebPageUrl);
    }

    public void OnBackButtonPress() => ScreenAgent.PopScreen();

    public void OnPlayButtonPress() => ScreenAgent.PopToBottomScreen();

    public void OnRulesButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.Rules);

    public void OnModesButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.Modes);

    public void OnAboutButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.About);

    public void OnOrientationChanged(ScreenOrientation screenOrientation)
    {
        if (sectionTitleRect != null) sectionTitleRect.AnchoredPosition = ScreenLayout.SectionTitlePosition(screenOrientation);
    }
}
