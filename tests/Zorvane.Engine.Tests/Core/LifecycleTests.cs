/*
 * Checks the order of lifecycle calls by building small object trees whose Probe components write
 * each call to one shared list, and comparing that list with the exact expected sequence. Build
 * leaves an object asleep until Scene.Adopt, while Live hands back one already adopted. Take
 * returns the calls gathered so far and empties the list, so each assertion covers only what
 * happened since the previous Take; leaving one out mixes the steps. Frames run only when a test
 * asks the host for them, and each adds a "draw" entry after the updates, which shows where the
 * frame ended.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Tests.Support;

namespace Zorvane.Engine.Tests.Core;

/// <summary>Creation, first frame, activation through the hierarchy, switching components, templates, focus and pause.</summary>
public sealed class LifecycleTests
{
    [Fact]
    public void Creation_wakes_active_parts_at_once_and_starts_them_on_the_first_frame_before_any_update()
    {
        using var f = new SceneFixture();
        // Each name after the parent becomes one probe on the object, so "r1" and "r2" are
        // neighbours on Root.
        var root = f.Build("Root", null, "r1", "r2");
        f.Build("Child", root, "c");
        var off = f.Build("Off", root, "o");
        off.SetActive(false);
        f.Build("OffKid", off, "ok");

        f.Scene.Adopt(root);
        // Adoption goes parent before child and finishes one component, Awake then OnEnable,
        // before the next. The probes "o" and "ok" are missing because their branch is off.
        Assert.Equal(new[] { "r1.Awake", "r1.OnEnable", "r2.Awake", "r2.OnEnable", "c.Awake", "c.OnEnable" }, f.Take());

        f.Host.RunFrame();
        Assert.Equal(new[] { "r1.Start", "r2.Start", "c.Start", "r1.Update", "r2.Update", "c.Update", "draw" }, f.Take());

        // The inactive branch wakes on its first activation and starts on the next frame.
        off.SetActive(true);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "ok.Awake", "ok.OnEnable" }, f.Take());
        f.Host.RunFrame();
        // Both new starts come before the first update of the frame, even those of components that
        // have been running for longer.
        Assert.Equal(new[] { "o.Start", "ok.Start", "r1.Update", "r2.Update", "c.Update", "o.Update", "ok.Update", "draw" }, f.Take());
    }

    [Fact]
    public void What_a_per_frame_call_switches_on_gets_its_own_per_frame_call_only_where_the_order_has_not_passed_it()
    {
        using var f = new SceneFixture();
        var older = f.Live("Older", "older");
        var trigger = f.Live("Trigger", "trigger");
        var younger = f.Live("Younger", "younger");
        // This frame gets the three starts out of the way. Without it Younger would still be
        // waiting for its Start when Trigger switches it on, and the case would not be tested.
        f.Host.RunFrame();
        older.SetActive(false);
        younger.SetActive(false);
        f.Take();

        f.ProbeOf(trigger).OnUpdated = _ =>
        {
            // The hook removes itself first, so that the second frame does not create another
            // Fresh.
            f.ProbeOf(trigger).OnUpdated = null;
            older.SetActive(true);
            younger.SetActive(true);
            f.Live("Fresh", "fresh");
        };
        f.Host.RunFrame();
        // In the frame it is switched on: the older one's turn has passed and the fresh one has not
        // started, so neither runs a per-frame call; only the younger one already started does.
        Assert.Equal(new[]
        {
            "trigger.Update", "older.OnEnable", "younger.OnEnable", "fresh.Awake", "fresh.OnEnable",
            "younger.Update", "draw",
        }, f.Take());

        f.Host.RunFrame();
        // Fresh starts ahead of all updates, then the updates run in creation order: older,
        // trigger, younger, fresh.
        Assert.Equal(new[] { "fresh.Start", "older.Update", "trigger.Update", "younger.Update", "fresh.Update", "draw" }, f.Take());
    }

    [Fact]
    public void Activation_reaches_descendants_and_a_child_switched_off_itself_stays_off()
    {
        using var f = new SceneFixture();
        var root = f.Build("Root", null, "r");
        var child = f.Build("Child", root, "c");
        var grandchild = f.Build("Grandchild", child, "g");
        var offChild = f.Build("OffChild", root, "d");
        offChild.SetActive(false);
        f.Scene.Adopt(root);
        f.Host.RunFrame();
        f.Take();

        root.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable", "c.OnDisable", "g.OnDisable" }, f.Take());
        // ActiveSelf keeps the object's own switch while ActiveInHierarchy also depends on its
        // ancestors, so turning off the root changes only the second for the grandchild.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        f.Host.RunFrame();
        Assert.Equal(new[] { "draw" }, f.Take());

        root.SetActive(true);
        // The probe "d" is absent because OffChild was switched off by itself, and turning the
        // root back on leaves that switch alone.
        Assert.Equal(new[] { "r.OnEnable", "c.OnEnable", "g.OnEnable" }, f.Take());
        Assert.False(offChild.ActiveInHierarchy);
        f.Host.RunFrame();
        Assert.Equal(new[] { "r.Update", "c.Update", "g.Update", "draw" }, f.Take());

        // Switching off a branch leaves the rest running.
        child.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable", "g.OnDisable" }, f.Take());
        f.Host.RunFrame();
        Assert.Equal(new[] { "r.Update", "draw" }, f.Take());

        // Moving under an inactive parent deactivates; moving out again reactivates.
        var loose = f.Live("Loose", "l");
        f.Take();
        // OffChild is off, so the first move disables "l"; Root is on, so the second enables it
        // again. The object's own switch is not touched, and no second Awake appears.
        loose.SetParent(offChild);
        loose.SetParent(root);
        Assert.Equal(new[] { "l.OnDisable", "l.OnEnable" }, f.Take());
    }

    [Fact]
    public void An_unadopted_object_under_a_live_parent_sleeps_until_it_is_adopted()
    {
        using var f = new SceneFixture();
        var parent = f.Live("Parent", "p");
        parent.SetActive(false);
        var loose = f.Build("Loose", null, "l");
        loose.SetParent(parent);
        f.Take();

        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable" }, f.Take());
        // The flag follows the switches of the object and its parents, not adoption, so it can be
        // true for an object that has not woken yet.
        Assert.True(loose.ActiveInHierarchy);

        f.Scene.Adopt(loose);
        Assert.Equal(new[] { "l.Awake", "l.OnEnable" }, f.Take());
    }

    [Fact]
    public void An_object_switched_back_on_from_OnDisable_is_left_on_and_enabled()
    {
        using var f = new SceneFixture();
        var obj = f.Live("Obj", "a", "b");
        // The probe on "a" turns the object back on while SetActive(false) is still going through
        // the components.
        f.ProbeOf(obj, 0).OnDisabled = p => p.SceneObject.SetActive(true);
        f.Host.RunFrame();
        f.Take();

        obj.SetActive(false);
        Assert.True(obj.ActiveInHierarchy);
        // The reversal happens before "b" has been reached, so "b" gets neither OnDisable nor
        // OnEnable; a second pair here would mean the outer switch-off carried on after being
        // overruled.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, f.Take());
        f.Host.RunFrame();
        Assert.Equal(new[] { "a.Update", "b.Update", "draw" }, f.Take());
    }

    [Fact]
    public void Enabled_switches_a_component_without_touching_its_neighbours()
    {
        using var f = new SceneFixture();
        var obj = f.Build("Obj", null, "a", "b");
        Probe a = f.ProbeOf(obj, 0), b = f.ProbeOf(obj, 1);
        // Switched off before adoption, "b" still wakes with its object but gets no OnEnable, and
        // its Start waits until it is enabled.
        b.Enabled = false;
        f.Scene.Adopt(obj);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake" }, f.Take());

        f.Host.RunFrame();
        Assert.Equal(new[] { "a.Start", "a.Update", "draw" }, f.Take());

        b.Enabled = true;
        Assert.Equal(new[] { "b.OnEnable" }, f.Take());
        f.Host.RunFrame();
        // The late Start of "b" precedes the update of "a", because starts are done before updates
        // across the whole frame.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "draw" }, f.Take());

        a.Enabled = false;
        // Setting the same value again must be silent; the list below holds a single OnDisable.
        a.Enabled = false;
        Assert.Equal(new[] { "a.OnDisable" }, f.Take());
        f.Host.RunFrame();
        Assert.Equal(new[] { "b.Update", "draw" }, f.Take());

        obj.SetActive(false);
        Assert.Equal(new[] { "b.OnDisable" }, f.Take());
        a.Enabled = true; // kept, no call while the object is off
        Assert.Empty(f.Take());
        obj.SetActive(true);
        // "a" was set enabled while the object was off, and that setting takes effect only now,
        // together with "b".
        Assert.Equal(new[] { "a.OnEnable", "b.OnEnable" }, f.Take());
        f.Host.RunFrame();
        Assert.Equal(new[] { "a.Update", "b.Update", "draw" }, f.Take());
    }

    [Fact]
    public void Instantiating_a_template_makes_an_active_live_copy_each_time()
    {
        using var f = new SceneFixture();
        // The factory builds a new tree for each Instantiate call. Its probes write to the shared
        // list, so the copies can be followed like any other object.
        var template = new Template("Spark", scene =>
        {
            var root = scene.NewObject("Spark");
            root.AddComponent(new Probe(f.Calls, "s"));
            var glow = scene.NewObject("Glow", root);
            glow.AddComponent(new Probe(f.Calls, "g"));
            glow.Transform.Position = new Vector3(0, 0.5f, 0);
            root.SetActive(false); // saved switched off, as prefabs sometimes are
            return root;
        });

        var first = f.Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(first.ActiveSelf);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        // Glow was placed 0.5 above a root at the origin; with the root moved to (1, 2, 3) its
        // position reads 2 + 0.5 = 2.5 in height, so the child moves along with its root.
        Assert.Equal(new Vector3(1, 2.5f, 3), first.Find("Glow")!.Transform.Position);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "g.Awake", "g.OnEnable" }, f.Take());
        f.Host.RunFrame();
        Assert.Equal(new[] { "s.Start", "g.Start", "s.Update", "g.Update", "draw" }, f.Take());

        var second = f.Scene.Instantiate(template);
        Assert.NotSame(first, second);
        // The children are compared as well, since two distinct roots could still share a subtree.
        Assert.NotSame(first.Find("Glow"), second.Find("Glow"));

        // Under an inactive parent the copy is active itself but waits for the parent to wake.
        var shelf = f.Live("Shelf");
        // The shelf has no probes, so the calls taken after this come from the copy alone.
        shelf.SetActive(false);
        f.Take();
        var shelved = f.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, shelf);
        Assert.True(shelved.ActiveSelf);
        Assert.False(shelved.ActiveInHierarchy);
        Assert.Same(shelf, shelved.Parent);
        Assert.Empty(f.Take());
        shelf.SetActive(true);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "g.Awake", "g.OnEnable" }, f.Take());
    }

    [Fact]
    public void Focus_and_pause_changes_reach_the_live_active_components()
    {
        using var f = new SceneFixture();
        f.Live("On", "on");
        var off = f.Live("Off", "off");
        off.SetActive(false);
        // Built but not adopted, so this one is active yet not live; together with "off", which is
        // live yet inactive, it shows that both conditions are needed.
        f.Build("Unborn", null, "unborn");
        f.Take();

        f.Scene.SetApplicationFocus(false);
        f.Scene.SetApplicationPause(true);
        Assert.Equal(new[] { "on.Focus:False", "on.Pause:True" }, f.Take());
    }

    [Fact]
    public void An_object_cannot_be_placed_under_its_own_descendant_and_a_component_belongs_to_one_object()
    {
        using var f = new SceneFixture();
        var root = f.Build("Root", null);
        var kid = f.Build("Kid", root);
        Assert.Throws<InvalidOperationException>(() => root.SetParent(kid));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        // The refused moves must leave the tree as it was.
        Assert.Same(root, kid.Parent);

        var probe = root.AddComponent(new Probe(f.Calls, "p"));
        Assert.Throws<InvalidOperationException>(() => kid.AddComponent(probe));
    }
}
