using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Clones of one-object templates that play changes only through their transform and sprite
/// renderer, kept for reuse instead of being destroyed and cloned again. A clone taken from here is
/// as a fresh one would be: active at the given place, with the scale, sprite, colour and switch the
/// template built it with, and counted as made now, so that among equal depths it draws exactly where
/// a fresh clone would. Clones given back are switched off at once, hidden as destroyed ones are.
/// </summary>
internal sealed class SpriteClonePool
{
    private sealed class Clone
    {
        public required SceneObject Object;
        public required Template Template;
        public SpriteRenderer? Renderer;
        public Vector3 Scale;
        public Sprite? Sprite;
        public Color Color;
        public bool Enabled;
    }

    private readonly List<Clone> lent = new(32);
    private readonly List<Clone> idle = new(32);

    /// <summary>A clone of <paramref name="template"/> at this place, reused when one waits.</summary>
    public SceneObject Take(Scene scene, Template template, Vector3 position, Quaternion rotation)
    {
        for (int i = idle.Count - 1; i >= 0; i--)
        {
            var clone = idle[i];
            if (clone.Object.IsDestroyed || clone.Object.IsDestroyPending)
            {
                idle.RemoveAt(i); // destroyed by something else: it cannot come back
                continue;
            }
            if (!ReferenceEquals(clone.Template, template)) continue;
            idle.RemoveAt(i);
            Restore(scene, clone, position, rotation);
            lent.Add(clone);
            return clone.Object;
        }

        var made = scene.Instantiate(template, position, rotation);
        var renderer = made.GetComponent<SpriteRenderer>();
        lent.Add(new Clone
        {
            Object = made,
            Template = template,
            Renderer = renderer,
            Scale = made.Transform.Scale,
            Sprite = renderer?.Sprite,
            Color = renderer?.Color ?? Color.White,
            Enabled = renderer?.Enabled ?? true,
        });
        return made;
    }

    /// <summary>
    /// Switches off one clone taken from here and keeps it for the next <see cref="Take"/>; false
    /// (and nothing done) for an object this pool did not lend.
    /// </summary>
    public bool GiveBack(SceneObject obj)
    {
        for (int i = 0; i < lent.Count; i++)
        {
            var clone = lent[i];
            if (!ReferenceEquals(clone.Object, obj)) continue;
            lent.RemoveAt(i);
            if (obj.IsDestroyed || obj.IsDestroyPending) return true;
            obj.SetActive(false);
            idle.Add(clone);
            return true;
        }
        return false;
    }

    /// <summary>Switches off every clone taken and keeps it for the next <see cref="Take"/>.</summary>
    public void GiveBackAll()
    {
        for (int i = 0; i < lent.Count; i++)
        {
            var clone = lent[i];
            if (clone.Object.IsDestroyed || clone.Object.IsDestroyPending) continue;
            clone.Object.SetActive(false);
            idle.Add(clone);
        }
        lent.Clear();
    }

    private static void Restore(Scene scene, Clone clone, Vector3 position, Quaternion rotation)
    {
        var obj = clone.Object;
        scene.RenewCreationOrder(obj);
        var transform = obj.Transform;
        transform.Position = position;
        transform.Rotation = rotation;
        transform.Scale = clone.Scale;
        if (clone.Renderer is { } renderer)
        {
            renderer.Sprite = clone.Sprite;
            renderer.Color = clone.Color;
            renderer.Enabled = clone.Enabled;
        }
        obj.SetActive(true);
    }
}
