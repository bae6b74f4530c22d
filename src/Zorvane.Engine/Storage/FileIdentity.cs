namespace Zorvane.Engine.Storage;

/// <summary>Which file a path names on this system: the device it lies on and its inode there (see <see cref="FileKinds.IdentityOf"/>).</summary>
public readonly record struct FileIdentity(uint DeviceMajor, uint DeviceMinor, ulong Inode);
