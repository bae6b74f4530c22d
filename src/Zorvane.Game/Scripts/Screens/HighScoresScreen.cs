using System.Numerics;
using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The device's high-score table as one text, one total a line, best first, or "No scores yet!".
/// Opened from the menu, the pause and the game-over screens; its back button and the hardware
/// back key close it. The list is built on every activation, so it is always current.
/// </summary>
public sealed class HighScoresScreen : ScreenComponent
{
    public const string NoScoresText = "No scores yet!";

    // Editor values; each may be left empty.
    public RectTransform? sectionTitleRect;
    public RectTransform? leaderboardButtonRect;
    public RectTransform? backButtonTextRect;
    public Sprite? leaderboardIOSSprite;
    public Sprite? leaderboardAndroidSprite;
    public Image? leaderboardImage;
    public ButtonClickCallback? leaderboardButtonCallback;
    public ButtonClickCallback? backButtonCallback;
    public Text? scoresText;

    private readonly ButtonClickCallback.ButtonPress onBack;
    private readonly ButtonClickCallback.ButtonPress onLeaderboard;
    private readonly Action onBackKey;

    public HighScoresScreen()
    {
        onBack = OnBackButtonPress;
        onLeaderboard = OnLeaderboardButtonPress;
        onBackKey = OnBackButtonPress;
    }

    protected override void Awake()
    {
        LiftOnTallDisplay(backButtonTextRect, ScreenLayout.TallBottomLabelPosition);
        if (leaderboardImage != null) leaderboardImage.Sprite = leaderboardAndroidSprite;
    }

    protected override void OnEnable()
    {
        ScoreTexts.SetText(scoresText, BuildList(ScoreAgent.GetHighScores()));
        Activate(onBackKey: onBackKey);
    }

    protected override void OnDisable() => Deactivate();

    protected override void WireButtons(bool attach)
    {
        Wire(attach, backButtonCallback, onBack);
        Wire(attach, leaderboardButtonCallback, onLeaderboard);
    }

    public void OnBackButtonPress() => SelectAndPop();

    /// <summary>
    /// Opens the online leaderboard when one is connected; with none, the button only answers with
    /// its select sound.
    /// </summary>
    public void OnLeaderboardButtonPress()
    {
        if (LeaderboardsAgent.Service is null) SoundAgent.PlayClip(SoundEffects.MenuSelect);
        else SelectAndPush(ScreenAgent.ScreenType.Leaderboard);
    }

    /// <summary>Every total that is not 0, formatted and followed by a line break; "No scores yet!" when there is none.</summary>
    public static string BuildList(List<Score> table)
    {
        var text = new StringBuilder();
        for (int i = 0; i < table.Count; i++)
        {
            if (table[i].totalScore == 0) continue;
            text.Append(ScoreTexts.FormatCount(table[i].totalScore)).Append('\n');
        }
        return text.Length > 0 ? text.ToString() : NoScoresText;
    }

    public override void OnOrientationChanged(ScreenOrientation screenOrientation)
    {
        PlaceSectionTitle(sectionTitleRect, screenOrientation);
        if (leaderboardButtonRect != null) leaderboardButtonRect.AnchoredPosition = LeaderboardPosition(screenOrientation);
    }

    /// <summary>The leaderboard button sits in the top corner, further in on a tall display.</summary>
    internal static Vector2 LeaderboardPosition(ScreenOrientation screenOrientation)
    {
        if (!ScreenAgent.IsTallDisplay) return new Vector2(-90f, -90f);
        return ScreenLayout.IsPortrait(screenOrientation) ? new Vector2(-90f, -160f) : new Vector2(-165f, -90f);
    }
}
