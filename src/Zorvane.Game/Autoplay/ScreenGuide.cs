using Zorvane.Engine.Core;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Autoplay;

/// <summary>
/// Leads the built-in player through the screens between games: while a screen other than the
/// game's is shown, it looks at it for <see cref="AutoPlayer.ScreenReadSeconds"/> (and for as long as
/// the screen takes no press yet) and then taps the button that leads to the next game, through the
/// same taps a finger makes.
/// </summary>
internal sealed class ScreenGuide
{
    private readonly PlayerHand hand;
    private float screenSince = -1f;

    public ScreenGuide(PlayerHand hand) => this.hand = hand;

    /// <summary>True while such a screen is up, so nothing else is played meanwhile (a held rail is let go).</summary>
    public bool Lead(float now)
    {
        var top = ScreenAgent.TopScreen;
        if (top == ScreenAgent.ScreenType.None || top == ScreenAgent.ScreenType.Game)
        {
            Forget();
            return false;
        }
        hand.ReleaseIfHolding();
        if (screenSince < 0f) screenSince = now;
        if (now - screenSince < AutoPlayer.ScreenReadSeconds || ButtonClickCallback.activeCallbacks > 0) return true;
        var button = ButtonToNextGame(top, ScreenAgent.TopScreenObject);
        // A screen that shows its result first takes no press yet: wait until it does.
        if (button?.rect != null && button.IsActiveAndEnabled && button.TakesPresses)
        {
            hand.TapScreen(button.rect.GetScreenRect().Center);
            // Should the tap go unanswered, look again a moment later.
            screenSince = now;
        }
        return true;
    }

    /// <summary>The next screen shown is looked at afresh.</summary>
    public void Forget() => screenSince = -1f;

    private static ButtonClickCallback? ButtonToNextGame(ScreenAgent.ScreenType top, SceneObject? screen) => top switch
    {
        ScreenAgent.ScreenType.Title => screen?.GetComponent<TitleScreen>()?.gameButtonCallback,
        ScreenAgent.ScreenType.GameOver => screen?.GetComponent<GameOverScreen>()?.newGameButtonClickCallback,
        ScreenAgent.ScreenType.Menu => screen?.GetComponent<MenuScreen>()?.backButtonCallback,
        ScreenAgent.ScreenType.Pause => screen?.GetComponent<PauseScreen>()?.playButtonCallback,
        ScreenAgent.ScreenType.HighScores => screen?.GetComponent<HighScoresScreen>()?.backButtonCallback,
        _ => null,
    };
}
