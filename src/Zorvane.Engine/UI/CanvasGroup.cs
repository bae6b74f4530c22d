using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// Makes its element and everything beneath it more transparent together: the drawing multiplies
/// every colour's alpha below it by <see cref="Alpha"/> (and by the alphas of groups further up),
/// so a fade needs no element's own colour touched.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 (unseen) to 1 (as the elements' colours say); values outside are clamped.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The share a group on <paramref name="obj"/> leaves of what lies under it; 1 without a group (or one switched off).</summary>
    public static float Of(SceneObject obj)
    {
        var group = obj.GetComponent<CanvasGroup>();
        return group is { Enabled: true } ? group.alpha : 1f;
    }
}
