using System.Runtime.InteropServices;
using System.Text;

namespace Zorvane.Desktop.Text;

/// <summary>
/// A zero-terminated UTF-8 copy of a string in native memory, for raylib's text calls.
/// Raylib-cs's string overloads allocate and free such a copy on every call; a text drawn
/// every frame keeps one of these instead and re-encodes only when its string changes.
/// The buffer grows but never shrinks, so a changing score settles into no allocation.
/// </summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    private byte* buffer;
    private int capacity;
    private string? current;

    public Utf8Text()
    {
    }

    public Utf8Text(string text)
    {
        Set(text);
    }

    /// <summary>The encoded text; valid until the next <see cref="Set"/> or disposal.</summary>
    public sbyte* Pointer
    {
        get
        {
            if (buffer == null)
            {
                Set(string.Empty);
            }
            return (sbyte*)buffer;
        }
    }

    /// <summary>Encoded length in bytes, without the terminator.</summary>
    public int ByteLength { get; private set; }

    /// <summary>Makes this hold <paramref name="text"/>; free when it is the same string object.</summary>
    public void Set(string text)
    {
        if (ReferenceEquals(text, current) && buffer != null)
        {
            return;
        }

        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > capacity)
        {
            int newCapacity = Math.Max(needed, Math.Max(32, capacity * 2));
            buffer = (byte*)NativeMemory.Realloc(buffer, (nuint)newCapacity);
            capacity = newCapacity;
        }

        int written = Encoding.UTF8.GetBytes(text.AsSpan(), new Span<byte>(buffer, capacity - 1));
        buffer[written] = 0;
        ByteLength = written;
        current = text;
    }

    public void Dispose()
    {
        if (buffer != null)
        {
            NativeMemory.Free(buffer);
            buffer = null;
            capacity = 0;
            current = null;
        }
        GC.SuppressFinalize(this);
    }

    ~Utf8Text()
    {
        if (buffer != null)
        {
            NativeMemory.Free(buffer);
        }
    }
}
