namespace Zorvane.Desktop.Audio;

/// <summary>
/// A gain that moves between silence and full over a few frames. raylib pauses and resumes a voice
/// at once, which cuts a sounding wave mid-swing and clicks; fading it first takes the edge off.
/// </summary>
internal struct Fade
{
    /// <summary>
    /// Frames from silence to full (about 130 ms at 60 frames a second): each step changes the level
    /// by an eighth, a soft tick at most where a cut would be a click.
    /// </summary>
    public const int Frames = 8;

    private int level;

    /// <summary>Starts at full: a voice that begins with its clip's own soft onset needs no fade.</summary>
    public static Fade Full => new() { level = Frames };

    public readonly float Gain => level / (float)Frames;

    public readonly bool IsSilent => level == 0;

    public void Silence() => level = 0;

    /// <summary>One step louder; false when already full.</summary>
    public bool Rise()
    {
        if (level >= Frames) return false;
        level++;
        return true;
    }

    /// <summary>One step quieter; false when already silent.</summary>
    public bool Fall()
    {
        if (level <= 0) return false;
        level--;
        return true;
    }
}
