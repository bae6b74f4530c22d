using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// Shown over the paused game: the score so far with its counts, and buttons to resume, restart,
/// open the settings or the high scores, and quit to the title. The hardware back and menu keys
/// resume, like the play button, and so does "Start", the input that paused (P or a pad's Start
/// toggles the pause). The texts are refreshed on every activation, so they are current
/// again when the settings or high-scores screen above is closed.
/// </summary>
public sealed class PauseScreen : ScreenComponent
{
    // Editor values; each may be left empty.
    public RectTransform? leaderboardButtonRect;
    public RectTransform? homeButtonTextRect;
    public RectTransform? scoresButtonBackgroundRect;
    public RectTransform? scoresButtonCallbackRect;
    public Sprite? leaderboardIOSSprite;
    public Sprite? leaderboardAndroidSprite;
    public Image? leaderboardImage;
    public Text? smallScoreText;
    public Text? bigScoreText;
    public Text? goalPostsText;
    public Text? goalsText;
    public Text? bonusesText;
    public ButtonClickCallback? playButtonCallback;
    public ButtonClickCallback? restartButtonCallback;
    public ButtonClickCallback? settingsButtonCallback;
    public ButtonClickCallback? menuButtonCallback;
    public ButtonClickCallback? scoreButtonCallback;
    public InputActionSet? inputActionAsset;

    private InputAction? startAction;

    private readonly ButtonClickCallback.ButtonPress onPlay;
    private readonly ButtonClickCallback.ButtonPress onRestart;
    private readonly ButtonClickCallback.ButtonPress onSettings;
    private readonly ButtonClickCallback.ButtonPress onMenu;
    private readonly ButtonClickCallback.ButtonPress onScore;
    private readonly Action onResumeKey;

    public PauseScreen()
    {
        onPlay = OnPlayButtonPress;
        onRestart = OnRestartButtonPress;
        onSettings = OnSettingsButtonPress;
        onMenu = OnMenuButtonPress;
        onScore = OnScoreButtonPress;
        onResumeKey = OnPlayButtonPress;
    }

    protected override void Awake()
    {
        LiftOnTallDisplay(homeButtonTextRect, ScreenLayout.TallBottomLabelPosition);
        if (leaderboardImage != null) leaderboardImage.Sprite = leaderboardAndroidSprite;
        startAction = inputActionAsset?.Find(InputSystem.StartAction);
    }

    // Not in the frame that paused: that "Start" is the one that brought the screen up.
    protected override void Update()
    {
        if (startAction is { WasPerformedThisFrame: true } && AcceptKey()) OnPlayButtonPress();
    }

    protected override void OnEnable()
    {
        Score current = ScoreAgent.GetCurrentScoreStruct();
        ScoreTexts.ShowTotal(ScoreTexts.FormatCount(current.totalScore), smallScoreText, bigScoreText);
        ScoreTexts.ShowCounts(current, goalPostsText, goalsText, bonusesText);

        // Both keys resume; back and menu in one frame resume once, and the Escape that
        // paused (start action and back key at once) does not resume in that same frame:
        // the keys reach this screen from the next frame on.
        Activate(onBackKey: onResumeKey, onMenuKey: onResumeKey);
    }

    protected override void OnDisable() => Deactivate();

    protected override void WireButtons(bool attach)
    {
        Wire(attach, playButtonCallback, onPlay);
        Wire(attach, restartButtonCallback, onRestart);
        Wire(attach, settingsButtonCallback, onSettings);
        Wire(attach, menuButtonCallback, onMenu);
        Wire(attach, scoreButtonCallback, onScore);
    }

    /// <summary>Resumes: the game screen's activation below picks the paused game up again.</summary>
    public void OnPlayButtonPress() => ScreenAgent.PopScreen();

    /// <summary>Abandons the game without counting it or entering it in the table, and starts a new one.</summary>
    public void OnRestartButtonPress()
    {
        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.GameQuit, GameAgent.GetGameState());
        GameAgent.Disable();
        ScreenAgent.PopScreen();
    }

    public void OnSettingsButtonPress() => SelectAndPush(ScreenAgent.ScreenType.Settings);

    /// <summary>Abandons the game and shows the title; the game screen stays covered.</summary>
    public void OnMenuButtonPress()
    {
        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.GameQuit, GameAgent.GetGameState());
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.ChangeToScreen(ScreenAgent.ScreenType.Title);
    }

    public void OnScoreButtonPress() => SelectAndPush(ScreenAgent.ScreenType.HighScores);

    public override void OnOrientationChanged(ScreenOrientation screenOrientation) =>
        GameOverScreen.LayOutScorePanel(screenOrientation, leaderboardButtonRect, scoresButtonBackgroundRect, scoresButtonCallbackRect);
}
