namespace Zorvane.Desktop.CommandLine;

/// <summary>
/// Everything the command line can ask of the host. Unset values are null so the host
/// can tell "not given" from a given default (headless and windowed pick different sizes).
/// </summary>
public sealed class HostOptions
{
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }
    public string? DataDirectory { get; set; }
    public bool Headless { get; set; }
    public long? FrameLimit { get; set; }
    public double? FixedFrameTime { get; set; }
    public ulong? Seed { get; set; }

    /// <summary>Share of right decisions of the built-in player, or null when it is off.</summary>
    public double? AutoplaySkill { get; set; }

    public string? InputScriptFile { get; set; }
    public string? ScreenshotFile { get; set; }
    public bool PrintStats { get; set; }
    public string? TraceFile { get; set; }
    public bool ResetData { get; set; }

    /// <summary>Where --write-icon puts the icon the game draws; the run does nothing else.</summary>
    public string? WriteIconFile { get; set; }

    /// <summary>A folder to write every sound effect and music track into as WAV files, instead of playing.</summary>
    public string? AudioDumpFolder { get; set; }

    /// <summary>A folder to write a picture of every screen into (--gallery), instead of playing.</summary>
    public string? GalleryFolder { get; set; }

    /// <summary>--gallery-packs: the gallery adds a picture of play in each colour pack.</summary>
    public bool GalleryPacks { get; set; }

    /// <summary>--replay: a replay to watch, or with --headless to check.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>--leaderboard: the server that runs are submitted to and listed from.</summary>
    public Uri? LeaderboardUrl { get; set; }

    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }

    /// <summary>Warnings about options that were accepted but have no effect in this mode.</summary>
    public List<string> Warnings { get; } = new();
}
