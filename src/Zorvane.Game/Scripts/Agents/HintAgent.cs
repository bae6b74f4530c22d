using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Screens;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Shows short teaching texts while the player meets the game's mechanics. The game agent reports
/// every occurrence of a teaching event (<see cref="UpdateHint"/>); a hint type counts them and is
/// queued once its count reaches its threshold, while it is still displayable. A queued hint fades
/// in at a fixed place, stays at least half a second, and fades out when the game moves on
/// (<see cref="ClearHint"/>). Completion is remembered per type in the preference store under the
/// type's name + "DisplayStatus"; the master switch "GlobalHintDisplay" turns drawing on and off and
/// turns itself off once every hint is completed. The class is split by concern: this file holds the
/// state, creation and the counting; the queue and its fades, the layout and the editor values live
/// in the files named after them.
/// </summary>
public sealed partial class HintAgent : Component
{
    /// <summary>Every value of <see cref="HintType"/> but None.</summary>
    public const int NumHintTypes = (int)HintType.None;

    internal static float FadeDuration = 1f;

    /// <summary>How long a hint stays at least, from the start of its fade-in, before it may leave.</summary>
    internal const float MinimumDisplaySeconds = 0.5f;

    internal static HintAgent? mInstance;

    internal bool[] shouldDisplayHints = new bool[NumHintTypes];
    internal int[] counters = new int[NumHintTypes];
    internal int[] internalMaxCounters = new int[NumHintTypes];
    internal string[] internalHintStrings = new string[NumHintTypes];
    // The same texts in the words of keyboard and controller play ("press" for "tap").
    internal string[] internalPressHintStrings = new string[NumHintTypes];
    internal SceneObject? activeHintObject;
    internal float fadeInBeginTime;
    internal bool isFadingOut;
    internal bool hasQueue;
    internal bool didDeactivate;
    internal bool didDequeueThisFrame;
    // Entry 0 waits for the hint before it to finish fading out; it has not been seen yet, so a
    // clearing must not take it away.
    internal bool isNextHintWaiting;
    internal List<SceneObject> hintObjects = new();
    internal List<HintType> hintQueue = new(2);
    internal bool globalHintDisplay;
    internal string globalHintDisplayString = "GlobalHintDisplay";
    // Where the text stands above the middle of the screen when no camera agent says where the ring is.
    internal float portraitHintHeight = 416.875f;
    internal float landscapeHintHeight = 0f;

    /// <summary>Editor value: the text's box at full size, in reference units.</summary>
    public System.Numerics.Vector2 hintBoxSize = new(640f, 104f);
    internal int portraitHintSize = 45;
    internal int landscapeHintSize = 45;

    private readonly ControlsAgent.ControlSchemeChanged onControlSchemeChanged;
    private readonly CameraAgent.OrientationChanged onOrientationChanged;
    private readonly Action onRingFitChanged;

    public HintAgent()
    {
        onControlSchemeChanged = RefreshActiveHintText;
        onOrientationChanged = OnOrientationChanged;
        onRingFitChanged = PlaceLiveHints;
    }

    /// <summary>The registered instance, for tests.</summary>
    public static HintAgent? Instance => mInstance;

    /// <summary>The preference key of a hint type's completion: its name followed by "DisplayStatus".</summary>
    public static string DisplayStatusKey(HintType type) =>
        IsHintType(type) ? displayStatusKeys[(int)type] : type + "DisplayStatus";

    // Made once, so that completing a hint during play builds no text.
    private static readonly string[] displayStatusKeys = MakeDisplayStatusKeys();

    private static string[] MakeDisplayStatusKeys()
    {
        var keys = new string[NumHintTypes];
        for (int i = 0; i < NumHintTypes; i++) keys[i] = (HintType)i + "DisplayStatus";
        return keys;
    }

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of HintAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;

        shouldDisplayHints = new bool[NumHintTypes];
        counters = new int[NumHintTypes];
        internalMaxCounters = new int[NumHintTypes];
        internalHintStrings = new string[NumHintTypes];
        internalPressHintStrings = new string[NumHintTypes];
        hintObjects = new List<SceneObject>();
        hintQueue = new List<HintType>(2);

        var preferences = Scene.Preferences;
        for (int i = 0; i < NumHintTypes; i++)
        {
            var type = (HintType)i;
            counters[i] = 0;
            internalMaxCounters[i] = MaxCounterField(type);
            string text = TextField(type) ?? string.Empty;
            // Touch play on a desktop is the mouse's: its words say "click".
            internalHintStrings[i] = Scene.Platform.PointerIsMouse ? HintWording.ForMouse(text) : text;
            internalPressHintStrings[i] = HintWording.ForKeysAndPads(text);
            string key = DisplayStatusKey(type);
            bool hasText = text.Length > 0;
            if (preferences.HasKey(key))
            {
                shouldDisplayHints[i] = hasText && preferences.GetInt(key) == 1;
                if (!hasText) preferences.SetInt(key, 0);
            }
            else
            {
                // A type without a text is off from the start, so that it never waits in the queue
                // as an empty hint.
                shouldDisplayHints[i] = hasText;
                preferences.SetInt(key, hasText ? 1 : 0);
            }
        }

