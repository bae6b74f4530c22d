using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Palette;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Holds the six fixed colour packs, the current pack and the party mode, which draws a random pack
/// for every new game. The choice is remembered in the preference store; the camera's clear colour
/// follows the current pack at once, every other reader fetches the pack when it next needs it.
/// Every pack in use is made readable first (<see cref="ReadablePack"/>): a listed colour that falls
/// short moves in lightness, and Partytime's drawn colours after they are drawn, so the draws stay
/// the same.
/// </summary>
public sealed class ColorAgent : Component
{
    internal static ColorAgent? mInstance;

    internal const string globalColorPackIndexString = "GlobalColorPackIndex";

    // All zero until the first change, as the stored choice may name no pack at all.
    internal ColorPack currentColorPack;
    // The pack in use as the high-contrast setting shows it, made at every change of pack.
    internal ColorPack highContrastColorPack;
    internal bool randomize;
    internal ColorPack daytimeColorPack;
    internal ColorPack nighttimeColorPack;
    internal ColorPack spacetimeColorPack;
    internal ColorPack ragtimeColorPack;
    internal ColorPack bathtimeColorPack;
    internal ColorPack playtimeColorPack;
    internal int globalColorPackIndex;

    /// <summary>The first pack, made readable; also the colours of the window icon, which is drawn before any agent exists.</summary>
    public static ColorPack DaytimeColors => ReadablePacks.Daytime;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of ColorAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        randomize = false;
        mInstance = this;

        daytimeColorPack = ReadablePacks.Daytime;
        nighttimeColorPack = ReadablePacks.Nighttime;
        spacetimeColorPack = ReadablePacks.Spacetime;
        ragtimeColorPack = ReadablePacks.Ragtime;
        bathtimeColorPack = ReadablePacks.Bathtime;
        playtimeColorPack = ReadablePacks.Playtime;

        globalColorPackIndex = Scene.Preferences.GetInt(globalColorPackIndexString, (int)ColorPackType.Daytime);
        internalChangeToColorPack((ColorPackType)globalColorPackIndex);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>Chooses a pack; Partytime draws random colours now and at every new game.</summary>
    public static void ChangeToColorPack(ColorPackType newType) => mInstance?.internalChangeToColorPack(newType);

    /// <summary>A copy of the pack in use, in black and white where the high-contrast setting is on; the fallback pack without a colour agent.</summary>
    public static ColorPack GetCurrentColorPack()
    {
        if (mInstance == null) return ColorPack.Fallback;
        return ComfortAgent.IsHighContrast() ? mInstance.highContrastColorPack : mInstance.currentColorPack;
    }

    /// <summary>A copy of a fixed pack for the previews; the fallback pack for any other type.</summary>
    public static ColorPack GetColorPackByType(ColorPackType type) =>
        mInstance?.internalGetColorPackByType(type) ?? ColorPack.Fallback;

    /// <summary>Draws a fresh random pack while Partytime is chosen; otherwise does nothing.</summary>
    public static void RandomizeColorPack() => mInstance?.internalRandomizeColorPack();

    private void internalChangeToColorPack(ColorPackType newType)
    {
        if (newType == ColorPackType.Partytime)
        {
            randomize = true;
            internalRandomizeColorPack();
        }
        else
        {
            randomize = false;
            switch (newType)
            {
                case ColorPackType.Daytime: currentColorPack = daytimeColorPack; break;
                case ColorPackType.Nighttime: currentColorPack = nighttimeColorPack; break;
                case ColorPackType.Spacetime: currentColorPack = spacetimeColorPack; break;
                case ColorPackType.Ragtime: currentColorPack = ragtimeColorPack; break;
                case ColorPackType.Bathtime: currentColorPack = bathtimeColorPack; break;
                case ColorPackType.Playtime: currentColorPack = playtimeColorPack; break;
                // A value that names no pack keeps the pack in use.
            }
        }
        globalColorPackIndex = (int)newType;
        ColorPackChanged();
    }

    private ColorPack internalGetColorPackByType(ColorPackType type) => type switch
    {
        ColorPackType.Daytime => daytimeColorPack,
        ColorPackType.Nighttime => nighttimeColorPack,
        ColorPackType.Spacetime => spacetimeColorPack,
        ColorPackType.Ragtime => ragtimeColorPack,
        ColorPackType.Bathtime => bathtimeColorPack,
        _ => ColorPack.Fallback,
    };

    private void internalRandomizeColorPack()
    {
        if (!randomize) return;
        var random = Scene.Random;
        // Thirteen draws in a fixed order: background, then negative background, goal, goal post, bonus goal.
        Color background = random.Value() < 0.75f ? Rgb(1f, 1f, 1f) : Rgb(0f, 0f, 0f);
        Color negBackground = Rgb(random.Value(), random.Value(), random.Value());
        Color goalColor = Rgb(random.Value(), random.Value(), random.Value());
        Color goalPostColor = Rgb(random.Value(), random.Value(), random.Value());
        Color bonusGoalColor = Rgb(random.Value(), random.Value(), random.Value());
        currentColorPack = Readable(ColorPackType.Partytime, background, negBackground, goalColor, goalPostColor, bonusGoalColor);
        ColorPackChanged();
    }

    private void ColorPackChanged()
    {
        highContrastColorPack = ReadablePack.HighContrast(currentColorPack);
        var camera = Scene.MainCamera;
        if (camera != null) camera.ClearColor = currentColorPack.posBackgroundColor;
        Scene.Preferences.SetInt(globalColorPackIndexString, globalColorPackIndex);
    }

