using System.Text.RegularExpressions;

namespace Zorvane.Game.Scripts;

/// <summary>
/// Turns a hint written for touch play into the words of keyboard and controller play: the verb
/// "tap" (and its forms) becomes "press". Done once per text when the hints are set up.
/// </summary>
internal static partial class HintWording
{
    public static string ForKeysAndPads(string touchText) =>
        TapWord().Replace(touchText, static match => match.Value switch
        {
            "Tap" => "Press",
            "tap" => "press",
            "Taps" => "Presses",
            "taps" => "presses",
            "Tapping" => "Pressing",
            "tapping" => "pressing",
            "Tapped" => "Pressed",
            "tapped" => "pressed",
            var other => other,
        });

    /// <summary>The same text for a mouse: the verb "tap" (and its forms) becomes "click".</summary>
    public static string ForMouse(string touchText) =>
        TapWord().Replace(touchText, static match => match.Value switch
        {
            "Tap" => "Click",
            "tap" => "click",
            "Taps" => "Clicks",
            "taps" => "clicks",
            "Tapping" => "Clicking",
            "tapping" => "clicking",
            "Tapped" => "Clicked",
            "tapped" => "clicked",
            var other => other,
        });

    [GeneratedRegex(@"\b[Tt]ap(s|ping|ped)?\b", RegexOptions.CultureInvariant)]
    private static partial Regex TapWord();
}
