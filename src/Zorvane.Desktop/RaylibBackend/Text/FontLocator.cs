namespace Zorvane.Desktop.Text;

/// <summary>
/// Where to look for the game's TrueType font: DejaVu Sans as Debian ships it, then the
/// places other systems keep DejaVu or their own UI font.
/// </summary>
public static class FontLocator
{
    public const string DebianDejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static IReadOnlyList<string> Candidates()
    {
        var list = new List<string>();

        // ZORVANE_FONT names the one font to use (and lets tests take the fonts away).
        string? overridePath = Environment.GetEnvironmentVariable("ZORVANE_FONT");
        if (!string.IsNullOrEmpty(overridePath))
        {
            list.Add(overridePath);
            return list;
        }

        list.Add(DebianDejaVuSans);
        list.Add("/usr/share/fonts/TTF/DejaVuSans.ttf");          // Arch
        list.Add("/usr/share/fonts/dejavu/DejaVuSans.ttf");       // Fedora
        list.Add("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf");
        list.Add("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf");
        list.Add("/usr/share/fonts/noto/NotoSans-Regular.ttf");
        list.Add("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf");
        list.Add("/usr/share/fonts/truetype/freefont/FreeSans.ttf");

        string windowsFonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
        list.Add(Path.Combine(windowsFonts, "segoeui.ttf"));
        list.Add(Path.Combine(windowsFonts, "arial.ttf"));

        list.Add("/System/Library/Fonts/Supplemental/Arial Unicode.ttf");
        list.Add("/Library/Fonts/Arial Unicode.ttf");
        list.Add("/System/Library/Fonts/Supplemental/Arial.ttf");
        return list;
    }

    /// <summary>The first candidate that exists, or null.</summary>
    public static string? Find(Func<string, bool> exists)
    {
        foreach (string path in Candidates())
        {
            if (path.Length > 0 && exists(path))
            {
                return path;
            }
        }
        return null;
    }
}