    internal static ColorPack Readable(ColorPackType type, Color background, Color negBackground, Color goal, Color goalPost, Color bonusGoal) =>
        ReadablePack.From(new ColorPack(type, background, negBackground, goal, goalPost, bonusGoal));

    private static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>The fixed packs' colours as listed, before they are made readable.</summary>
    internal static readonly ColorPack[] ListedPacks =
    {
        new(ColorPackType.Daytime, Rgb(1f, 1f, 1f), Rgb(0.05f, 0.05f, 0.05f), Rgb(1f, 0.6f, 0.72f), Rgb(0.41f, 0.8f, 0.8f), Rgb(0.97f, 0.69f, 0.24f)),
        new(ColorPackType.Nighttime, Rgb(0.05f, 0.05f, 0.05f), Rgb(1f, 1f, 1f), Rgb(1f, 0.6f, 0.72f), Rgb(0.41f, 0.8f, 0.8f), Rgb(0.97f, 0.69f, 0.24f)),
        new(ColorPackType.Spacetime, Rgb(0.06f, 0.1f, 0.14f), Rgb(1f, 1f, 1f), Rgb(0.95f, 0.64f, 0.17f), Rgb(1f, 0.95f, 0f), Rgb(0.89f, 0.1f, 0.14f)),
        new(ColorPackType.Ragtime, Rgb(0.99f, 0.99f, 0.92f), Rgb(0.05f, 0.05f, 0.05f), Rgb(0.33f, 0.35f, 0.44f), Rgb(0.62f, 0.69f, 0.52f), Rgb(0.44f, 0.2f, 0.28f)),
        new(ColorPackType.Bathtime, Rgb(0.02f, 0.6f, 0.9f), Rgb(0.73f, 0.91f, 0.98f), Rgb(0.6f, 0.93f, 1f), Rgb(1f, 1f, 1f), Rgb(1f, 0.96f, 0.46f)),
        new(ColorPackType.Playtime, Rgb(0.44f, 0.3f, 0.61f), Rgb(1f, 1f, 1f), Rgb(0.09f, 0.84f, 0.89f), Rgb(0.95f, 0.27f, 0.65f), Rgb(1f, 1f, 1f)),
    };

    /// <summary>
    /// The fixed packs made readable: what <see cref="ReadablePack.From"/> finds for <see cref="ListedPacks"/>,
    /// written out here because the game starts with every pack in hand and finding Bathtime's takes the
    /// search about a second (its background has to move, and every candidate background is tried with
    /// every head and goal). The colour tests check that the search still finds exactly these.
    /// </summary>
    internal static class ReadablePacks
    {
        public static readonly ColorPack Daytime = new(ColorPackType.Daytime,
            Rgb(1f, 1f, 1f), Rgb(0.05f, 0.05f, 0.05f), Rgb(1f, 0.15971911f, 0.41180354f),
            Rgb(0.20782058f, 0.6130708f, 0.6130708f), Rgb(0.78387594f, 0.49507952f, 0.03094244f), Rgb(0.28750002f, 0.28750002f, 0.28750002f));
        public static readonly ColorPack Nighttime = new(ColorPackType.Nighttime,
            Rgb(0.05f, 0.05f, 0.05f), Rgb(1f, 1f, 1f), Rgb(1f, 0.15971911f, 0.41180354f),
            Rgb(0.41f, 0.8f, 0.8f), Rgb(0.97f, 0.69f, 0.24f), Rgb(0.7625f, 0.7625f, 0.7625f));
        public static readonly ColorPack Spacetime = new(ColorPackType.Spacetime,
            Rgb(0.06f, 0.1f, 0.14f), Rgb(1f, 1f, 1f), Rgb(0.7866665f, 0.4928513f, 0.047389537f),
            Rgb(1f, 0.95f, 0f), Rgb(0.9128554f, 0.22441292f, 0.2592708f), Rgb(0.765f, 0.775f, 0.78499997f));
        public static readonly ColorPack Ragtime = new(ColorPackType.Ragtime,
            Rgb(0.99f, 0.99f, 0.92f), Rgb(0.05f, 0.05f, 0.05f), Rgb(0.3469528f, 0.3679802f, 0.4626037f),
            Rgb(0.5115538f, 0.5988922f, 0.38678455f), Rgb(0.44f, 0.2f, 0.28f), Rgb(0.28500003f, 0.28500003f, 0.26749998f));
        public static readonly ColorPack Bathtime = new(ColorPackType.Bathtime,
            Rgb(0.019125342f, 0.57376075f, 0.860641f), Rgb(0.99912363f, 0.9997079f, 0.9999351f), Rgb(0f, 0.2693433f, 0.3264767f),
            Rgb(1f, 1f, 1f), Rgb(1f, 0.9998681f, 0.9982195f), Rgb(0.014316745f, 0.11453405f, 0.1601687f));
        public static readonly ColorPack Playtime = new(ColorPackType.Playtime,
            Rgb(0.44f, 0.3f, 0.61f), Rgb(1f, 1f, 1f), Rgb(0.0050519705f, 0.0471517f, 0.04995835f),
            Rgb(0.9732592f, 0.6095852f, 0.81281483f), Rgb(1f, 1f, 1f), Rgb(0.91813874f, 0.8976734f, 0.94298947f));

        public static readonly ColorPack[] All = { Daytime, Nighttime, Spacetime, Ragtime, Bathtime, Playtime };
    }
}
