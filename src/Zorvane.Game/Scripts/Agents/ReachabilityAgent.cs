using System.Collections;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Watches whether the device can reach the internet and announces every change through
/// <see cref="OnReachabilityChanged"/>: 0 not reachable, 1 through the carrier's data network,
/// 2 through a local network. It starts from 0, so a device online at launch announces once on the
/// agent's first frame. The platform keeps its answer fresh in the background; reading it here each
/// frame costs nothing. Nothing in the game listens yet; it is there for features that need the network.
/// </summary>
public sealed class ReachabilityAgent : Component
{
    public delegate void ReachabilityChanged(int reachability);

    internal static ReachabilityAgent? mInstance;

    /// <summary>Raised on every change; class-wide, it outlives the agent.</summary>
    public static event ReachabilityChanged? OnReachabilityChanged;

    internal int lastReachability;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of ReachabilityAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    protected override void Start() => StartRoutine("DoReachabilityCheck", DoReachabilityCheck());

    private IEnumerator DoReachabilityCheck()
    {
        while (true)
        {
            int reachability = (int)Scene.Platform.InternetReachability;
            if (reachability != lastReachability)
            {
                OnReachabilityChanged?.Invoke(reachability);
                lastReachability = reachability;
            }
            yield return null;
        }
    }
}
