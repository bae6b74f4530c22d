using System.Numerics;
using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Replays;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The device's high-score table as one text, one total a line, best first, or "No scores yet!".
/// Opened from the menu, the pause and the game-over screens; its back button and the hardware
/// back key close it. The list is built on every activation, so it is always current. On the
/// desktop, a tap on a line whose game's replay is kept shows that replay.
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
    private readonly Action<Vector2> onTap;

    public HighScoresScreen()
    {
        onBack = OnBackButtonPress;
        onLeaderboard = OnLeaderboardButtonPress;
        onBackKey = OnBackButtonPress;
        onTap = OnTap;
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
        Scene.Input.Tap += onTap;
    }

    protected override void OnDisable()
    {
        Scene.Input.Tap -= onTap;
        Deactivate();
    }

    private void OnTap(Vector2 point)
    {
        if (ReplayViewing.Viewer is not { } viewer || scoresText == null || ScreenAgent.TopScreen != ScreenAgent.ScreenType.HighScores) return;
        var entries = ScoreAgent.GetHighScores().Where(s => s.totalScore != 0).ToList();
        int line = LineAt(scoresText, entries.Count, point);
        if (line >= 0 && viewer.CanWatch(entries[line]))
        {
            SoundAgent.PlayClip(SoundEffects.MenuSelect);
            viewer.Watch(entries[line]);
        }
    }

    /// <summary>
    /// The line of a centred list of <paramref name="count"/> lines under a screen point (pixels, y
    /// from the bottom), as the list is drawn: lines a font size and its spacing apart, the block
    /// centred in the text's rectangle; -1 off the lines.
    /// </summary>
    internal static int LineAt(Text text, int count, Vector2 point)
    {
        var rect = text.GetComponent<RectTransform>();
        if (rect == null || count == 0 || !rect.ContainsScreenPoint(point)) return -1;
        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        float size = text.FontSize * scale;
        float lineHeight = size * text.LineSpacing;
        float top = rect.GetScreenRect().Center.Y + (size + lineHeight * (count - 1)) / 2f;
        float line = (top - size / 2f - point.Y) / lineHeight;
        int nearest = (int)MathF.Round(line);
        return nearest >= 0 && nearest < count && MathF.Abs(line - nearest) <= 0.5f ? nearest : -1;
    }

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
