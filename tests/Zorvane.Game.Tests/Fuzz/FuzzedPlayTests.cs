using System.Globalization;
using Xunit.Abstractions;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Game.SceneSetup;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using ScreenType = Zorvane.Game.Scripts.Agents.ScreenAgent.ScreenType;

namespace Zorvane.Game.Tests.Fuzz;

/// <summary>
/// The real scene under random input of every kind, frame after frame, with the rules of play
/// checked after each one. 20,000 frames (five and a half minutes of play) by default;
/// ZORVANE_FUZZ_FRAMES=216000 plays an hour, ZORVANE_FUZZ_SEED another seed.
/// </summary>
public sealed class FuzzedPlayTests
{
    private readonly ITestOutputHelper output;

    public FuzzedPlayTests(ITestOutputHelper output) => this.output = output;

    private static long Setting(string name, long fallback) =>
        long.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out long value) && value > 0 ? value : fallback;

    /// <summary>
    /// Random input alone mostly misses; with the built-in player pressing on targets underneath it
    /// (and leading through the screens), rails, multi-targets, bonuses, combos and their hints come
    /// up too, still under the same random input.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_presses_taps_keys_resizes_and_focus_changes_break_no_rule_of_play(bool withPlayer)
    {
        long frames = Setting("ZORVANE_FUZZ_FRAMES", 20_000);
        ulong seed = (ulong)Setting("ZORVANE_FUZZ_SEED", 16);
        ButtonClickCallback.activeCallbacks = 0;
        ControlsAgent.currentControlScheme = ControlScheme.Touch;

        long frame = 0;
        var errors = new List<string>();
        using var host = new HeadlessHost(seed: seed, screenWidth: 540, screenHeight: 960,
            logSink: e => { if (e.Level == LogLevel.Error) lock (errors) errors.Add($"frame {frame}: {e.Message}"); });
        var rules = new PlayInvariants(host.Scene);
        host.Draw = rules.OnDraw;
        GameSceneBuilder.Build(host.Scene);
        if (withPlayer) Zorvane.Game.Autoplay.AutoPlayer.Attach(host.Scene, 0.7f);
        var player = new FuzzPlayer(host, seed * 7919 + 1, rules.Note);

        for (frame = 1; frame <= frames; frame++)
        {
            player.BeforeFrame();
            host.RunFrame();
            rules.AfterFrame(frame);
            if (rules.Broken.Count > 0 || errors.Count > 0) break;
        }

        output.WriteLine($"seed {seed}{(withPlayer ? ", with the built-in player" : "")}, {frame - 1} frames: {player.Presses} presses, {player.Taps} taps anywhere, {player.ButtonTaps} on buttons, " +
            $"{player.Keys} keys, {player.Resizes} resizes, {player.FocusLosses} focus losses; {rules.GamesStarted} games started, " +
            $"{rules.GamesEndedByStrikes} ended by strikes (best {rules.BestScore}), {rules.Pauses} pauses, {rules.Hits} hits, {rules.Misses} misses, " +
            $"{rules.HintsShown} hints shown, circles radiating in {rules.FramesWithCircles} frames; screens opened: " +
            string.Join(", ", rules.ScreensOpened.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        if (rules.Broken.Count > 0 || errors.Count > 0) output.WriteLine("What led to it:\n" + string.Join("\n", rules.Recent));
        Assert.Empty(errors);
        Assert.Empty(rules.Broken);

        // The input reached every part of the game, or the rules above were checked on too little.
        // The built-in player leads through the screens quickly, so alone the fuzz opens more of them.
        Assert.True(rules.GamesEndedByStrikes >= 3, $"only {rules.GamesEndedByStrikes} games ended by strikes");
        Assert.True(rules.Pauses >= 3 && rules.HintsShown > 0, "no pauses or no hints");
        Assert.True(rules.Hits >= (withPlayer ? 20 : 1), $"only {rules.Hits} hits");
        var screens = withPlayer
            ? new[] { ScreenType.Title, ScreenType.Pause, ScreenType.GameOver, ScreenType.Settings, ScreenType.HighScores }
            : new[] { ScreenType.Title, ScreenType.Pause, ScreenType.GameOver, ScreenType.Menu, ScreenType.Settings, ScreenType.HighScores, ScreenType.Colors };
        foreach (var screen in screens)
            Assert.True(rules.ScreensOpened.ContainsKey(screen), $"the {screen} screen was never opened");
    }
}
