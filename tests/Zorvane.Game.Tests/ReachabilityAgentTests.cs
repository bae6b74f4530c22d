/*
 * Runs a ReachabilityAgent on a headless host and checks which values its static change event
 * reports, and after which frame. Each test uses Launch to set the simulated network and add the
 * agent, then runs frames and compares the list that the listener has filled. The constructor
 * subscribes and Dispose unsubscribes, because a listener left on a static event would go on
 * hearing later tests.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests;

public sealed class ReachabilityAgentTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> heard = new();
    private readonly ReachabilityAgent.ReachabilityChanged listener;

    public ReachabilityAgentTests()
    {
        listener = heard.Add;
        ReachabilityAgent.OnReachabilityChanged += listener;
    }

    public void Dispose()
    {
        ReachabilityAgent.OnReachabilityChanged -= listener;
        host.Dispose();
    }

    private void Launch(NetworkReachability atLaunch)
    {
        // Set before the agent exists, so that the first state it can see is the launch state.
        host.Platform.InternetReachability = atLaunch;
        var obj = host.Scene.NewObject("ReachabilityAgent");
        obj.AddComponent(new ReachabilityAgent());
        host.Scene.Adopt(obj);
    }

    [Fact]
    public void Online_at_launch_is_announced_once_on_the_first_frame_and_every_change_once_after()
    {
        Launch(NetworkReachability.ReachableViaLocalAreaNetwork);
        host.RunFrame();
        Assert.Equal(new[] { 2 }, heard);
        host.RunFrames(30);
        Assert.Equal(new[] { 2 }, heard);

        host.Platform.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        host.RunFrames(3);
        host.Platform.InternetReachability = NetworkReachability.NotReachable;
        host.RunFrames(3);
        host.Platform.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.RunFrame();

        // 2 is the local network, 1 the carrier network and 0 none. Three frames spent in a state
        // add one entry, not three.
        Assert.Equal(new[] { 2, 1, 0, 2 }, heard);
    }

    [Fact]
    public void Offline_at_launch_is_silent_until_the_network_comes()
    {
        Launch(NetworkReachability.NotReachable);
        host.RunFrames(10);
        Assert.Empty(heard);

        host.Platform.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.RunFrame();
        Assert.Equal(new[] { 2 }, heard);
    }
}
