using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// Six persistent settings, each a row that reads "on" or "off": sound effects, music, vibration,
/// hints, and the two comfort settings, reduced motion and high contrast. The screen owns none of
/// them: it asks the owning agent, tells it to switch, and shows the agent's answer. Switching high
/// contrast recolours the screen at once, so the player sees what was chosen. Opened from the menu and the pause screen; its back button and the hardware
/// back key close it.
/// </summary>
public sealed class SettingsScreen : ScreenComponent
{
    public const string OnText = "on";
    public const string OffText = "off";

    // Where the rows' tops stand, top to bottom, a button and a gap (150 reference units) apart,
    // so that six rows fit between the heading and the back button.
    internal const float RowPitch = 150f;
    internal const float SoundEffectsRowY = 416.875f;
    internal const float MusicRowY = SoundEffectsRowY - RowPitch;
    internal const float VibrateRowY = MusicRowY - RowPitch;
    internal const float HintsRowY = VibrateRowY - RowPitch;
    internal const float ReducedMotionRowY = HintsRowY - RowPitch;
    internal const float HighContrastRowY = ReducedMotionRowY - RowPitch;

    // Editor values; each may be left empty.
    public RectTransform? sectionTitleRect;
    public RectTransform? backButtonTextRect;
    public ButtonClickCallback? backButtonCallback;
    public ButtonClickCallback? sfxButtonCallback;
    public ButtonClickCallback? musicButtonCallback;
    public ButtonClickCallback? vibrateButtonCallback;
    public ButtonClickCallback? hintsButtonCallback;
    public ButtonClickCallback? reducedMotionButtonCallback;
    public ButtonClickCallback? highContrastButtonCallback;
    public Text? sfxSettingText;
    public Text? musicSettingText;
    public Text? vibrateSettingText;
    public Text? hintsSettingText;
    public Text? reducedMotionSettingText;
    public Text? highContrastSettingText;
    public RectTransform? sfxRect;
    public RectTransform? musicRect;
    public RectTransform? vibrateRect;
    public RectTransform? hintsRect;
    public RectTransform? reducedMotionRect;
    public RectTransform? highContrastRect;

    private readonly ButtonClickCallback.ButtonPress onBack;
    private readonly ButtonClickCallback.ButtonPress onSoundEffects;
    private readonly ButtonClickCallback.ButtonPress onBackground;
    private readonly ButtonClickCallback.ButtonPress onVibrate;
    private readonly ButtonClickCallback.ButtonPress onHints;
    private readonly ButtonClickCallback.ButtonPress onReducedMotion;
    private readonly ButtonClickCallback.ButtonPress onHighContrast;
    private readonly Action onBackKey;

    public SettingsScreen()
    {
        onBack = OnBackButtonPress;
        onSoundEffects = OnSoundEffectsButtonPress;
        onBackground = OnBackgroundButtonPress;
        onVibrate = OnVibrateButtonPress;
        onHints = OnHintsButtonPress;
        onReducedMotion = OnReducedMotionButtonPress;
        onHighContrast = OnHighContrastButtonPress;
        onBackKey = OnBackButtonPress;
    }

    protected override void Awake()
    {
        LiftOnTallDisplay(backButtonTextRect, ScreenLayout.TallBottomLabelPosition);
        ShowSetting(sfxSettingText, !SoundAgent.isSoundEffectsMuted());
        ShowSetting(musicSettingText, !SoundAgent.isBackgroundMuted());
        ShowSetting(vibrateSettingText, VibrationAgent.ShouldVibrate());
        ShowSetting(hintsSettingText, HintAgent.GetGlobalHintDisplay());
        ShowSetting(reducedMotionSettingText, ComfortAgent.IsReducedMotion());
        ShowSetting(highContrastSettingText, ComfortAgent.IsHighContrast());
        LayoutView();
    }

    protected override void OnEnable() => Activate(onBackKey: onBackKey);

    // The mute key switches both sounds from any screen, this one too: its rows follow at once.
    protected override void Update()
    {
        ShowSetting(sfxSettingText, !SoundAgent.isSoundEffectsMuted());
        ShowSetting(musicSettingText, !SoundAgent.isBackgroundMuted());
    }

