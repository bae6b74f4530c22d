namespace Zorvane.Desktop.Text;

/// <summary>
/// The characters the game can show. raylib bakes only the glyphs it is asked for, and a
/// missing one draws as '?', so this covers the game's texts (ASCII and Latin-1), the number
/// separators that digit grouping uses in common cultures (no-break and narrow no-break
/// spaces, apostrophes) and the symbols of the screens and hints ("●", "…", arrows). Every
/// glyph costs start-up time to rasterise, so the set stays no larger than that.
/// </summary>
public static class GameCodepoints
{
    private static readonly int[] Symbols =
    {
        0x00A0, // no-break space (digit grouping in several cultures)
        0x2009, // thin space
        0x202F, // narrow no-break space (French digit grouping)
        0x2018, 0x2019, 0x201C, 0x201D, // typographic quotes; 0x2019 groups digits in Swiss cultures
        0x2013, 0x2014, // dashes
        0x2022, // bullet
        0x2026, // ellipsis
        0x00D7, // multiplication sign
        0x2190, 0x2191, 0x2192, 0x2193, // arrows
        0x25CF, // black circle, the game's strike and page marks
        0x25CB, // white circle
        0x2605, 0x2606, // stars
        0x266A, 0x266B, // notes (sound settings)
    };

    /// <summary>Every codepoint to bake, without duplicates, in ascending order.</summary>
    public static int[] All()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }
        for (int c = 0xA0; c <= 0xFF; c++)
        {
            set.Add(c);
        }
        foreach (int c in Symbols)
        {
            set.Add(c);
        }
        return set.ToArray();
    }
}
