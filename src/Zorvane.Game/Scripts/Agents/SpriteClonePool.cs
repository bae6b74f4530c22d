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
        public int Use;
        // Given back to linger out the frame: reusable, and over for its old use, once the scene's
        // ended-frame count has passed this.
        public bool Lingering;
        public long GivenBackAt;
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
            if (clone.Lingering && scene.EndedFrameCount <= clone.GivenBackAt) continue;
            idle.RemoveAt(i);
            clone.Use++;
            clone.Lingering = false;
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
            Use = 1,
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

    /// <summary>
    /// Gives back a clone the way destroying it would take it away: unseen at once (its renderer
    /// off) but active to the end of this frame, so that what still watches it this frame sees it
    /// as before; it is over for its old use (<see cref="HasEnded"/>) and taken again only once the
    /// frame has ended. False (and nothing done) for an object this pool did not lend.
    /// </summary>
    public bool GiveBackLingering(Scene scene, SceneObject obj)
    {
        for (int i = 0; i < lent.Count; i++)
        {
            var clone = lent[i];
            if (!ReferenceEquals(clone.Object, obj)) continue;
            lent.RemoveAt(i);
            if (obj.IsDestroyed || obj.IsDestroyPending) return true;
            if (clone.Renderer != null) clone.Renderer.Enabled = false;
            clone.Lingering = true;
            clone.GivenBackAt = scene.EndedFrameCount;
            idle.Add(clone);
            return true;
        }
        return false;
    }

    /// <summary>Which use of its object a clone is on; 0 for an object this pool does not hold.</summary>
    public int UseOf(SceneObject obj) => Find(obj)?.Use ?? 0;

    /// <summary>
    /// Whether the use <paramref name="use"/> of this object is over, as a destroyed object is over once
    /// its frame has ended: it went to another use, or was given back lingering in a frame that has
    /// ended since. An object this pool does not hold is over when it is destroyed.
    /// </summary>
    public bool HasEnded(Scene scene, SceneObject obj, int use)
    {
        if (obj.IsDestroyed) return true;
        var clone = Find(obj);
        if (clone == null) return false;
        return clone.Use != use || (clone.Lingering && scene.EndedFrameCount > clone.GivenBackAt);
    }

    private Clone? Find(SceneObject obj)
    {
        for (int i = 0; i < lent.Count; i++)
            if (ReferenceEquals(lent[i].Object, obj)) return lent[i];
        for (int i = 0; i < idle.Count; i++)
            if (ReferenceEquals(idle[i].Object, obj)) return idle[i];
        return null;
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
