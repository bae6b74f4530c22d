using Zorvane.Engine.Platform;

namespace Zorvane.Game.Scripts;

/// <summary>
/// Asks the system whether the user allows automatic rotation. On a phone that is the system's
/// auto-rotate setting; a desktop window may take any shape, so its platform always answers yes.
/// The platform to ask is kept class-wide once the camera agent names it. A failure to ask (no
/// platform named yet, or a system that cannot answer) is not hidden: it reaches the caller.
/// </summary>
public static class AndroidRotationLockUtil
{
    private static IPlatform? platform;

    /// <summary>Names the platform that later calls ask; the camera agent does this at its creation.</summary>
    public static void UsePlatform(IPlatform system) => platform = system;

    /// <summary>True when the system's setting allows automatic rotation.</summary>
    /// <exception cref="InvalidOperationException">No platform has been named.</exception>
    public static bool AllowAutorotation()
    {
        var system = platform ?? throw new InvalidOperationException("there is no platform to ask about automatic rotation");
        return system.AutoRotationAllowed;
    }
}
