using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// Shown over the paused game: the score so far with its counts, and buttons to resume, restart,
/// open the settings or the high scores, and quit to the title. The hardware back and menu keys
/// resume, like the play button. The texts are refreshed on every activation, so they are current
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

    private readonly ButtonClickCallback.ButtonPress onPlay;
    private readonly ButtonClickCallback.ButtonPress onRestart;
    private readonly ButtonClickCallback.ButtonPress onSettings;
    private readonly ButtonClickCallback.ButtonPress onMenu;
    private readonly ButtonClickCallback.ButtonPress onScore;

    public PauseScreen()
    {
        onPlay = OnPlayButtonPress;
        onRestart = OnRestartButtonPress;
        onSettings = OnSettingsButtonPress;
        onMenu = OnMenuButtonPress;
        onScore = OnScoreButtonPress;
    }

    protected override void Awake()
    {
        if (ScreenAgent.IsTallDisplay && homeButtonTextRect != null)
            homeButtonTextRect.AnchoredPosition = ScreenLayout.TallBottomLabelPosition;
        if (leaderboardImage != null) leaderboardImage.Sprite = leaderboardAndroidSprite;
    }

    protected override void OnEnable()
    {
        LayOutForCurrentOrientation();

        Score current = ScoreAgent.GetCurrentScoreStruct();
        ScoreTexts.ShowTotal(ScoreTexts.FormatCount(current.totalScore), smallScoreText, bigScoreText);
        ScoreTexts.SetText(goalPostsText, ScoreTexts.FormatCount(current.numGoalPosts));
        ScoreTexts.SetText(goalsText, ScoreTexts.FormatCount(current.numGoals));
        ScoreTexts.SetText(bonusesText, ScoreTexts.FormatCount(current.numBonusGoals));

        Attach(playButtonCallback, onPlay);
        Attach(restartButtonCallback, onRestart);
        Attach(settingsButtonCallback, onSettings);
        Attach(menuButtonCallback, onMenu);
        Attach(scoreButtonCallback, onScore);
    }

    protected override void OnDisable()
    {
        Detach(playButtonCallback, onPlay);
        Detach(restartButtonCallback, onRestart);
        Detach(settingsButtonCallback, onSettings);
        Detach(menuButtonCallback, onMenu);
        Detach(scoreButtonCallback, onScore);
    }

    protected override void Update()
    {
        FollowOrientation();
        // Both hardware keys resume. Escape is also the start action that opens this screen, yet one
        // press never does both: this screen is opened as a fresh copy, whose first per-frame call
        // comes in the next frame, or uncovered by the screen above it, which is younger and so runs
        // its per-frame call after this one's turn in that frame. Reading the keys anywhere that runs
        // later in the frame than the opening would need the activation frame checked again.
        if (Scene.Input.BackKeyPressed || Scene.Input.MenuKeyPressed) OnPlayButtonPress();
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

    public void OnSettingsButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.Settings);

    /// <summary>Abandons the game and shows the title; the game screen stays covered.</summary>
    public void OnMenuButtonPress()
    {
        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.GameQuit, GameAgent.GetGameState());
        ScreenAgent.ChangeToScreen(ScreenAgent.ScreenType.Title);
    }

    public void OnScoreButtonPress() => ScreenAgent.PushScreen(ScreenAgent.ScreenType.HighScores);

    public override void OnOrientationChanged(ScreenOrientation screenOrientation) =>
        GameOverScreen.LayOutScorePanel(screenOrientation, leaderboardButtonRect, scoresButtonBackgroundRect, scoresButtonCallbackRect);
}
