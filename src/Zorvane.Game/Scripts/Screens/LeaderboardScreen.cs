using System.Globalization;
using System.Text;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Leaderboards;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The online leaderboard, opened from the high-scores screen when a leaderboard server is
/// connected: the top ten (place, name, score), then the player's best run and its place, or
/// "offline" when the server cannot be reached. It asks for fresh figures each time it opens and
/// shows them when they arrive; its back button and the hardware back key close it.
/// </summary>
public sealed class LeaderboardScreen : ScreenComponent
{
    public const string OfflineText = "offline";
    public const string LoadingText = "Loading…";
    public const string NoRunsText = "No runs yet";
    public const string NoBestText = "Your runs are not on it yet";

    // Editor values; each may be left empty.
    public RectTransform? sectionTitleRect;
    public RectTransform? backButtonTextRect;
    public ButtonClickCallback? backButtonCallback;
    public Text? listText;
    public Text? bestText;

    private readonly ButtonClickCallback.ButtonPress onBack;
    private readonly Action onBackKey;
    private LeaderboardView? shown;

    public LeaderboardScreen()
    {
        onBack = OnBackButtonPress;
        onBackKey = OnBackButtonPress;
    }

    protected override void Awake() => LiftOnTallDisplay(backButtonTextRect, ScreenLayout.TallBottomLabelPosition);

    protected override void OnEnable()
    {
        LeaderboardsAgent.Service?.Refresh();
        shown = null;
        Show();
        Activate(onBackKey: onBackKey);
    }

    protected override void OnDisable() => Deactivate();

    // Answers come from the network on other threads as new views; one is shown when it is not the one on the screen.
    protected override void Update() => Show();

    protected override void WireButtons(bool attach) => Wire(attach, backButtonCallback, onBack);

    public void OnBackButtonPress() => SelectAndPop();

    private void Show()
    {
        var view = LeaderboardsAgent.Service?.View ?? LeaderboardView.Loading;
        if (ReferenceEquals(view, shown)) return;
        shown = view;
        (string list, string best) = Texts(view);
        ScoreTexts.SetText(listText, list);
        ScoreTexts.SetText(bestText, best);
        Diagnostics.GameTrace.SinkOf(Scene)?.Leaderboard(Clock.FrameCount, Clock.Time, view.Status.ToString(), view.Top.Count, view.PlayerBest?.Rank ?? 0);
    }

    /// <summary>The list's lines ("1. Ann  12,345") and the line about the player's best.</summary>
    public static (string List, string Best) Texts(LeaderboardView view)
    {
        if (view.Status == LeaderboardStatus.Offline) return (OfflineText, "");
        if (view.Status == LeaderboardStatus.Loading) return (LoadingText, "");
        var list = new StringBuilder();
        foreach (var entry in view.Top)
            list.Append(CultureInfo.CurrentCulture, $"{entry.Rank}. {entry.Name}  {ScoreTexts.FormatCount((ulong)Math.Max(0, entry.Score))}\n");
        string best = view.PlayerBest is { } mine
            ? string.Create(CultureInfo.CurrentCulture, $"Your best: {ScoreTexts.FormatCount((ulong)Math.Max(0, mine.Score))}, rank {mine.Rank}")
            : NoBestText;
        return (list.Length > 0 ? list.ToString() : NoRunsText, best);
    }

    public override void OnOrientationChanged(ScreenOrientation screenOrientation) => PlaceSectionTitle(sectionTitleRect, screenOrientation);
}
