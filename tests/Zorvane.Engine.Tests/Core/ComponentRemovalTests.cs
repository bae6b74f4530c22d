/*
 * Follows a component's removal through the calls its Probe records: Scene.RemoveComponent leaves
 * it in place until the frame has been drawn, and then it goes from its object and from the
 * scene's list. The tests build a live object in a SceneFixture and run a frame so that starting
 * is over. Take hands over the calls recorded so far and empties the record, so a later list holds
 * just what happened since.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Core;

/// <summary>Taking one component off a live object: at the end of the frame, told once, its routines stopped.</summary>
public sealed class ComponentRemovalTests
{
    /// <summary>
    /// Has no end of its own, so the ticks cease only when the routine is stopped from outside.
    /// </summary>
    private static IEnumerator Forever(Probe owner)
    {
        while (true)
        {
            owner.Record("tick");
            yield return null;
        }
    }

    [Fact]
    public void A_removed_component_goes_at_the_end_of_the_frame_and_its_object_lives_on()
    {
        using var f = new SceneFixture();
        var obj = f.Live("Speaker", "keep", "gone");
        var keep = f.ProbeOf(obj, 0);
        var gone = f.ProbeOf(obj, 1);
        f.Host.RunFrame();
        gone.StartRoutine(Forever(gone));
        f.Take();

        // keep updates before gone, so the request comes ahead of gone's turn and would cost it
        // this update if it took effect at once.
        keep.OnUpdated = _ => f.Scene.RemoveComponent(gone);
        f.Host.RunFrame();
        var calls = f.Take();

        // Still updated in the frame it was removed in; switched off and destroyed after drawing; its routine stopped.
        Assert.Equal(new[] { "keep.Update", "gone.Update", "gone.tick", "draw", "gone.OnDisable", "gone.OnDestroy" }, calls);
        Assert.True(gone.IsDestroyed);
        Assert.False(gone.IsActiveAndEnabled);
        Assert.DoesNotContain(gone, obj.Components);
        Assert.DoesNotContain(gone, f.Scene.Components);
        Assert.False(obj.IsDestroyed);
        Assert.Same(keep, obj.GetComponent<Probe>());

        // Cleared so that keep does not ask again for a component that has already left.
        keep.OnUpdated = null;
        f.Host.RunFrame();
        Assert.Equal(new[] { "keep.Update", "draw" }, f.Take());
        Assert.Equal(0, gone.CountRoutines());
    }

    [Fact]
    public void Removing_twice_or_with_the_object_destroyed_in_the_same_frame_tells_the_component_once()
    {
        using var f = new SceneFixture();
        var obj = f.Live("Speaker", "a", "b");
        var a = f.ProbeOf(obj, 0);
        var b = f.ProbeOf(obj, 1);
        f.Host.RunFrame();
        f.Take();

        // Two requests for a, then one for b after its object is already marked: either overlap
        // must still end in a single OnDisable and OnDestroy.
        f.Scene.RemoveComponent(a);
        f.Scene.RemoveComponent(a);
        f.Scene.Destroy(obj);
        f.Scene.RemoveComponent(b);
        f.Host.RunFrame();
        var calls = f.Take();

        foreach (var label in new[] { "a", "b" })
        {
            Assert.Single(calls, label + ".OnDisable");
            Assert.Single(calls, label + ".OnDestroy");
        }
        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(a, f.Scene.Components);
        Assert.DoesNotContain(b, f.Scene.Components);
    }

    [Fact]
    public void A_component_removed_before_its_first_frame_never_starts()
    {
        using var f = new SceneFixture();
        var obj = f.Live("Speaker", "host");
        f.Host.RunFrame();
        // Added to an object already live, its Start still waits for a frame; the removal comes
        // first, and OnDestroy arrives though Start never ran.
        var late = obj.AddComponent(new Probe(f.Calls, "late"));
        f.Scene.RemoveComponent(late);
        f.Host.RunFrame();
        f.Host.RunFrame();
        var calls = f.Take();
        Assert.DoesNotContain("late.Start", calls);
        Assert.DoesNotContain("late.Update", calls);
        Assert.Contains("late.OnDestroy", calls);
    }
}
