using System.Runtime.CompilerServices;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;
using Zorvane.Game.SceneSetup;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Controllers;

namespace Zorvane.Game.Tests;

/// <summary>
/// The real game scene on a headless host with its own temporary data folder. Use one per test
/// (<c>using var game = new GameSceneFixture();</c>); disposing it shuts the scene down, which clears
/// every agent's static instance. The data folder is named after the test that makes the fixture.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    /// <param name="seed">Seed of the scene's random generator.</param>
    /// <param name="beforeBuild">Runs before the scene is built, e.g. to store preferences.</param>
    /// <param name="withScreens">False leaves out the screen stack: no game starts until <see cref="StartGame"/>.</param>
    /// <param name="dataFolder">A data folder to reuse (a second run of the program); otherwise a temporary one.</param>
    public GameSceneFixture(ulong seed = 1, Action<HeadlessHost>? beforeBuild = null, string? dataFolder = null,
        float frameTime = 1f / 60f, bool withScreens = true,
        [CallerMemberName] string testName = "", [CallerFilePath] string testFile = "")
    {
        Host = new HeadlessHost(dataFolder, seed, frameTime, testName: testName, callerFile: testFile);
        beforeBuild?.Invoke(Host);
        GameSceneBuilder.Build(Host.Scene, withScreens);
    }

    public HeadlessHost Host { get; }
    public Zorvane.Engine.Core.Scene Scene => Host.Scene;
    public Log Log => Host.Log;
    public HeadlessPlatform Platform => Host.Platform;
    public IPreferenceStore Preferences => Host.Preferences;

    /// <summary>The game agent of this scene.</summary>
    public GameAgent Game => GameAgent.Instance ?? throw new InvalidOperationException("no game agent");

    /// <summary>The hero the game agent cloned.</summary>
    public HeroController Hero => Game.heroController ?? throw new InvalidOperationException("no hero");

    /// <summary>
    /// Runs the first frame (the title opens) and closes the screens above the game screen, which starts
    /// a game between frames as a button does; returns the agent. Without screens, switches the agent on
    /// after the first frame.
    /// </summary>
    public GameAgent StartGame()
    {
        if (ScreenAgent.instance == null)
        {
            Host.RunFrame();
            GameAgent.Enable();
        }
        else
        {
            Host.RunUntil(() => ScreenAgent.TopScreen != ScreenAgent.ScreenType.Game, 10);
            ScreenAgent.PopToBottomScreen();
        }
        if (!Host.RunUntil(GameAgent.IsPlaying, 10)) throw new InvalidOperationException("the game did not start");
        return Game;
    }

    public void RunFrames(int count) => Host.RunFrames(count);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
