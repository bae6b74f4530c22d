/*
 * Turns a replay's flat byte array into events for ReplayPlayback, which calls NextEvent until it
 * returns false, once per frame, and checks AtEnd only between frames. The first byte of an event
 * is its tag, and the tag decides which fields follow, so fields must be read in exactly the order
 * ReplayStreamWriter writes them. The read position and the running frame time carry over from
 * call to call, so a reader goes through its data once, from front to back. Bad or missing bytes
 * surface as ReplayFormatException.
 */
using System.Buffers.Binary;
using System.Numerics;
using Zorvane.Engine.Input;

namespace Zorvane.Game.Replays;

/// <summary>
/// Reads back what <see cref="ReplayStreamWriter"/> wrote, frame by frame. Anything out of place (a
/// tag, a device, a direction or a size that cannot be, a number that runs past the end) is damage.
/// </summary>
internal sealed class ReplayStreamReader
{
    /// <summary>No screen is larger; a larger size is an edited replay.</summary>
    internal const int MaxScreenSide = 16384;

    private readonly ReadOnlyMemory<byte> data;
    private int position;
    /// <summary>
    /// The last frame time read. The stream holds only differences, so this must persist across
    /// frames: 16667 followed by a difference of -1 gives 16666.
    /// </summary>
    private long microseconds;

    public ReplayStreamReader(ReadOnlyMemory<byte> data) => this.data = data;

    /// <summary>
    /// Means a clean end only between frames. Data that stops inside a frame makes the next
    /// NextEvent throw, as no end mark was found; empty data is a replay of zero frames.
    /// </summary>
    public bool AtEnd => position >= data.Length;

    /// <summary>Bytes read so far.</summary>
    public int Position => position;

    /// <summary>The frame's next event; false at the frame's end mark.</summary>
    public bool NextEvent(out ReplayEvent e)
    {
        byte tag = ReadByte();
        switch (tag)
        {
            case ReplayStreamWriter.FrameEnd:
                e = default;
                return false;
            case ReplayStreamWriter.TimeTag:
                microseconds += ReadSigned();
                // Checks the sum, not the difference, against the one-second cap that
                // ReplayRecorder puts on the times it writes.
                if (microseconds < 0 || microseconds > 1_000_000) throw Damaged("a frame time out of range");
                e = new ReplayEvent(ReplayEventKind.Time, default, false, 0, 0, microseconds);
                return true;
            case ReplayStreamWriter.FocusTag:
                e = new ReplayEvent(ReplayEventKind.Focus, default, ReadFlag(), 0, 0);
                return true;
            case ReplayStreamWriter.PauseTag:
                e = new ReplayEvent(ReplayEventKind.Pause, default, ReadFlag(), 0, 0);
                return true;
            case ReplayStreamWriter.ResizeTag:
                int width = (int)ReadUnsigned(MaxScreenSide);
                int height = (int)ReadUnsigned(MaxScreenSide);
                e = new ReplayEvent(ReplayEventKind.Resize, default, false, width, height);
                return true;
            // Input events use their InputEventKind value as the tag, so renumbering that enum
            // changes how existing replays are read.
            case (byte)InputEventKind.Action:
                byte index = ReadByte();
                // The stream stores a position in ActionNames, so reordering that array would
                // change the meaning of recorded actions.
                if (index >= ReplayStreamWriter.ActionNames.Length) throw Damaged("an unknown action");
                bool down = ReadFlag();
                e = Input(new InputEvent(InputEventKind.Action, ReplayStreamWriter.ActionNames[index], down, ReadDevice(), 0, default, NavigateDirection.None));
                return true;
            case (byte)InputEventKind.FingerDown:
            case (byte)InputEventKind.FingerUp:
                int finger = (int)ReadUnsigned(64);
                // Arguments are evaluated left to right, so X is read before Y, as written.
                var point = new Vector2(ReadFloat(), ReadFloat());
                var kind = (InputEventKind)tag;
                e = Input(new InputEvent(kind, null, kind == InputEventKind.FingerDown, InputDevice.Touch, finger, point, NavigateDirection.None));
                return true;
            case (byte)InputEventKind.BackKey:
            case (byte)InputEventKind.MenuKey:
                e = Input(new InputEvent((InputEventKind)tag, null, true, ReadDevice(), 0, default, NavigateDirection.None));
                return true;
            case (byte)InputEventKind.Navigate:
                byte direction = ReadByte();
                // A cast from a byte to an enum accepts undefined values, hence the explicit
                // check.
                if (!Enum.IsDefined((NavigateDirection)direction)) throw Damaged("an unknown direction");
                e = Input(new InputEvent(InputEventKind.Navigate, null, true, ReadDevice(), 0, default, (NavigateDirection)direction));
                return true;
            default:
                throw Damaged($"an unknown event {tag}");
        }
    }

    private static ReplayEvent Input(InputEvent input) => new(ReplayEventKind.Input, input, false, 0, 0);

    private InputDevice ReadDevice()
    {
        byte device = ReadByte();
        if (!Enum.IsDefined((InputDevice)device)) throw Damaged("an unknown device");
        return (InputDevice)device;
    }

    private bool ReadFlag() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw Damaged("a flag that is neither on nor off"),
    };

    private float ReadFloat()
    {
        // Checked before slicing, so that a short replay gives a ReplayFormatException and not a
        // range error.
        if (position + 4 > data.Length) throw Truncated();
        float value = BinaryPrimitives.ReadSingleLittleEndian(data.Span.Slice(position, 4));
        position += 4;
        if (!float.IsFinite(value)) throw Damaged("a position that is not a number");
        return value;
    }

    private byte ReadByte()
    {
        if (position >= data.Length) throw Truncated();
        return data.Span[position++];
    }

    private long ReadSigned()
    {
        ulong raw = ReadUnsigned(ulong.MaxValue);
        // Undoes the writer's zigzag, where the lowest bit holds the sign: raw 3 gives 1 ^ -1 =
        // -2, and raw 4 gives 2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    private ulong ReadUnsigned(ulong max)
    {
        ulong value = 0;
        // Seven bits per byte, lowest group first, with the high bit set while more follow: 0xAC
        // 0x02 is 44 + (2 << 7) = 300. A tenth byte that still asks for more is refused.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (value > max) throw Damaged("a number out of range");
                return value;
            }
        }
        throw Damaged("a number too long");
    }

    private static ReplayFormatException Truncated() => new("the replay is cut short");

    private static ReplayFormatException Damaged(string what) => new($"the replay is damaged: {what}");
}