        if (preferences.HasKey(globalHintDisplayString)) globalHintDisplay = preferences.GetInt(globalHintDisplayString) == 1;
        else
        {
            globalHintDisplay = true;
            preferences.SetInt(globalHintDisplayString, 1);
            internalClearAllHints();
        }

        activeHintObject = null;
        isFadingOut = false;
        hasQueue = false;
        didDeactivate = false;
        didDequeueThisFrame = false;
        isNextHintWaiting = false;

        if (resetOnStart) internalClearAllHints();

        OnOrientationChanged(CameraAgent.GetScreenOrientation());
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(mInstance, this)) return;
        ControlsAgent.OnControlSchemeChanged += onControlSchemeChanged;
        CameraAgent.OnOrientationChanged += onOrientationChanged;
        CameraAgent.OnRingFitChanged += onRingFitChanged;
    }

    protected override void OnDisable()
    {
        ControlsAgent.OnControlSchemeChanged -= onControlSchemeChanged;
        CameraAgent.OnOrientationChanged -= onOrientationChanged;
        CameraAgent.OnRingFitChanged -= onRingFitChanged;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    // ---- static operations: without an instance they do nothing or give the neutral value ----

    /// <summary>Counts one occurrence of a teaching event; queues its hint at the threshold, and completes it at once when asked.</summary>
    public static void UpdateHint(HintType type, bool autoComplete) => mInstance?.internalUpdateHint(type, autoComplete);

    /// <summary>The type is no longer displayable, now and at later starts.</summary>
    public static void CompleteHint(HintType type) => mInstance?.internalCompleteHint(type);

    /// <summary>Lets the hint on screen fade out, if it has been shown long enough.</summary>
    public static void ClearHint() => mInstance?.DequeueHint();

    /// <summary>Makes every type with a text displayable again and sets every count to zero.</summary>
    public static void ClearAllHints() => mInstance?.internalClearAllHints();

    /// <summary>Removes every hint object at once; the queue keeps its entries.</summary>
    public static void DestroyAllHints() => mInstance?.internalDestroyAllHints();

    /// <summary>Turns the master switch on; every hint becomes displayable again.</summary>
    public static void StartDisplayingHints() => mInstance?.setGlobalHintDisplay(true);

    public static void StopDisplayingHints() => mInstance?.setGlobalHintDisplay(false);

    /// <summary>The master switch; false without an agent.</summary>
    public static bool GetGlobalHintDisplay() => mInstance != null && mInstance.globalHintDisplay;

    private void internalUpdateHint(HintType type, bool autoComplete)
    {
        if (!IsHintType(type)) return;
        int i = (int)type;
        counters[i] += 1;
        // The master switch is not consulted: while it is off hints are still counted, queued and
        // completed, only none is drawn.
        if (shouldDisplayHints[i] && counters[i] >= internalMaxCounters[i])
        {
            QueueHint(type);
            if (autoComplete) internalCompleteHint(type);
        }
    }

    private void internalCompleteHint(HintType type)
    {
        if (!IsHintType(type)) return;
        int i = (int)type;
        if (shouldDisplayHints[i] && GameTrace.SinkOf(Scene) is { } sink) sink.Hint(Clock.FrameCount, Clock.Time, type, completed: true);
        shouldDisplayHints[i] = false;
        Scene.Preferences.SetInt(DisplayStatusKey(type), 0);
        if (Array.IndexOf(shouldDisplayHints, true) < 0)
            StartRoutine("WaitAndStopDisplayingHints", WaitAndStopDisplayingHints());
    }

    private void internalClearAllHints()
    {
        var preferences = Scene.Preferences;
        for (int i = 0; i < NumHintTypes; i++)
        {
            bool displayable = internalHintStrings[i].Length > 0;
            shouldDisplayHints[i] = displayable;
            preferences.SetInt(DisplayStatusKey((HintType)i), displayable ? 1 : 0);
            counters[i] = 0;
        }
    }

    internal void setGlobalHintDisplay(bool newGlobalHintDisplay)
    {
        if (newGlobalHintDisplay == globalHintDisplay) return;
        globalHintDisplay = newGlobalHintDisplay;
        if (newGlobalHintDisplay) internalClearAllHints();
        Scene.Preferences.SetInt(globalHintDisplayString, newGlobalHintDisplay ? 1 : 0);
    }

    private static bool IsHintType(HintType type) => type >= 0 && type < HintType.None;

    private static bool IsPortrait(ScreenOrientation orientation) => ScreenLayout.IsPortrait(orientation);
}
