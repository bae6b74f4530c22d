using System.Collections;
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
/// written once, at creation; the first frame then switches the game agent off and has the picture
/// to share finished. Sharing saves that picture, puts the share text on the clipboard and says
/// for a few seconds what it did.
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

    /// <summary>Where a share says what it did: the file saved and the text copied, or why nothing was saved.</summary>
    public Text? shareStatusText;

    /// <summary>A text that gives way to the share's message while it shows.</summary>
    public Text? scoreHintText;

    /// <summary>How long the share's message stays, in seconds.</summary>
    public float shareStatusSeconds = 5f;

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
        LiftOnTallDisplay(homeButtonTextRect, ScreenLayout.TallBottomLabelPosition);
        if (leaderboardImage != null) leaderboardImage.Sprite = leaderboardAndroidSprite;

        Score current = ScoreAgent.GetCurrentScoreStruct();
        scoreString = ScoreTexts.FormatCount(current.totalScore);
        ScoreTexts.ShowTotal(scoreString, smallScoreText, bigScoreText);
        ScoreTexts.ShowCounts(current, goalPostsText, goalsText, bonusesText);
        ScoreTexts.SetText(descriptionText, ScoreAgent.GetIsNewHighScore() ? HighScoreLabel : FinalScoreLabel);

        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.GameOver, GameAgent.GetGameState());
    }

    // The screen is created from inside the game agent's last-circle routine; switching the agent
    // off waits for the first frame, so that routine finishes first.
    protected override void Start()
    {
        GameAgent.Disable();
        // The shared picture carries the result: its label and the total, whichever text shows it.
        var score = smallScoreText != null && smallScoreText.Enabled ? smallScoreText : bigScoreText;
        ScreenshotAgent.KeepInStrip(descriptionText?.GetComponent<RectTransform>(), score?.GetComponent<RectTransform>());
        ScreenshotAgent.PostProcess();
    }

    protected override void OnEnable()
    {
        // A message cut short by a screen opened above is not shown again on return.
        if (shareStatusText != null) shareStatusText.Enabled = false;
        if (scoreHintText != null) scoreHintText.Enabled = true;
        // No hardware key acts on this screen.
        Activate();
    }

    protected override void OnDisable() => Deactivate();

    protected override void WireButtons(bool attach)
    {
        Wire(attach, newGameButtonClickCallback, onNewGame);
        Wire(attach, shareButtonCallback, onShare);
        Wire(attach, titleButtonCallback, onTitle);
        Wire(attach, themeButtonCallback, onTheme);
        Wire(attach, scoreButtonCallback, onScore);
    }

    public void OnNewGameButtonPress()
    {
        if (!isSharing) SelectAndPop();
    }

    public void OnTitleButtonPress()
    {
        if (isSharing) return;
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ScreenAgent.ChangeToScreen(ScreenAgent.ScreenType.Title);
    }

    public void OnThemeButtonPress()
    {
        if (!isSharing) SelectAndPush(ScreenAgent.ScreenType.Colors);
    }

    public void OnScoreButtonPress()
    {
        if (!isSharing) SelectAndPush(ScreenAgent.ScreenType.HighScores);
    }

    /// <summary>
    /// Shares the result the desktop's way: the finished picture is saved as a new file among the
    /// shared pictures, the share text goes to the clipboard, and a message says which file it was,
    /// or why none could be saved; the other buttons stay as they are.
    /// </summary>
    public void OnShareButtonPress()
    {
        if (isSharing) return;
        // With a leaderboard connected, a friend gets the page of the very run, once it is stored.
        string page = GameAgent.Instance is { } agent ? LeaderboardsAgent.Service?.RunPageOf(agent.Stats.Games) ?? gameWebPageUrl : gameWebPageUrl;
        string text = ComposeShareText(scoreString, page);
        Picture? picture = ScreenshotAgent.GetScreenshot();
        SavedPicture saved = picture != null ? Scene.Platform.SavePicture(picture) : default;
        Scene.Platform.SetClipboard(text);
        if (saved.Succeeded) Diagnostics.GameTrace.SinkOf(Scene)?.ScreenshotShared(Clock.FrameCount, Clock.Time, saved.Path!);
        ShowShareStatus(ShareStatus(picture != null, saved));
    }

    /// <summary>The message after a share.</summary>
    public static string ShareStatus(bool hadPicture, SavedPicture saved) =>
        !hadPicture ? "No picture to save\nshare text copied"
        : saved.Succeeded ? $"Saved to\n{FolderOf(saved.ShownAs)}\n{FileOf(saved.ShownAs)}\nshare text copied"
        : $"Picture not saved:\n{saved.Problem}\nshare text copied";

    // "~/.local/share/zorvane/screenshots/zorvane-….jpg" is shown as its whole folder and its name
    // on lines of their own, so neither is cut.
    private static string FolderOf(string? shownAs) => shownAs?[..(shownAs.LastIndexOf('/') + 1)] ?? "";

    private static string FileOf(string? shownAs) => shownAs?[(shownAs.LastIndexOf('/') + 1)..] ?? "";

    private void ShowShareStatus(string message)
    {
        if (shareStatusText == null) return;
        shareStatusText.Value = message;
        shareStatusText.Enabled = true;
        if (scoreHintText != null) scoreHintText.Enabled = false;
        StopRoutine("DoHideShareStatus");
        StartRoutine("DoHideShareStatus", DoHideShareStatus());
    }

    private IEnumerator DoHideShareStatus()
    {
        yield return new WaitForSeconds(shareStatusSeconds);
        if (shareStatusText != null) shareStatusText.Enabled = false;
        if (scoreHintText != null) scoreHintText.Enabled = true;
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
