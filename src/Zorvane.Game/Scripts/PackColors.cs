using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts;

/// <summary>Colours a shown tree from the current pack again, as showing it anew would, without hiding it.</summary>
public static class PackColors
{
    public static void Repaint(SceneObject root)
    {
        root.GetComponent<SetColorOnAwake>()?.Paint();
        root.GetComponent<SetHaloOnAwake>()?.Paint();
        root.GetComponent<SetReadableColorOnAwake>()?.Paint();
        foreach (var child in root.Children) Repaint(child);
    }
}
