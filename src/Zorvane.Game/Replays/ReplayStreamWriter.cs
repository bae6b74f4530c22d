using System.Buffers.Binary;
using Zorvane.Engine.Input;

namespace Zorvane.Game.Replays;

/// <summary>
/// Writes the frames of a replay into a buffer that grows by doubling, so that recording costs
/// nothing per frame but a few bytes: each frame is the changes from outside that came before it,
/// its time (the change in microseconds from the frame before, unless the run has a fixed frame
/// time), the input it applied, and an end mark.
/// </summary>
internal sealed class ReplayStreamWriter
{
    internal const byte FocusTag = 0x10;
    internal const byte PauseTag = 0x11;
    internal const byte ResizeTag = 0x12;
    internal const byte TimeTag = 0x13;
    internal const byte FrameEnd = 0xFF;

    internal static readonly string[] ActionNames =
        { InputSystem.Submit, InputSystem.StartAction, InputSystem.Controller, InputSystem.Keyboard, InputSystem.Mouse };

    private byte[] buffer;
    private long previousMicroseconds;

    public ReplayStreamWriter(int capacity = 64 * 1024) => buffer = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void FrameTime(long microseconds)
    {
        WriteByte(TimeTag);
        WriteSigned(microseconds - previousMicroseconds);
        previousMicroseconds = microseconds;
    }

    public void EndFrame() => WriteByte(FrameEnd);

    public void Focus(bool hasFocus)
    {
        WriteByte(FocusTag);
        WriteByte(hasFocus ? (byte)1 : (byte)0);
    }

    public void Pause(bool paused)
    {
        WriteByte(PauseTag);
        WriteByte(paused ? (byte)1 : (byte)0);
    }

    public void Resize(int width, int height)
    {
        WriteByte(ResizeTag);
        WriteUnsigned((ulong)Math.Max(0, width));
        WriteUnsigned((ulong)Math.Max(0, height));
    }

    public void Input(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Action:
                int index = Array.IndexOf(ActionNames, e.Action);
                // An action the game does not know changed nothing when it was applied.
                if (index < 0) return;
                WriteByte((byte)e.Kind);
                WriteByte((byte)index);
                WriteByte(e.Down ? (byte)1 : (byte)0);
                WriteByte((byte)e.Device);
                break;
            case InputEventKind.FingerDown:
            case InputEventKind.FingerUp:
                WriteByte((byte)e.Kind);
                WriteUnsigned((ulong)Math.Max(0, e.Finger));
                WriteFloat(e.Position.X);
                WriteFloat(e.Position.Y);
                break;
            case InputEventKind.BackKey:
            case InputEventKind.MenuKey:
                WriteByte((byte)e.Kind);
                WriteByte((byte)e.Device);
                break;
            case InputEventKind.Navigate:
                WriteByte((byte)e.Kind);
                WriteByte((byte)e.Direction);
                WriteByte((byte)e.Device);
                break;
        }
    }

    private void WriteFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
    }

    private void WriteSigned(long value) => WriteUnsigned((ulong)((value << 1) ^ (value >> 63)));

    private void WriteUnsigned(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[Length++] = (byte)value;
    }

    private void WriteByte(byte value)
    {
        Ensure(1);
        buffer[Length++] = value;
    }

    private void Ensure(int more)
    {
        if (Length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + more));
    }
}
