using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>A component the host draws in the world, ordered by depth (z), farthest first.</summary>
public abstract class Renderer : Component
{
    /// <summary>Ties in depth are broken by creation order: the older renderer is drawn first.</summary>
    public long CreationOrder => creationOrder;

    /// <summary>
    /// True when the host should draw it this frame: a template tree not yet adopted is not drawn, and
    /// neither is an object destroyed this frame, which is gone for the player though it lingers to the end of the frame.
    /// </summary>
    public bool IsVisible => Enabled && SceneObject.IsBorn && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyPending && !SceneObject.IsDestroyed;

    /// <summary>The depth (z) it is drawn at, which orders it among the others: its object's own depth.</summary>
    public virtual float DrawDepth => Transform.Position.Z;
}
