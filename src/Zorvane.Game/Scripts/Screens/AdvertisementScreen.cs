using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// A screen that may stand between a finished game and its result: an advertisement with a circle
/// button and a positive button, and a negative button that goes on to the game-over screen by
/// turning this screen into it. In local-advertisement mode a countdown of <see cref="timerDuration"/>
/// seconds runs first and the negative button shows when it runs out or when the positive or circle
/// button is pressed. Nothing in the game opens it yet; whoever does sets the mode after opening it
/// and before its first frame. No sound is played and no hardware key acts on it.
/// </summary>
public sealed class AdvertisementScreen : ScreenComponent
{
    public static readonly Vector2 TallNegativeLabelPosition = new(0f, 20.84375f);

    // Editor values; each may be left empty.
    public RectTransform? negativeButtonTextRect;
    public RectTransform? timerRect;
    public ButtonClickCallback? circleButtonCallback;
    public ButtonClickCallback? positiveButtonCallback;
    public ButtonClickCallback? negativeButtonCallback;
    public Text? timerText;
    public SceneObject? negativeButtonObject;
    public SceneObject? timerObject;

    /// <summary>The countdown's length in whole seconds.</summary>
    public int timerDuration = 15;

    internal bool isLocalAd;
    internal bool isTransitioning;
    private int shownSeconds = -1;

    private readonly ButtonClickCallback.ButtonPress onPositive;
    private readonly ButtonClickCallback.ButtonPress onNegative;

    public AdvertisementScreen()
    {
        onPositive = OnPositiveButtonPress;
        onNegative = OnNegativeButtonPress;
    }

    /// <summary>Local-advertisement mode: the countdown runs on the first frame. Set it before then.</summary>
    public bool IsLocalAd
    {
        get => isLocalAd;
        set => isLocalAd = value;
    }

    /// <summary>When set, the application's next resume goes on to the game-over screen.</summary>
    public bool IsTransitioning
    {
        get => isTransitioning;
        set => isTransitioning = value;
    }

    protected override void Awake()
    {
        LiftOnTallDisplay(negativeButtonTextRect, TallNegativeLabelPosition);
        isLocalAd = false;
    }

    protected override void Start()
    {
        if (isLocalAd) StartRoutine("DoTimer", DoTimer());
    }

    protected override void OnEnable()
    {
        GameAgent.Disable();
        Activate();
    }

    protected override void OnDisable() => Deactivate();

    protected override void WireButtons(bool attach)
    {
        Wire(attach, circleButtonCallback, onPositive);
        Wire(attach, positiveButtonCallback, onPositive);
        Wire(attach, negativeButtonCallback, onNegative);
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused || !isTransitioning) return;
        isTransitioning = false;
        ScreenAgent.ChangeToScreen(ScreenAgent.ScreenType.GameOver);
    }

    /// <summary>Stops the countdown where it stands and shows the way on.</summary>
    public void OnPositiveButtonPress()
    {
        if (isTransitioning) return;
        StopRoutine("DoTimer");
        Reveal();
    }

    public void OnNegativeButtonPress() => ScreenAgent.ChangeToScreen(ScreenAgent.ScreenType.GameOver);

    public override void OnOrientationChanged(ScreenOrientation screenOrientation)
    {
        if (timerRect == null) return;
        if (!ScreenAgent.IsTallDisplay) timerRect.AnchoredPosition = new Vector2(-90f, -90f);
        else timerRect.AnchoredPosition = ScreenLayout.IsPortrait(screenOrientation) ? new Vector2(-90f, -160f) : new Vector2(-165f, -90f);
    }

    /// <summary>
    /// Counts whole seconds of frame time down from the duration to 0; the way on shows on the
    /// frame after the elapsed time first passes the duration by a whole second.
    /// </summary>
    internal IEnumerator DoTimer()
    {
        int v = 0;
        float t = -DeltaTime;
        ShowTime(timerDuration);
        while (true)
        {
            t += DeltaTime;
            v = (int)MathF.Floor(t);
            ShowTime(Math.Max(0, Math.Min(timerDuration - v, timerDuration)));
            yield return null;
            if (v > timerDuration)
            {
                if (timerText != null) timerText.Value = "0";
                Reveal();
                yield break;
            }
        }
    }

    // The text changes once a second, not every frame.
    private void ShowTime(int seconds)
    {
        if (timerText == null || seconds == shownSeconds && timerText.Value.Length > 0) return;
        shownSeconds = seconds;
        timerText.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Reveal()
    {
        if (negativeButtonObject.Exists()) negativeButtonObject!.SetActive(true);
        if (timerObject.Exists()) timerObject!.SetActive(false);
    }
}
