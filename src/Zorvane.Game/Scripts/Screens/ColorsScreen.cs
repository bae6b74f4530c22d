using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

using Zorvane.Game.Scripts.Palette;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>
/// The choice of colour pack: one button per pack with a preview painted in that pack's own
/// colours, the current pack's name marked with "●". A choice is reported, applied at once and
/// closes every screen down to the game screen, so a new game starts in the new colours; back
/// (button or hardware key) leaves the pack as it was. A fresh clone is made for every opening,
/// so the previews and the mark are painted once, at creation.
/// </summary>
public sealed class ColorsScreen : ScreenComponent
{
    public const string CurrentMark = "●";

    /// <summary>How far the marked name moves left, so that the name itself stays where it was and the mark stands before it.</summary>
    public const float MarkShift = 33.625f;

    /// <summary>Partytime has no colours until a game draws them; its preview is painted in fixed greys.</summary>
    public static readonly Color PartytimeBackgroundColor = new(0.125f, 0.125f, 0.125f, 1f);
    public static readonly Color PartytimeButtonColor = new(0.25f, 0.25f, 0.25f, 1f);

    // Editor values; each may be left empty.
    public RectTransform? sectionTitleRect;
    public RectTransform? backButtonTextRect;
    public ButtonClickCallback? backButtonCallback;
    public ButtonClickCallback? daytimeButtonCallback;
    public ButtonClickCallback? nighttimeButtonCallback;
    public ButtonClickCallback? spacetimeButtonCallback;
    public ButtonClickCallback? ragtimeButtonCallback;
    public ButtonClickCallback? bathtimeButtonCallback;
    public ButtonClickCallback? partytimeButtonCallback;

    public Image? daytimeBackgroundImage, nighttimeBackgroundImage, spacetimeBackgroundImage,
        ragtimeBackgroundImage, bathtimeBackgroundImage, partytimeBackgroundImage;
    public Image? daytimeButtonImage, nighttimeButtonImage, spacetimeButtonImage,
        ragtimeButtonImage, bathtimeButtonImage, partytimeButtonImage;
    public Text? daytimeText, nighttimeText, spacetimeText, ragtimeText, bathtimeText, partytimeText;
    public Image? daytimeGoalsImage, nighttimeGoalsImage, spacetimeGoalsImage, ragtimeGoalsImage, bathtimeGoalsImage;
    public Image? daytimeGoalPostsImage, nighttimeGoalPostsImage, spacetimeGoalPostsImage, ragtimeGoalPostsImage, bathtimeGoalPostsImage;
    public Image? daytimeBonusesImage, nighttimeBonusesImage, spacetimeBonusesImage, ragtimeBonusesImage, bathtimeBonusesImage;

    // A goal stands between two posts: the second post of each preview, painted like the first.
    public Image? daytimeOtherGoalPostImage, nighttimeOtherGoalPostImage, spacetimeOtherGoalPostImage,
        ragtimeOtherGoalPostImage, bathtimeOtherGoalPostImage;

    // The hero's segments in each preview, in the pack's negative background; each keeps its own
    // alpha, so the tail fades into the preview's background as it does in play.
    public Image[]? daytimeHeroImages, nighttimeHeroImages, spacetimeHeroImages, ragtimeHeroImages, bathtimeHeroImages;

    private readonly ButtonClickCallback.ButtonPress onBack;
    private readonly ButtonClickCallback.ButtonPress onDaytime;
    private readonly ButtonClickCallback.ButtonPress onNighttime;
    private readonly ButtonClickCallback.ButtonPress onSpacetime;
    private readonly ButtonClickCallback.ButtonPress onRagtime;
    private readonly ButtonClickCallback.ButtonPress onBathtime;
    private readonly ButtonClickCallback.ButtonPress onPartytime;
    private readonly Action onBackKey;

    public ColorsScreen()
    {
        onBack = OnBackButtonPress;
        onDaytime = OnDaytimeButtonPress;
        onNighttime = OnNighttimeButtonPress;
        onSpacetime = OnSpacetimeButtonPress;
        onRagtime = OnRagtimeButtonPress;
        onBathtime = OnBathtimeButtonPress;
        onPartytime = OnPartytimeButtonPress;
        onBackKey = OnBackButtonPress;
    }

