using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The result of the game that just ended: "high score:" or "final score:" over the total, the
/// counts of goals, goal posts and bonus goals, and buttons for a new game, sharing, the title, the
/// colour packs and the high-score table. A new clone is made for every game over, so the texts are
/// written once, at creation; the first frame then switches the game agent off.
/// </summary>
public sealed class GameOverScreen : ScreenComponent
{
    public const string HighScoreLabel = "high score:";
    public const string FinalScoreLabel = "final score:";
    public const string ShareSentence = "!!\nTry and stop me in Zorvane\n\n";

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
    public Text? descriptionText;
    public Text? goalPostsText;
    public Text? goalsText;
    public Text? bonusesText;
    public ButtonClickCallback? newGameButtonClickCallback;
    public ButtonClickCallback? shareButtonCallback;
    public ButtonClickCallback? titleButtonCallback;
    public ButtonClickCallback? themeButtonCallback;
    public ButtonClickCallback? scoreButtonCallback;

    /// <summary>The game's web page, the last line of the share text.</summary>
    public string gameWebPageUrl = "";

    internal string scoreString = "";
    internal bool isSharing;

    private readonly ButtonClickCallback.ButtonPress onNewGame;
    private readonly ButtonClickCallback.ButtonPress onShare;
    private readonly ButtonClickCallback.ButtonPress onTitle;
    private readonly ButtonClickCallback.ButtonPress onTheme;
    private readonly ButtonClickCallback.ButtonPress onScore;

    public GameOverScreen()
    {
        onNewGame = OnNewGameButtonPress;
        onShare = OnShareButtonPress;
        onTitle = OnTitleButtonPress;
        onTheme = OnThemeButtonPress;
        onScore = OnScoreButtonPress;
    }

    protected override void Awake()
    {
        if (ScreenAgent.IsTallDisplay && homeButtonTextRect != null)
            homeButtonTextRect.AnchoredPosition = ScreenLayout.TallBottomLabelPosition;
        if (leaderboardImage != null) leaderboardImage.Sprite = leaderboardAndroidSprite;

        Score current = ScoreAgent.GetCurrentScoreStruct();
        scoreString = ScoreTexts.FormatCount(current.totalScore);
        ScoreTexts.ShowTotal(scoreString, smallScoreText, bigScoreText);
        ScoreTexts.SetText(goalPostsText, ScoreTexts.FormatCount(current.numGoalPosts));
        ScoreTexts.SetText(goalsText, ScoreTexts.FormatCount(current.numGoals));
        ScoreTexts.SetText(bonusesText, ScoreTexts.FormatCount(current.numBonusGoals));
        ScoreTexts.SetText(descriptionText, ScoreAgent.GetIsNewHighScore() ? HighScoreLabel : FinalScoreLabel);

        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.GameOver, GameAgent.GetGameState());
    }

    // The screen is created from inside the game agent's last-circle routine; switching the agent
    // off waits for the first frame, so that routine finishes first.
    protected override void Start() => GameAgent.Disable();

    protected override void OnEnable()
    {
        LayOutForCurrentOrientation();
        Attach(newGameButtonClickCallback, onNewGame);
        Attach(shareButtonCallback, onShare);
        Attach(titleButtonCallback, onTitle);
        Attach(themeButtonCallback, onTheme);
        Attach(scoreButtonCallback, onScore);
        // No hardware key acts on this screen; only turns are followed.
        FollowOrientation();
    }

    protected override void OnDisable()
    {
        Detach(newGameButtonClickCallback, onNewGame);
        Detach(shareButtonCallback, onShare);
        Detach(titleButtonCallback, onTitle);
        Detach(themeButtonCallback, onTheme);
        Detach(scoreButtonCallback, onScore);
        StopFollowingOrientation();
    }

    public void OnNewGameButtonPress()
    {
        if (isSharing) return;
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.PopScreen();
    }

    public void OnTitleButtonPress()
    {
        if (isSharing) return;
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.ChangeToScreen(ScreenAgent.ScreenType.Title);
    }

    public void OnThemeButtonPress()
    {
        if (isSharing) return;
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.PushScreen(ScreenAgent.ScreenType.Colors);
    }

    public void OnScoreButtonPress()
    {
        if (isSharing) return;
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.PushScreen(ScreenAgent.ScreenType.HighScores);
    }

    /// <summary>
    /// Composes the share text and hands it to the clipboard. The picture that goes with it is the
    /// screenshot agent's, which is not part of the game yet; nothing else changes on the screen.
    /// </summary>
    public void OnShareButtonPress()
    {
        if (isSharing) return;
        Scene.Platform.SetClipboard(ComposeShareText(scoreString, gameWebPageUrl));
    }

    /// <summary>A platform share facility would call this when it is done; nothing in the game does.</summary>
    public void OnShareCompleted(string status, string package) => isSharing = false;

    public static string ComposeShareText(string formattedScore, string url) => formattedScore + ShareSentence + url;

    public override void OnOrientationChanged(ScreenOrientation screenOrientation) =>
        LayOutScorePanel(screenOrientation, leaderboardButtonRect, scoresButtonBackgroundRect, scoresButtonCallbackRect);

    /// <summary>
    /// The leaderboard button and the score panel, which the pause screen lays out the same way.
    /// Only a tall display held upright has room to move the panel down; elsewhere its press
    /// area is shorter than its background.
    /// </summary>
    internal static void LayOutScorePanel(ScreenOrientation screenOrientation, RectTransform? leaderboardButton,
        RectTransform? scoresBackground, RectTransform? scoresPressArea)
    {
        bool portrait = ScreenLayout.IsPortrait(screenOrientation);
        bool tall = ScreenAgent.IsTallDisplay;
        Vector2 leaderboard, backgroundPosition, pressSize, pressPosition;
        if (tall && portrait)
        {
            leaderboard = new Vector2(-90f, -160f);
            backgroundPosition = new Vector2(0f, 408f);
            pressSize = new Vector2(0f, 812f);
            pressPosition = new Vector2(0f, 406f);
        }
        else
        {
            leaderboard = tall ? new Vector2(-165f, -90f) : new Vector2(-90f, -90f);
            backgroundPosition = new Vector2(0f, 335.5f);
            pressSize = new Vector2(0f, 667f);
            pressPosition = new Vector2(0f, 333.5f);
        }
        if (leaderboardButton != null) leaderboardButton.AnchoredPosition = leaderboard;
        if (scoresBackground != null)
        {
            scoresBackground.SizeDelta = new Vector2(0f, 812f);
            scoresBackground.AnchoredPosition = backgroundPosition;
        }
        if (scoresPressArea != null)
        {
            scoresPressArea.SizeDelta = pressSize;
            scoresPressArea.AnchoredPosition = pressPosition;
        }
    }
}
