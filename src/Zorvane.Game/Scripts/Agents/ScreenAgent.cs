using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Owns which screen is shown. Screens are cloned from the screen table when opened and destroyed
/// when closed; the open ones form a stack whose top (index 0) alone is active, with the game
/// screen at the bottom from creation on. The agent also decides whether the display is tall, at
/// creation and again whenever the camera agent sees the screen change its size, and keeps every
/// screen's canvas scaler at the reference resolution of the current orientation.
/// </summary>
public sealed partial class ScreenAgent : Component
{
    public const float ReferenceWidth = 750f;
    public const float ReferenceHeight = 1334f;
    public const float TallReferenceHeight = 1624f;

    internal static ScreenAgent? m_Instance;

    /// <summary>The screen table, indexed by <see cref="ScreenType"/>; every type but None has an entry, which may be empty.</summary>
    public Template?[] ScreenTemplates = new Template?[Enum.GetValues<ScreenType>().Length - 1];

    internal List<SceneObject> screenStack = new();
    internal List<ScreenType> screenTypeStack = new();

    // What the agent last set on the table; clones get it as soon as they exist.
    internal Vector2 templateReferenceResolution = new(ReferenceWidth, ReferenceHeight);

    private readonly CameraAgent.OrientationChanged onOrientationChanged;

    public ScreenAgent() => onOrientationChanged = OnOrientationChanged;

    /// <summary>True when one side of the screen is less than half the other; decided at creation and at every change of the screen's size.</summary>
    public static bool IsTallDisplay { get; internal set; }

    public static ScreenAgent? instance => m_Instance;

    /// <summary>The open screens' types, top first.</summary>
    public static IReadOnlyList<ScreenType> ScreenTypes =>
        m_Instance?.screenTypeStack ?? (IReadOnlyList<ScreenType>)Array.Empty<ScreenType>();

    /// <summary>The type of the shown screen, or None without an agent or screens.</summary>
    public static ScreenType TopScreen => m_Instance is { screenTypeStack.Count: > 0 } a ? a.screenTypeStack[0] : ScreenType.None;

    /// <summary>The shown screen's object, or null.</summary>
    public static SceneObject? TopScreenObject => m_Instance is { screenStack.Count: > 0 } a ? a.screenStack[0] : null;

    public static void PushScreen(ScreenType newScreen) => m_Instance?.InternalPushScreen(newScreen);

    public static void PopScreen() => m_Instance?.InternalPopScreen();

    public static void ChangeToScreen(ScreenType newScreen) => m_Instance?.InternalChangeToScreen(newScreen);

    public static void PopToBottomScreen() => m_Instance?.InternalPopToBottomScreen();

    /// <summary>The tall-display rule: a side ratio below one half (exactly one half is not tall).</summary>
    public static bool ComputeIsTallDisplay(int width, int height)
    {
        float w = width;
        float h = height;
        return w / h < 0.5f || h / w < 0.5f;
    }

    /// <summary>Decides anew whether the display is tall; true when the decision changed.</summary>
    public static bool DecideTallDisplay(int width, int height)
    {
        bool tall = ComputeIsTallDisplay(width, height);
        if (tall == IsTallDisplay) return false;
        IsTallDisplay = tall;
        return true;
    }

    protected override void Awake()
    {
        if (m_Instance != null && !ReferenceEquals(m_Instance, this) && !m_Instance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of ScreenAgent allowed. Destroying " + SceneObject.Name + " and leaving " + m_Instance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        m_Instance = this;
        screenStack = new List<SceneObject>();
        screenTypeStack = new List<ScreenType>();
        IsTallDisplay = ComputeIsTallDisplay(Scene.Platform.ScreenWidth, Scene.Platform.ScreenHeight);
        OnOrientationChanged(Scene.Platform.Orientation);
        InternalPushScreen(ScreenType.Game);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    // A turn of the device (a window resized to the other shape) reaches every screen's scaler
    // through the camera agent's announcement, in the frame it is seen and before it is drawn.
    protected override void OnEnable()
    {
        if (ReferenceEquals(m_Instance, this)) CameraAgent.OnOrientationChanged += onOrientationChanged;
    }

    protected override void OnDisable() => CameraAgent.OnOrientationChanged -= onOrientationChanged;

    internal bool AllowScreenChange(ScreenType newScreen)
    {
        if (screenTypeStack.Count > 0 && screenTypeStack[0] == newScreen) return false;
        int index = (int)newScreen;
        if (index >= 0 && index < ScreenTemplates.Length && ScreenTemplates[index] != null) return true;
        Scene.Log.Error("Missing UI Prefab for " + newScreen);
        return false;
    }

    private void InternalPushScreen(ScreenType newScreen)
    {
        if (!AllowScreenChange(newScreen)) return;
        if (screenStack.Count > 0)
        {
            screenTypeStack.Insert(0, newScreen);
            screenStack[0].SetActive(false);
            screenStack.Insert(0, Clone(newScreen));
        }
        else
        {
            screenTypeStack.Add(newScreen);
            screenStack.Add(Clone(newScreen));
        }
        RaiseStackChanged();
    }

    private void InternalPopScreen()
    {
        if (screenStack.Count == 0) return;
        screenTypeStack.RemoveAt(0);
        Scene.Destroy(screenStack[0]);
        screenStack.RemoveAt(0);
        if (screenStack.Count > 0) ActivateWholly(screenStack[0]);
        RaiseStackChanged();
    }

    private void InternalChangeToScreen(ScreenType newScreen)
    {
        if (!AllowScreenChange(newScreen) || screenStack.Count == 0) return;
        screenTypeStack[0] = newScreen;
        Scene.Destroy(screenStack[0]);
        screenStack[0] = Clone(newScreen);
        RaiseStackChanged();
    }

    private void InternalPopToBottomScreen()
    {
        while (screenStack.Count > 1) InternalPopScreen();
    }

    /// <summary>Sets the reference resolution of the current orientation on the table and every open screen.</summary>
    public void OnOrientationChanged(ScreenOrientation screenOrientation)
    {
        bool portrait = ScreenOrientations.IsPortrait(screenOrientation);
        float height = IsTallDisplay && portrait ? TallReferenceHeight : ReferenceHeight;
        var resolution = new Vector2(ReferenceWidth, height);
        templateReferenceResolution = resolution;
        for (int i = 0; i < screenStack.Count; i++) SetReferenceResolution(screenStack[i], resolution);
    }

    internal static void SetReferenceResolution(SceneObject? canvasObject, Vector2 referenceResolution)
    {
        if (!canvasObject.Exists()) return;
        var scaler = canvasObject!.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.ReferenceResolution = referenceResolution;
    }

    private SceneObject Clone(ScreenType type)
    {
        var screen = Scene.Instantiate(ScreenTemplates[(int)type]!);
        // A template is a recipe rather than an object, so what the table holds is applied to
        // each clone the moment it exists, before anything is drawn or tapped.
        SetReferenceResolution(screen, templateReferenceResolution);
        return screen;
    }

    // Switches on every object of a screen that was covered, including those its handlers had
    // switched off, so that its activation restores what it shows.
    private static void ActivateWholly(SceneObject screen)
    {
        SetDescendantsActive(screen);
        screen.SetActive(true);
    }

    private static void SetDescendantsActive(SceneObject obj)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetActive(true);
            SetDescendantsActive(children[i]);
        }
    }

    // The trace hears of every change of the stack, with the types top first.
    private void RaiseStackChanged() => Diagnostics.GameTrace.SinkOf(Scene)?.Screens(Clock.FrameCount, Clock.Time, screenTypeStack);
}