    protected override void OnDisable() => Deactivate();

    protected override void WireButtons(bool attach)
    {
        Wire(attach, backButtonCallback, onBack);
        Wire(attach, sfxButtonCallback, onSoundEffects);
        Wire(attach, musicButtonCallback, onBackground);
        Wire(attach, vibrateButtonCallback, onVibrate);
        Wire(attach, hintsButtonCallback, onHints);
        Wire(attach, reducedMotionButtonCallback, onReducedMotion);
        Wire(attach, highContrastButtonCallback, onHighContrast);
    }

    public void OnBackButtonPress() => SelectAndPop();

    // Each toggle sounds first, while the setting still has its old value, then switches it and
    // shows what the agent reports afterwards.
    public void OnSoundEffectsButtonPress()
    {
        SoundAgent.PlayClip(SoundEffects.MenuToggle);
        if (SoundAgent.isSoundEffectsMuted()) SoundAgent.UnmuteSoundEffects();
        else SoundAgent.MuteSoundEffects();
        ShowSetting(sfxSettingText, !SoundAgent.isSoundEffectsMuted());
    }

    public void OnBackgroundButtonPress()
    {
        SoundAgent.PlayClip(SoundEffects.MenuToggle);
        if (SoundAgent.isBackgroundMuted()) SoundAgent.UnmuteBackground();
        else SoundAgent.MuteBackground();
        ShowSetting(musicSettingText, !SoundAgent.isBackgroundMuted());
    }

    /// <summary>Switching vibration on gives a vibration at once, so the player feels what was chosen.</summary>
    public void OnVibrateButtonPress()
    {
        SoundAgent.PlayClip(SoundEffects.MenuToggle);
        if (VibrationAgent.ShouldVibrate())
        {
            VibrationAgent.StopVibration();
        }
        else
        {
            VibrationAgent.StartVibration();
            VibrationAgent.Vibrate();
        }
        ShowSetting(vibrateSettingText, VibrationAgent.ShouldVibrate());
    }

    public void OnHintsButtonPress()
    {
        SoundAgent.PlayClip(SoundEffects.MenuToggle);
        if (HintAgent.GetGlobalHintDisplay()) HintAgent.StopDisplayingHints();
        else HintAgent.StartDisplayingHints();
        ShowSetting(hintsSettingText, HintAgent.GetGlobalHintDisplay());
    }

    public void OnReducedMotionButtonPress()
    {
        SoundAgent.PlayClip(SoundEffects.MenuToggle);
        ComfortAgent.SetReducedMotion(!ComfortAgent.IsReducedMotion());
        ShowSetting(reducedMotionSettingText, ComfortAgent.IsReducedMotion());
    }

    public void OnHighContrastButtonPress()
    {
        SoundAgent.PlayClip(SoundEffects.MenuToggle);
        ComfortAgent.SetHighContrast(!ComfortAgent.IsHighContrast());
        ShowSetting(highContrastSettingText, ComfortAgent.IsHighContrast());
        PackColors.Repaint(SceneObject);
    }

    /// <summary>Stacks the six rows 150 units apart, top to bottom, each placed by its own height.</summary>
    public void LayoutView()
    {
        PlaceRow(sfxRect, SoundEffectsRowY);
        PlaceRow(musicRect, MusicRowY);
        PlaceRow(vibrateRect, VibrateRowY);
        PlaceRow(hintsRect, HintsRowY);
        PlaceRow(reducedMotionRect, ReducedMotionRowY);
        PlaceRow(highContrastRect, HighContrastRowY);
    }

    public override void OnOrientationChanged(ScreenOrientation screenOrientation) => PlaceSectionTitle(sectionTitleRect, screenOrientation);

    private static void PlaceRow(RectTransform? row, float y)
    {
        if (row != null) row.AnchoredPosition = new Vector2(0f, y - row.SizeDelta.Y / 2f);
    }

    private static void ShowSetting(Text? text, bool on)
    {
        if (text != null) text.Value = on ? OnText : OffText;
    }
}
