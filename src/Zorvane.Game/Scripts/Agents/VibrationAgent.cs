using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Keeps the player's vibration setting (on or off, stored under "Vibrate" as 1 or 0) and gives the
/// device a short vibration where the game wants one: at every strike, and when the player switches
/// vibration on. Without an agent nothing vibrates and the setting reads off.
/// </summary>
public sealed class VibrationAgent : Component
{
    internal static VibrationAgent? mInstance;

    internal const string vibrateValueString = "Vibrate";

    internal bool shouldVibrate;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of VibrationAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;

        // A first run starts with vibration on; any stored value other than 1 means off.
        if (!Scene.Preferences.HasKey(vibrateValueString))
        {
            shouldVibrate = true;
            Scene.Preferences.SetInt(vibrateValueString, 1);
        }
        else
        {
            shouldVibrate = Scene.Preferences.GetInt(vibrateValueString) == 1;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>The setting; false without an agent.</summary>
    public static bool ShouldVibrate() => mInstance?.shouldVibrate ?? false;

    /// <summary>Switches vibration on and stores 1.</summary>
    public static void StartVibration() => mInstance?.internalStartVibration();

    /// <summary>Switches vibration off and stores 0.</summary>
    public static void StopVibration() => mInstance?.internalStopVibration();

    /// <summary>A short vibration of the device, when the setting is on.</summary>
    public static void Vibrate() => mInstance?.internalVibrate();

    private void internalStartVibration()
    {
        shouldVibrate = true;
        Scene.Preferences.SetInt(vibrateValueString, 1);
    }

    private void internalStopVibration()
    {
        shouldVibrate = false;
        Scene.Preferences.SetInt(vibrateValueString, 0);
    }

    private void internalVibrate()
    {
        if (ShouldVibrate()) Scene.Platform.Vibrate();
    }
}
