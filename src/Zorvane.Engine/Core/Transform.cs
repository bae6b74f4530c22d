using System.Numerics;

namespace Zorvane.Engine.Core;

/// <summary>
/// Where a scene object is. Positions are in world space: a parent groups its children for
/// activation and destruction, it does not carry them along when it moves.
/// </summary>
public sealed class Transform
{
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
}
