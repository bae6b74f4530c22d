using System.Collections;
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
public sealed class MenuScreen : ScreenComponent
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

    /// <summary>Where the menu says that the page could not be opened, with its address to type.</summary>
    public Text? websiteFailureText;

    /// <summary>How long that message stays, in seconds.</summary>
    public float websiteFailureSeconds = 6f;

    private readonly ButtonClickCallback.ButtonPress onColors;
    private readonly ButtonClickCallback.ButtonPress onHighScores;
    private readonly ButtonClickCallback.ButtonPress onSettings;
    private readonly ButtonClickCallback.ButtonPress onWebsite;
    private readonly ButtonClickCallback.ButtonPress onBack;
    private readonly Action onBackKey;

    public MenuScreen()
    {
        onColors = OnColorsButtonPress;
        onHighScores = OnHighScoresButtonPress;
        onSettings = OnSettingsButtonPress;
        onWebsite = OnWebsiteButtonPress;
        onBack = OnBackButtonPress;
        onBackKey = OnBackButtonPress;
    }

    protected override void Awake()
    {
        LiftOnTallDisplay(backButtonTextRect, ScreenLayout.TallBottomLabelPosition);
    }

    protected override void OnEnable()
    {
        if (websiteFailureText != null) websiteFailureText.Enabled = false;
        Activate(onBackKey: onBackKey);
    }

    protected override void OnDisable() => Deactivate();

    protected override void WireButtons(bool attach)
    {
        Wire(attach, colorsButtonCallback, onColors);
        Wire(attach, highScoresButtonCallback, onHighScores);
        Wire(attach, settingsButtonCallback, onSettings);
        Wire(attach, websiteButtonCallback, onWebsite);
        Wire(attach, backButtonCallback, onBack);
    }

    public void OnColorsButtonPress() => SelectAndPush(ScreenAgent.ScreenType.Colors);

    public void OnHighScoresButtonPress() => SelectAndPush(ScreenAgent.ScreenType.HighScores);

    public void OnSettingsButtonPress() => SelectAndPush(ScreenAgent.ScreenType.Settings);

    /// <summary>
    /// Opens the maker's page in the system's browser; only plain web addresses are handed over. When
    /// that fails (no browser, no desktop session), the menu shows the address to type instead.
    /// </summary>
    public void OnWebsiteButtonPress()
    {
        if (UrlPolicy.IsWebAddress(makerWebPageUrl) && Scene.Platform.OpenUrl(makerWebPageUrl)) return;
        Scene.Log.Warning("The web page " + makerWebPageUrl + " could not be opened in a browser.");
        if (websiteFailureText == null) return;
        websiteFailureText.Value = WebsiteFailureMessage(makerWebPageUrl);
        websiteFailureText.Enabled = true;
        StopRoutine("DoHideWebsiteFailure");
        StartRoutine("DoHideWebsiteFailure", DoHideWebsiteFailure());
    }

    public static string WebsiteFailureMessage(string url) =>
        UrlPolicy.IsWebAddress(url) ? "No browser could be opened.\nVisit " + url : "The web page is not set.";

    private IEnumerator DoHideWebsiteFailure()
    {
        yield return new WaitForSeconds(websiteFailureSeconds);
        if (websiteFailureText != null) websiteFailureText.Enabled = false;
    }

    public void OnBackButtonPress() => SelectAndPop();

    public void OnPlayButtonPress()
    {
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.PopToBottomScreen();
    }

    public void OnRulesButtonPress() => SelectAndPush(ScreenAgent.ScreenType.Rules);

    public void OnModesButtonPress() => SelectAndPush(ScreenAgent.ScreenType.Modes);

    public void OnAboutButtonPress() => SelectAndPush(ScreenAgent.ScreenType.About);

    public override void OnOrientationChanged(ScreenOrientation screenOrientation) => PlaceSectionTitle(sectionTitleRect, screenOrientation);
}
