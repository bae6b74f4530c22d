/*
 * Follows the leaderboard button from the high-scores screen to the leaderboard screen, and checks
 * the texts shown for each state of the figures. The fixture holds both real templates, and a
 * nested service stands in for the leaderboard: a test connects it through the static
 * LeaderboardsAgent.Service and changes its View to simulate an answer. The static Texts method is
 * tested apart from this, with views passed straight to it.
 */
using System.Globalization;
using Zorvane.Game.Leaderboards;
using Zorvane.Game.SceneSetup.ScoreScreens;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Screens;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// The high-scores screen's leaderboard button with and without a connected leaderboard, and the
/// leaderboard screen showing the figures as they arrive.
/// </summary>
public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private readonly ScreenFixture screens;
    private readonly Service service = new();

    public LeaderboardScreenTests()
    {
        // Scores are expected with a comma as thousands separator, as in "12,500", whatever the
        // machine's own culture is.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        screens = new ScreenFixture(templates: t =>
        {
            t[(int)ScreenType.HighScores] = HighScoresScreenTemplate.Create();
            t[(int)ScreenType.Leaderboard] = LeaderboardScreenTemplate.Create();
        });
        var obj = screens.Scene.NewObject("ScoreAgent");
        obj.AddComponent(new ScoreAgent());
        screens.Scene.Adopt(obj);
        screens.Host.RunFrame();
    }

    public void Dispose()
    {
        // The service is static and would stay connected for later tests, so it is taken away
        // here; tests rely on starting without one.
        LeaderboardsAgent.Service = null;
        screens.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
    }

    /// <summary>
    /// Refresh only counts its calls and never touches View, so the figures stay at Loading until a
    /// test assigns a new view.
    /// </summary>
    private sealed class Service : ILeaderboardService
    {
        public LeaderboardView View { get; set; } = LeaderboardView.Loading;
        public int Refreshes { get; private set; }
        public void Refresh() => Refreshes++;
        public string? RunPageOf(long gameNumber) => null;
    }

    [Fact]
    public void Without_a_leaderboard_the_button_opens_nothing_and_with_one_it_opens_the_leaderboard_and_asks_for_figures()
    {
        ScreenAgent.PushScreen(ScreenType.HighScores);
        var high = screens.Objects[0].GetComponent<HighScoresScreen>()!;
        screens.Host.RunFrames(30);
        // The handler is called directly, so the first call and the one after connecting differ in
        // nothing but the service.
        high.OnLeaderboardButtonPress();
        screens.Host.RunFrames(2);
        Assert.Equal(ScreenType.HighScores, ScreenAgent.TopScreen);

        LeaderboardsAgent.Service = service;
        high.OnLeaderboardButtonPress();
        screens.Host.RunFrames(2);
        Assert.Equal(ScreenType.Leaderboard, ScreenAgent.TopScreen);
        Assert.Equal(1, service.Refreshes);
        // The leaderboard screen now lies on top, so index 0 gives it and no longer the
        // high-scores screen.
        var board = screens.Objects[0].GetComponent<LeaderboardScreen>()!;
        Assert.Equal(LeaderboardScreen.LoadingText, board.listText!.Value);

        // The answer arrives on another thread as a new view; the next frame shows it.
        service.View = new LeaderboardView(LeaderboardStatus.Online,
            new[] { new LeaderboardEntry(1, "Ann", 12500), new LeaderboardEntry(2, "Bo", 900) }, new LeaderboardEntry(2, "Bo", 900));
        // The service raises no event, so the screen has to read View again by itself, and one
        // frame must be enough for that.
        screens.Host.RunFrame();
        Assert.Equal("1. Ann  12,500\n2. Bo  900\n", board.listText.Value);
        Assert.Equal("Your best: 900, rank 2", board.bestText!.Value);
    }

    /// <summary>
    /// The line for the player's best stays empty while offline or loading. Once online it is
    /// always filled: a null own entry gives NoBestText, even when the list has other players'
    /// runs, as in the last case.
    /// </summary>
    public static TheoryData<LeaderboardView, string, string> Views => new()
    {
        { new LeaderboardView(LeaderboardStatus.Offline, Array.Empty<LeaderboardEntry>(), null), "offline", "" },
        { LeaderboardView.Loading, LeaderboardScreen.LoadingText, "" },
        { new LeaderboardView(LeaderboardStatus.Online, Array.Empty<LeaderboardEntry>(), null), LeaderboardScreen.NoRunsText, LeaderboardScreen.NoBestText },
        { new LeaderboardView(LeaderboardStatus.Online, new[] { new LeaderboardEntry(1, "Ann", 5) }, null), "1. Ann  5\n", LeaderboardScreen.NoBestText },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_state_of_the_figures_has_its_texts(LeaderboardView view, string list, string best) =>
        Assert.Equal((list, best), LeaderboardScreen.Texts(view));
}
