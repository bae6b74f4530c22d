/*
 * Supplies the two texts as strings for a caller to print: a constant list of options, and a
 * version line worked out from the assembly's metadata on each read. The two share no state, and
 * nothing here parses options or writes output.
 */
using System.Reflection;

namespace Zorvane.Desktop.CommandLine;

/// <summary>The texts of --help and --version.</summary>
public static class UsageText
{
    /// <summary>
    /// The closing quotes set the left margin: that much indentation is cut from each line, and a
    /// line indented less does not compile. Being a constant, the text cannot pick up values at run
    /// time, so defaults such as 1080x1920 are typed in and do not follow the code that sets them.
    /// </summary>
    public const string Help = """
        Zorvane: a one-button arcade game.

        usage: Zorvane.Desktop [options]

          (no options)         open the game window and play
          --size WxH           window size in pixels (headless: the virtual screen, default 1080x1920)
          --fullscreen         start fullscreen (F11 or Alt+Enter toggles it while playing)
          --data-dir DIR       where preferences, analytics events and screenshots live
          --headless           no window, no audio device: the same scene and frame loop
          --frames N           stop after N frames
          --dt SECONDS         a fixed frame time instead of the wall clock
          --seed N             seed of the random generator
          --autoplay[=SKILL]   a built-in player; SKILL 0..1 is its share of right decisions (default 1)
          --input FILE         scripted input, one event a line:
                                 FRAME down X Y | FRAME up | FRAME tap X Y | FRAME key NAME |
                                 FRAME resize W H | FRAME focus on|off
          --screenshot FILE    write the last frame as PNG at exit (windowed)
          --stats              print one JSON object of figures at exit
          --trace FILE         write the game's events, one JSON object a line
          --write-icon FILE    write the window icon the game draws as PNG, then exit
          --reset              delete all stored data first
          --help               show this text
          --version            show the version

        Controls: click, touch, Space, Enter or gamepad A to press; Escape, P or gamepad Start
        to pause; Escape, Backspace or gamepad B to go back; arrows to move between buttons.
        """;

    public static string Version
    {
        get
        {
            Assembly assembly = typeof(UsageText).Assembly;
            string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            // The informational version comes first because it can carry a suffix such as -beta;
            // the numeric assembly version is next, then 0.0.0, so there is a string to cut below.
            string version = informational ?? assembly.GetName().Version?.ToString() ?? "0.0.0";
            // Build metadata is dropped: 1.2.0+abc becomes 1.2.0. IndexOf gives -1 without a plus
            // and 0 for a leading one, and both keep the text whole.
            int plus = version.IndexOf('+');
            return "Zorvane " + (plus > 0 ? version.Substring(0, plus) : version);
        }
    }
}
