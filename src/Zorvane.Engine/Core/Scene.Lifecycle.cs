using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Core;

// The life of objects and components: birth, waking, activation and deactivation through the
// hierarchy, switching components on and off, and destruction at the end of the frame. Every
// callback may change the scene again (switch an object off, destroy it, make new ones), so each
// step checks the state it is about to act on instead of trusting what it saw before the call.
public sealed partial class Scene
{
    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.awoken || !c.SceneObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled)
        {
            if (c.isEnabledCallbackDone || c.SceneObject.IsDestroyPending) return;
            c.isEnabledCallbackDone = true;
            Guard(c, static (c, _) => c.CallOnEnable(), 0);
        }
        else if (c.isEnabledCallbackDone)
        {
            c.isEnabledCallbackDone = false;
            Guard(c, static (c, _) => c.CallOnDisable(), 0);
        }
    }

    internal void RefreshActivation(SceneObject obj)
    {
        bool now = obj.ComputeActiveInHierarchy();
        if (now == obj.ActiveInHierarchy)
        {
            // Its own state did not change; descendants follow their parent, so nothing else changes.
            return;
        }
        obj.SetActiveInHierarchy(now);
        if (!obj.IsBorn) { PropagateFlag(obj); return; }
        if (now) Activate(obj); else Deactivate(obj);
    }

    private void PropagateFlag(SceneObject obj)
    {
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].SetActiveInHierarchy(kids[i].ComputeActiveInHierarchy());
            PropagateFlag(kids[i]);
        }
    }

    private void Birth(SceneObject obj)
    {
        obj.IsBorn = true;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            // A creation call may switch the object off or destroy it; the rest then wait or never wake.
            if (!obj.ActiveInHierarchy) break;
            Wake(list[i]);
        }
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].SetActiveInHierarchy(kids[i].ComputeActiveInHierarchy());
            Birth(kids[i]);
        }
    }

    private void Wake(Component c)
    {
        // An object that is already going away (a duplicate agent destroying itself in Awake)
        // wakes nothing more: no OnEnable, no Start, and its other components stay asleep.
        if (c.SceneObject.IsDestroyPending) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, static (c, _) => c.CallAwake(), 0);
            if (c.SceneObject.IsDestroyPending) return;
        }
        if (c.Enabled && !c.isEnabledCallbackDone && c.SceneObject.ActiveInHierarchy)
        {
            c.isEnabledCallbackDone = true;
            Guard(c, static (c, _) => c.CallOnEnable(), 0);
        }
    }

    private void Activate(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a callback switched it off again
            Wake(list[i]);
        }
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            bool childNow = child.ComputeActiveInHierarchy();
            if (childNow == child.ActiveInHierarchy) continue;
            child.SetActiveInHierarchy(childNow);
            // A child put under a live parent before it was adopted keeps sleeping until it is adopted.
            if (!child.IsBorn) { PropagateFlag(child); continue; }
            if (childNow) Activate(child);
        }
    }

    private void Deactivate(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (obj.ActiveInHierarchy) return; // a callback switched it on again
            var c = list[i];
            if (c.awoken && c.isEnabledCallbackDone)
            {
                c.isEnabledCallbackDone = false;
                Guard(c, static (c, _) => c.CallOnDisable(), 0);
            }
        }
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (obj.ActiveInHierarchy) return;
            var child = kids[i];
            if (!child.ActiveInHierarchy) continue;
            child.SetActiveInHierarchy(false);
            Deactivate(child);
        }
    }

    private void MarkDestroy(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++) MarkDestroy(kids[i]);
    }

    private void FlushDestroyed()
    {
        // Removed components first: one removed and destroyed with its object in the same frame is told once.
        for (int i = 0; i < pendingRemove.Count; i++)
        {
            var c = pendingRemove[i];
            if (c.IsDestroyed) continue;
            Routines.StopAllOf(c);
            if (c.awoken && c.isEnabledCallbackDone)
            {
                c.isEnabledCallbackDone = false;
                Guard(c, static (c, _) => c.CallOnDisable(), 0);
            }
            if (c.awoken) Guard(c, static (c, _) => c.CallOnDestroy(), 0);
            c.removed = true;
            c.SceneObject.DetachComponent(c);
            anyComponentDestroyed = true;
        }
        pendingRemove.Clear();

        // Destroying may destroy more (a callback's clean-up); run until nothing is left.
        while (pendingDestroy.Count > 0)
        {
            var obj = pendingDestroy[^1];
            pendingDestroy.RemoveAt(pendingDestroy.Count - 1);
            if (obj.IsDestroyed) continue;
            if (obj.IsBorn && obj.ActiveInHierarchy)
            {
                obj.SetActiveInHierarchy(false);
                Deactivate(obj);
            }
            Kill(obj);
            obj.DetachFromParent();
        }
        EndedFrameCount++;
        if (anyComponentDestroyed)
        {
            anyComponentDestroyed = false;
            components.RemoveAll(static c => c.IsDestroyed);
            renderers.RemoveAll(static r => r.IsDestroyed);
            objects.RemoveAll(static o => o.IsDestroyed);
            if (MainCamera is { IsDestroyed: true }) MainCamera = FindComponent<Camera>();
        }
    }

    private void Kill(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++) Kill(kids[i]);
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.awoken) Guard(c, static (c, _) => c.CallOnDestroy(), 0);
        }
        obj.IsDestroyed = true;
        anyComponentDestroyed = true;
    }
}
