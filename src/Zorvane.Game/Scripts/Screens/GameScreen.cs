using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The overlay of play, at the bottom of the stack: the score, the pause button and either the
/// pause symbol or the miss marks. Each time it becomes active it switches the game agent on,
/// which resumes a paused game or starts a new one.
/// </summary>
public sealed class GameScreen : ScreenComponent
{
    // Editor values; an empty one is skipped.
    public RectTransform? pauseButtonRect;
    public RectTransform? uiRootRect;
    public Text? scoreText;
    public Image? pauseImage;
    public Image? miss1Image;
    public Image? miss2Image;
    public Image? miss3Image;
    public ButtonClickCallback? pauseButtonCallback;

    private readonly ButtonClickCallback.ButtonPress onPause;
    private readonly Action onPauseKey;
    private readonly Func<Vector2, bool> isInTopBand;
    private readonly GameAgent.ScoreChanged onScoreChanged;
    private readonly GameAgent.Strike onStrike;

    // The last score shown and its text, so an unchanged score builds no new string.
    private ulong shownScore;
    private string shownText = string.Empty;

    public GameScreen()
    {
        onPause = OnPauseButtonPress;
        onPauseKey = OnPauseButtonPress;
        onScoreChanged = OnScoreChanged;
        onStrike = OnStrike;
        isInTopBand = point => GameAgent.IsInTopBand(point.Y, Scene.Platform.ScreenHeight, CameraAgent.GetScreenOrientation());
    }

    // The pause button takes a tap by the very rule with which play leaves a press unjudged, so
    // even a tap on the band's lower edge goes to exactly one of them.
    protected override void Awake()
    {
        if (pauseButtonCallback != null) pauseButtonCallback.pressArea = isInTopBand;
    }

    protected override void OnEnable()
    {
        MarkActivated();
        LayOutForCurrentOrientation();
        GameAgent.Enable();
        SetScore(GameAgent.GetScore());
        SetStrikes(GameAgent.GetStrikesLeft());
        Attach(pauseButtonCallback, onPause);
        FollowOrientation();
        AttachHardwareKeys(onBack: null, onMenu: onPauseKey);
        GameAgent.OnScoreChanged += onScoreChanged;
        GameAgent.OnStrike += onStrike;
    }

    protected override void OnDisable()
    {
        Detach(pauseButtonCallback, onPause);
        StopFollowingOrientation();
        DetachHardwareKeys();
        GameAgent.OnScoreChanged -= onScoreChanged;
        GameAgent.OnStrike -= onStrike;
    }

    // A player who switches to another window (or minimises this one) finds the game paused, as
    // if the pause button had been pressed, and resumes with a press of their own.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) OnPauseButtonPress();
    }

    /// <summary>Pauses a game in play and opens the pause screen; at any other time it does nothing.</summary>
    public void OnPauseButtonPress()
    {
        if (!GameAgent.IsPlaying()) return;
        GameAgent.Pause();
        ScreenAgent.PushScreen(ScreenAgent.ScreenType.Pause);
    }

    public void OnScoreChanged(ulong score) => SetScore(score);

    public void OnStrike(int strikesLeft) => SetStrikes(strikesLeft);

    /// <summary>No text for 0; otherwise the score with the culture's digit grouping.</summary>
    public void SetScore(ulong score)
    {
        if (scoreText == null) return;
        if (score == 0)
        {
            scoreText.Value = string.Empty;
            return;
        }
        if (score != shownScore || shownText.Length == 0)
        {
            shownScore = score;
            shownText = ScoreTexts.FormatCount(score);
        }
        scoreText.Value = shownText;
    }

    public void SetStrikes(int strikesLeft)
    {
        if (pauseImage != null) pauseImage.Enabled = strikesLeft == GameAgent.StartingStrikes;
        if (miss1Image != null) miss1Image.Enabled = strikesLeft < GameAgent.StartingStrikes;
        if (miss2Image != null) miss2Image.Enabled = strikesLeft < GameAgent.StartingStrikes - 1;
        if (miss3Image != null) miss3Image.Enabled = strikesLeft == 0;
    }

    public override void OnOrientationChanged(ScreenOrientation screenOrientation)
    {
        bool portrait = ScreenLayout.IsPortrait(screenOrientation);
        bool tall = ScreenAgent.IsTallDisplay;
        Vector2 rootSize = !tall ? Vector2.Zero : portrait ? new Vector2(-30f, 0f) : new Vector2(-90f, 0f);
        Vector2 rootPosition = tall && portrait ? new Vector2(0f, -130f) : new Vector2(0f, -60f);
        if (uiRootRect != null)
        {
            uiRootRect.SizeDelta = rootSize;
            uiRootRect.AnchoredPosition = rootPosition;
        }
        if (pauseButtonRect != null)
        {
            // The button is the band itself, stretched from the band's lower edge to the top: a height
            // in reference units matches the band only at the reference shape and leaves a strip on
            // other windows where a press neither pauses nor is judged.
            pauseButtonRect.AnchorMin = new Vector2(0f, ScreenLayout.TopBandEdge(screenOrientation));
            pauseButtonRect.AnchorMax = Vector2.One;
            pauseButtonRect.SizeDelta = Vector2.Zero;
            pauseButtonRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