    protected override void Awake()
    {
        LiftOnTallDisplay(backButtonTextRect, ScreenLayout.TallBottomLabelPosition);

        PaintPreview(ColorAgent.GetColorPackByType(ColorPackType.Daytime), daytimeBackgroundImage, daytimeGoalsImage,
            daytimeGoalPostsImage, daytimeOtherGoalPostImage, daytimeBonusesImage, daytimeButtonImage, daytimeHeroImages, daytimeText);
        PaintPreview(ColorAgent.GetColorPackByType(ColorPackType.Nighttime), nighttimeBackgroundImage, nighttimeGoalsImage,
            nighttimeGoalPostsImage, nighttimeOtherGoalPostImage, nighttimeBonusesImage, nighttimeButtonImage, nighttimeHeroImages, nighttimeText);
        PaintPreview(ColorAgent.GetColorPackByType(ColorPackType.Spacetime), spacetimeBackgroundImage, spacetimeGoalsImage,
            spacetimeGoalPostsImage, spacetimeOtherGoalPostImage, spacetimeBonusesImage, spacetimeButtonImage, spacetimeHeroImages, spacetimeText);
        PaintPreview(ColorAgent.GetColorPackByType(ColorPackType.Ragtime), ragtimeBackgroundImage, ragtimeGoalsImage,
            ragtimeGoalPostsImage, ragtimeOtherGoalPostImage, ragtimeBonusesImage, ragtimeButtonImage, ragtimeHeroImages, ragtimeText);
        PaintPreview(ColorAgent.GetColorPackByType(ColorPackType.Bathtime), bathtimeBackgroundImage, bathtimeGoalsImage,
            bathtimeGoalPostsImage, bathtimeOtherGoalPostImage, bathtimeBonusesImage, bathtimeButtonImage, bathtimeHeroImages, bathtimeText);
        Paint(partytimeBackgroundImage, PartytimeBackgroundColor);
        Paint(partytimeButtonImage, PartytimeButtonColor);

        MarkCurrentPack();
    }

    protected override void OnEnable() => Activate(onBackKey: onBackKey);

    protected override void OnDisable() => Deactivate();

    protected override void WireButtons(bool attach)
    {
        Wire(attach, backButtonCallback, onBack);
        Wire(attach, daytimeButtonCallback, onDaytime);
        Wire(attach, nighttimeButtonCallback, onNighttime);
        Wire(attach, spacetimeButtonCallback, onSpacetime);
        Wire(attach, ragtimeButtonCallback, onRagtime);
        Wire(attach, bathtimeButtonCallback, onBathtime);
        Wire(attach, partytimeButtonCallback, onPartytime);
    }

    public void OnBackButtonPress() => SelectAndPop();

    public void OnDaytimeButtonPress() => SetColorPack(ColorPackType.Daytime);

    public void OnNighttimeButtonPress() => SetColorPack(ColorPackType.Nighttime);

    public void OnSpacetimeButtonPress() => SetColorPack(ColorPackType.Spacetime);

    public void OnRagtimeButtonPress() => SetColorPack(ColorPackType.Ragtime);

    public void OnBathtimeButtonPress() => SetColorPack(ColorPackType.Bathtime);

    public void OnPartytimeButtonPress() => SetColorPack(ColorPackType.Partytime);

    /// <summary>
    /// Reports the change, switches the pack and closes every screen above the game screen: the
    /// title's reactivation on the way ends the game (if one was stopped there) and the game
    /// screen's starts a new one. Choosing the current pack does all of it too.
    /// </summary>
    public void SetColorPack(ColorPackType colorPackType)
    {
        var parameters = new Dictionary<string, object>
        {
            ["changedFrom"] = ColorAgent.GetCurrentColorPack().type.ToString(),
            ["changedTo"] = colorPackType.ToString(),
        };
        AnalyticsAgent.LogEvent(AnalyticsAgent.AnalyticEvent.ChangeColor, parameters);
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        ColorAgent.ChangeToColorPack(colorPackType);
        ScreenAgent.PopToBottomScreen();
    }

    public override void OnOrientationChanged(ScreenOrientation screenOrientation) => PlaceSectionTitle(sectionTitleRect, screenOrientation);

    private void MarkCurrentPack()
    {
        Text? name = ColorAgent.GetCurrentColorPack().type switch
        {
            ColorPackType.Daytime => daytimeText,
            ColorPackType.Nighttime => nighttimeText,
            ColorPackType.Spacetime => spacetimeText,
            ColorPackType.Ragtime => ragtimeText,
            ColorPackType.Partytime => partytimeText,
            ColorPackType.Bathtime => bathtimeText,
            _ => null,
        };
        if (name == null) return;
        name.Value = CurrentMark + name.Value;
        var rect = name.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition -= new Vector2(MarkShift, 0f);
    }

    private static void PaintPreview(in ColorPack pack, Image? background, Image? goals, Image? goalPosts, Image? otherGoalPost,
        Image? bonuses, Image? button, Image[]? hero, Text? name)
    {
        Paint(background, pack.posBackgroundColor);
        Paint(goals, pack.goalColor);
        Paint(goalPosts, pack.goalPostColor);
        Paint(otherGoalPost, pack.goalPostColor);
        Paint(bonuses, pack.bonusGoalColor);
        Paint(button, pack.goalColor);
        if (hero != null)
        {
            for (int i = 0; i < hero.Length; i++)
            {
                var segment = hero[i];
                if (segment != null) segment.Color = pack.negBackgroundColor.WithAlpha(segment.Color.a);
            }
        }
        // The name stands on the button, in whichever of the pack's background and text colours reads better there.
        if (name != null) name.Color = ReadablePack.LabelOn(pack.goalColor, pack.posBackgroundColor, pack.textColor);
    }

    private static void Paint(Image? image, Color color)
    {
        if (image != null) image.Color = color;
    }
}
