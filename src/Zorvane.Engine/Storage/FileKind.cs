namespace Zorvane.Engine.Storage;

/// <summary>What a path names, after following symbolic links (see <see cref="FileKinds"/>).</summary>
public enum FileKind
{
    /// <summary>Nothing there (or a link that leads nowhere).</summary>
    Missing,

    /// <summary>A plain file: the only kind the game reads or writes.</summary>
    Regular,

    Directory,

    /// <summary>A FIFO, a device or a socket: reading one can block forever or never end.</summary>
    Special,
}
