namespace Zorvane.Engine.Core;

public sealed partial class Scene
{
    /// <summary>
    /// Counts an object kept for reuse as made now: its components, then its descendants' (depth
    /// first), take the next creation numbers. Renderers of equal depth are drawn in creation order,
    /// so a reused object then draws among the others exactly where a fresh clone made at this moment
    /// would, in front of whatever was made while it waited.
    /// </summary>
    /// <summary>
    /// How many times the end of a frame has taken away what was destroyed. An object destroyed now
    /// lingers, active but unseen, until this count has grown; something kept for reuse instead can
    /// follow the same clock.
    /// </summary>
    public long EndedFrameCount { get; private set; }

    public void RenewCreationOrder(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) list[i].creationOrder = nextCreationOrder++;
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++) RenewCreationOrder(kids[i]);
    }
}
