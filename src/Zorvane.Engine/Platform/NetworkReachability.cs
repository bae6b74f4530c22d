namespace Zorvane.Engine.Platform;

/// <summary>How the device reaches the internet, with the values platforms report.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
