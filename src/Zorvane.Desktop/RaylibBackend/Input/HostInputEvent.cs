using System.Numerics;

namespace Zorvane.Desktop.Input;

/// <summary>
/// One edge of input as the host saw it, in the order it happened. Positions are screen
/// pixels with y measured from the bottom, as the engine's touch input expects.
/// </summary>
public readonly record struct HostInputEvent(HostInputKind Kind, HostKey Key, int Finger, Vector2 Position)
{
    public static HostInputEvent KeyDown(HostKey key) => new(HostInputKind.KeyDown, key, 0, default);

    public static HostInputEvent KeyUp(HostKey key) => new(HostInputKind.KeyUp, key, 0, default);

    public static HostInputEvent PointerDown(int finger, Vector2 position) => new(HostInputKind.PointerDown, default, finger, position);

    public static HostInputEvent PointerMove(int finger, Vector2 position) => new(HostInputKind.PointerMove, default, finger, position);

    public static HostInputEvent PointerUp(int finger, Vector2 position) => new(HostInputKind.PointerUp, default, finger, position);
}
