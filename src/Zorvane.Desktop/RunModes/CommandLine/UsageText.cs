/*
 * Supplies two pieces of console text: a constant help screen and a version line built from the
 * assembly's own metadata. Version reads the informational version attribute by reflection on each
 * access and passes the string, or null when the attribute is absent, to VersionLine. That method
 * does all the parsing and depends only on its argument. Nothing here prints or keeps state, and
 * neither text ends in a line break.
 */
using System.Reflection;

namespace Zorvane.Desktop.CommandLine;

/// <summary>The texts of --help and --version.</summary>
public static class UsageText
{
    /// <summary>
    /// A raw literal without interpolation: figures such as the default size and the 64 MB limit
    /// are typed in by hand, so they must be changed along with the code that applies them. The
    /// indentation of the closing quotes is stripped from each line, so a non-blank line indented
    /// less than that does not compile.
    /// </summary>
    public const string Help = """
        Zorvane: a one-button arcade game.

        usage: zorvane [options]
               (from a clone: dotnet run --project src/Zorvane.Desktop -c Release -- [options])

          (no options)         open the game window and play
          --size WxH           window size in pixels (headless: the virtual screen, default 1080x1920)
          --fullscreen         start fullscreen (F11 or Alt+Enter toggles it while playing)
          --data-dir DIR       where preferences, analytics events and screenshots live
          --headless           no window, no audio device: the same scene and frame loop
          --frames N           stop after N frames
          --dt SECONDS         a fixed frame time instead of the wall clock (0.000001 to 1)
          --seed N             seed of the random generator
          --autoplay[=SKILL]   a built-in player; SKILL 0..1 is its share of right decisions (default 1)
          --input FILE         scripted input, one event a line:
                                 FRAME down X Y | FRAME up | FRAME tap X Y | FRAME key NAME |
                                 FRAME resize W H | FRAME focus on|off
                               (X and Y in pixels, Y counted from the bottom of the window;
                               a regular file of at most 64 MB)
          --screenshot FILE    write the last frame as PNG at exit (windowed)
          --stats              print one JSON object of figures at exit
          --trace FILE         write the game's events, one JSON object a line
          --write-icon FILE    write the window icon the game draws as PNG, then exit
          --audio-dump DIR     write every sound effect and music track as a 16-bit WAV file, then exit
          --gallery DIR        write a PNG of every screen in portrait and landscape, then exit
          --gallery-packs      with --gallery: also a picture of play in each colour pack
          --replay FILE        watch a replay (any key leaves); with --headless --stats, re-play it
                               and check its score (exit 0 it matches, 1 it does not, 2 no replay)
          --leaderboard URL    the leaderboard server (http or https) to submit runs to and list
          --reset              delete all stored data first
          --help               show this text
          --version            show the version

        Controls: click, touch, Space, Enter or gamepad A to press; Escape, P or gamepad Start
        to pause (P or Start again resumes); Escape, Backspace or gamepad B to go back; F1 or
        gamepad Select for the menu (or to pause); arrows to move between buttons; M to mute and
        unmute; F11 or Alt+Enter for fullscreen; Ctrl+Q to quit from any screen. The window opens
        as it was left unless --size or --fullscreen is given; switching to another window or
        minimising it pauses a game in play.
        """;

    /// <summary>The version and the commit the build was made from.</summary>
    public static string Version => VersionLine(
        typeof(UsageText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>
    /// The build stamps the informational version as "VERSION+COMMIT" when it runs inside a
    /// git work tree, and as plain "VERSION" when it does not (a source archive, say).
    /// </summary>
    internal static string VersionLine(string? informational)
    {
        // Null, empty and blank input all become 0.0.0, so the slicing below has text to work on.
        string text = string.IsNullOrWhiteSpace(informational) ? "0.0.0" : informational.Trim();
        // The first plus splits the text, so any later one stays in the commit part.
        int plus = text.IndexOf('+');
        // For "1.4.0+3fa9c1e" plus is 5, giving version "1.4.0" and commit "3fa9c1e"; without a
        // plus the whole text is the version.
        string version = plus >= 0 ? text[..plus] : text;
        // With a trailing plus, as in "1.4.0+", the range starts at the text's length and yields
        // an empty commit instead of throwing.
        string commit = plus >= 0 ? text[(plus + 1)..] : "";
        // Catches text that starts with the plus, such as "+3fa9c1e", which the blank check above
        // lets through.
        if (version.Length == 0)
        {
            version = "0.0.0";
        }
        // Only an empty commit selects the second wording, so "1.4.0" and "1.4.0+" print the same
        // line.
        return commit.Length > 0
            ? $"Zorvane {version} (commit {commit})"
            : $"Zorvane {version} (built outside git: commit unknown)";
    }
}
