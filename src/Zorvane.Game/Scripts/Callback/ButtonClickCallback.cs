using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Scripts.Callback;

/// <summary>
/// Makes a UI element a button: a tap inside its rectangle tints its background for a moment,
/// restores it, then raises <see cref="OnButtonPress"/>. One press runs at a time in the whole
/// game, so a second tap during the tint is dropped and a tap never reaches two buttons. One press
/// does one thing: a tap whose finger was already down when the button appeared (a hand still
/// pressing from the screen before) does nothing here, and neither does any press while a
/// <see cref="PressGuard"/> above the button is closed.
/// </summary>
public sealed class ButtonClickCallback : Component
{
    public delegate void ButtonPress();

    public const string PressRoutineName = "DoButtonPress";

    /// <summary>Press routines in progress across every button.</summary>
    internal static int activeCallbacks;

    // Editor value: the image tinted during a press; the first image on or under the element when empty.
    public Image? buttonBackground;

    // Where a tap presses the button (a screen point, pixels, y from the bottom) when that is not
    // simply its rectangle as drawn; empty for the rectangle.
    public Func<Vector2, bool>? pressArea;

    internal float buttonPressTime = 0.1f;
    internal RectTransform? rect;

    private PressGuard? guard;
    private long shownFrame = -1;

    private readonly Action<Vector2> onTap;

    public ButtonClickCallback() => onTap = OnPressDown;

    public event ButtonPress? OnButtonPress;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        buttonBackground ??= SceneObject.GetComponentInChildren<Image>();
        if (buttonBackground == null) buttonPressTime = 0f;
    }

    protected override void OnEnable()
    {
        shownFrame = Clock.FrameCount;
        guard = FindGuard(SceneObject);
        Scene.Input.Tap += onTap;
    }

    /// <summary>False while a guard above the button holds presses back.</summary>
    public bool TakesPresses => guard == null || guard.IsOpen;

    protected override void OnDisable()
    {
        Scene.Input.Tap -= onTap;
        // A press cut short by switching the button off ends here; its finally gives back the
        // claim and the colour. (Deactivation and destruction end it in the engine already.)
        StopRoutine(PressRoutineName);
    }

    /// <summary>Tap handler: starts a press when the tap lies in the press area, by default the rectangle as drawn.</summary>
    public void OnPressDown(Vector2 position)
    {
        // Input is read at the start of a frame, so a finger that went down in the frame the
        // button appeared went down before it did.
        if (Scene.Input.TapDownFrame <= shownFrame || !TakesPresses) return;
        bool inside = pressArea != null ? pressArea(position) : rect != null && rect.ContainsScreenPoint(position);
        if (inside) StartRoutine(PressRoutineName, DoButtonPress());
    }

    /// <summary>Presses without a tap and with a one-frame tint, for the focused element's submit.</summary>
    public void DepressButton()
    {
        if (!TakesPresses) return;
        buttonPressTime = 0f;
        StartRoutine(PressRoutineName, DoButtonPress());
    }

    internal IEnumerator DoButtonPress()
    {
        if (activeCallbacks > 0) yield break;
        activeCallbacks++;
        // However the press ends (handled, cut short, or its handler throwing), the claim and the
        // colour are given back, or no button would answer a tap again.
        var background = buttonBackground;
        var savedColor = Color.Clear;
        bool isTinted = false;
        try
        {
            if (background != null)
            {
                savedColor = BaseColorOf(background);
                float m = MathF.Sqrt(savedColor.r * savedColor.r + savedColor.g * savedColor.g + savedColor.b * savedColor.b);
                float d = m > 0.5f ? -0.5f : 0.5f;
                background.Color = new Color(savedColor.r + d, savedColor.g + d, savedColor.b + d, 1f);
                isTinted = true;
            }

            if (buttonPressTime == 0f) yield return null;
            else yield return new WaitForSeconds(buttonPressTime);

            // The colour comes back before the handlers run, so a screen they push sees it at rest.
            RestoreColor(background, savedColor, ref isTinted);
            // A screen closed in this very frame (by the back key, say) lives on until the frame
            // ends; its press goes with it rather than acting on whatever screen is now shown.
            if (!SceneObject.IsDestroyPending) OnButtonPress?.Invoke();
        }
        finally
        {
            RestoreColor(background, savedColor, ref isTinted);
            activeCallbacks--;
        }
    }

    private static PressGuard? FindGuard(SceneObject? obj)
    {
        for (; obj != null; obj = obj.Parent)
        {
            var found = obj.GetComponent<PressGuard>();
            if (found != null) return found;
        }
        return null;
    }

    // The colour the background rests at: its pack colour when it takes one, so a press never
    // leaves behind a colour that something else set meanwhile.
    private static Color BaseColorOf(Image background)
    {
        var colorSource = background.GetComponent<SetColorOnAwake>();
        return colorSource != null ? colorSource.getBaseColor() : background.Color;
    }

    private static void RestoreColor(Image? background, Color savedColor, ref bool isTinted)
    {
        if (!isTinted) return;
        isTinted = false;
        if (background != null) background.Color = savedColor;
    }
}
