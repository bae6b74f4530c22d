using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts;

/// <summary>
/// Gives the text or mark on its object a halo in the current pack's background colour each time it
/// is shown, so that it stays legible when play passes behind it in another colour (a miss's dark
/// ripple crossing the top band). The halo's width is the element's own.
/// </summary>
public sealed class SetHaloOnAwake : Component
{
    protected override void OnEnable() => Paint();

    /// <summary>Colours the element from the current pack now.</summary>
    internal void Paint()
    {
        var halo = ColorAgent.GetCurrentColorPack().posBackgroundColor.WithAlpha(1f);
        var text = GetComponent<Text>();
        if (text != null)
        {
            text.OutlineColor = halo;
            return;
        }
        var image = GetComponent<Image>();
        if (image != null) image.OutlineColor = halo;
    }
}
