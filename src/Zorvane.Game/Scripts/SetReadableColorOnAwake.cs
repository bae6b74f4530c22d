using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Palette;

namespace Zorvane.Game.Scripts;

/// <summary>
/// Colours a label or an icon that stands on a filled shape (a button) each time it is shown: of the
/// current pack's background and text colours, the one that contrasts more with the fill, so it
/// stays readable in every pack, Partytime's drawn colours included. On a tie the background wins;
/// when neither reaches 4.5 : 1 on the fill, the better one's lightness moves until it does.
/// </summary>
public sealed class SetReadableColorOnAwake : Component
{
    /// <summary>The colour number of the fill it stands on, as <see cref="SetColorOnAwake.colorNum"/> reads them.</summary>
    public int fillColorNum = SetColorOnAwake.Goal;

    protected override void OnEnable() => Paint();

    /// <summary>Colours the element from the current pack now.</summary>
    internal void Paint()
    {
        var pack = ColorAgent.GetCurrentColorPack();
        Color fill = SetColorOnAwake.PackColor(pack, fillColorNum);
        Color color = ReadablePack.LabelOn(fill, pack.posBackgroundColor, pack.textColor);
        var text = GetComponent<Text>();
        if (text != null)
        {
            text.Color = color;
            return;
        }
        var image = GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
