using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Keeps the two comfort settings, both off until the player switches them on, each stored as 1 or
/// 0: "ReducedMotion" (the rings of hits and misses stay small and short, and never cover the score
/// band) and "HighContrast" (text and play objects in black or white, whichever reads, on the pack's
/// background). Without an agent both read off.
/// </summary>
public sealed class ComfortAgent : Component
{
    internal static ComfortAgent? mInstance;

    internal const string reducedMotionString = "ReducedMotion";
    internal const string highContrastString = "HighContrast";

    internal bool reducedMotion;
    internal bool highContrast;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of ComfortAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
        // Anything stored other than 1 (nothing, a damaged value) is off.
        reducedMotion = Scene.Preferences.GetInt(reducedMotionString, 0) == 1;
        highContrast = Scene.Preferences.GetInt(highContrastString, 0) == 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    public static bool IsReducedMotion() => mInstance?.reducedMotion ?? false;

    public static bool IsHighContrast() => mInstance?.highContrast ?? false;

    /// <summary>Switches reduced motion on or off and stores it.</summary>
    public static void SetReducedMotion(bool on)
    {
        if (mInstance == null) return;
        mInstance.reducedMotion = on;
        mInstance.Scene.Preferences.SetInt(reducedMotionString, on ? 1 : 0);
    }

    /// <summary>Switches high contrast on or off and stores it; what is drawn next takes it, screens when next shown.</summary>
    public static void SetHighContrast(bool on)
    {
        if (mInstance == null) return;
        mInstance.highContrast = on;
        mInstance.Scene.Preferences.SetInt(highContrastString, on ? 1 : 0);
    }
}
