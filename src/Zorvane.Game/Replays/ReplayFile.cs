/*
 * Turns a replay's description and frame bytes into one byte array and back, holding no state
 * between calls. Encode writes a plain header, then sends the JSON from InfoJson and the frames
 * through one Brotli stream. Decode goes the other way: it checks the header, has Inflate unpack
 * the rest, cuts out the description for ParseInfo and hands back the remaining bytes
 * uninterpreted. InfoJson and ParseInfo mirror each other, so a field changed in one must change
 * in the other. Decode leaves the game version alone; a caller about to play the replay calls
 * CheckVersion itself.
 */
using System.Buffers;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Zorvane.Engine.Storage;

namespace Zorvane.Game.Replays;

/// <summary>
/// A replay's bytes: the mark "ZRPL", the format version, then Brotli-compressed the description
/// (<see cref="ReplayInfo"/>, as JSON, behind its length) and the frames. Reading checks the mark,
/// the format and every limit before anything is played, and never inflates past
/// <see cref="MaxFrameBytes"/>, so a small file cannot make a large one in memory.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Stored as the single byte after the mark, so it has to stay within 0 to 255. Decode accepts
    /// this one value and no other.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>A five-minute game takes a few tens of kilobytes; an hour's stays well below this.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>An hour at 240 frames a second with input in every frame fits in this.</summary>
    public const int MaxFrameBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Bounds the length Decode reads from the body, before any JSON is parsed.
    /// </summary>
    private const int MaxInfoBytes = 256 * 1024;

    /// <summary>
    /// Compared with the uncompressed frames alone, without the description; exactly 262,144 bytes
    /// still gets the smallest packing.
    /// </summary>
    private const int SmallestPackingUpTo = 256 * 1024;

    private static ReadOnlySpan<byte> Mark => "ZRPL"u8;

    public static byte[] Encode(ReplayInfo info, ReadOnlySpan<byte> frames)
    {
        byte[] json = InfoJson(info);
        // The capacity is only a guess at the packed size, and the stream grows if it is too low.
        var output = new MemoryStream(frames.Length / 4 + json.Length + 64);
        output.Write(Mark);
        output.WriteByte(FormatVersion);
        // The smallest packing costs about a second a megabyte: right for a game's replay (tens of
        // kilobytes), too slow for the replay of a session of hours or of a fast headless run,
        // which is packed well but quickly instead. Either way the reader takes it the same.
        CompressionLevel level = frames.Length <= SmallestPackingUpTo ? CompressionLevel.SmallestSize : CompressionLevel.Optimal;
        // Disposing the Brotli stream writes its last block, so the bytes may be taken from the
        // output only after this block ends; earlier they would decode as cut short.
        using (var brotli = new BrotliStream(output, level, leaveOpen: true))
        {
            Span<byte> length = stackalloc byte[4];
            // The length counts UTF-8 bytes, not characters, and is little-endian on every
            // machine, as Decode reads it.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, json.Length);
            brotli.Write(length);
            brotli.Write(json);
            brotli.Write(frames);
        }
        return output.ToArray();
    }

    /// <summary>The description and the frames; <see cref="ReplayFormatException"/> for anything that is not a whole replay.</summary>
    public static (ReplayInfo Info, byte[] Frames) Decode(ReadOnlySpan<byte> bytes)
    {
        // The length test comes first so that the slice cannot run past the end: four mark bytes
        // and one format byte make five the least that passes.
        if (bytes.Length < Mark.Length + 1 || !bytes[..Mark.Length].SequenceEqual(Mark))
            throw new ReplayFormatException("this is not a Zorvane replay");
        if (bytes.Length > MaxFileBytes)
            throw new ReplayFormatException($"the replay is larger than {MaxFileBytes / (1024 * 1024)} MB");
        int format = bytes[Mark.Length];
        if (format != FormatVersion)
            throw new ReplayFormatException($"the replay is in format {format}; this game reads format {FormatVersion}");

        byte[] body = Inflate(bytes[(Mark.Length + 1)..]);
        if (body.Length < 4) throw new ReplayFormatException("the replay is cut short");
        int infoLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(body);
        // A damaged length can be negative or huge. Two bytes is the shortest JSON object, and the
        // subtraction leaves out the length field itself: in a body of 100 bytes the description
        // may take at most 96.
        if (infoLength < 2 || infoLength > MaxInfoBytes || infoLength > body.Length - 4)
            throw new ReplayFormatException("the replay's description is damaged");
        ReplayInfo info = ParseInfo(body.AsSpan(4, infoLength));
        // Whatever follows the description is the frames, copied into an array of their own; none
        // at all is accepted here.
        return (info, body[(4 + infoLength)..]);
    }

    /// <summary>Throws <see cref="ReplayVersionException"/> unless this version of the game made the replay.</summary>
    public static void CheckVersion(ReplayInfo info)
    {
        // The match is exact, so a replay from 1.2.0 is refused by 1.2.1.
        if (!string.Equals(info.GameVersion, GameVersion.Version, StringComparison.Ordinal))
            throw new ReplayVersionException(info.GameVersion, GameVersion.Version);
    }

    /// <summary>
    /// Unpacks into a pooled buffer that doubles when full, as the unpacked size is not stored in
    /// the file.
    /// </summary>
    private static byte[] Inflate(ReadOnlySpan<byte> compressed)
    {
        var decoder = new BrotliDecoder();
        byte[] output = ArrayPool<byte>.Shared.Rent(64 * 1024);
        int written = 0;
        try
        {
            int consumed = 0;
            while (true)
            {
                // Each call resumes where the last stopped: input after what was consumed, output
                // after what was written.
                OperationStatus status = decoder.Decompress(compressed[consumed..], output.AsSpan(written), out int read, out int wrote);
                consumed += read;
                written += wrote;
                switch (status)
                {
                    case OperationStatus.Done:
                        // The Brotli stream marks its own end, so input left over here was added
                        // behind it.
                        if (consumed != compressed.Length) throw new ReplayFormatException("the replay has bytes after its end");
                        // The result must be a copy, because the buffer goes back to the pool on
                        // the way out.
                        return output.AsSpan(0, written).ToArray();
                    case OperationStatus.DestinationTooSmall:
                        // The limit covers the whole body, description included. Starting from 64
                        // KB, nine doublings reach 32 MB, and needing more after that is refused.
                        if (output.Length >= MaxFrameBytes) throw new ReplayFormatException($"the replay unpacks to more than {MaxFrameBytes / (1024 * 1024)} MB");
                        byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Min(output.Length * 2, MaxFrameBytes));
                        output.AsSpan(0, written).CopyTo(larger);
                        // Returned only after the copy, since another renter may overwrite it at
                        // once. The variable then moves to the larger buffer, so the finally block
                        // returns each buffer once.
                        ArrayPool<byte>.Shared.Return(output);
                        output = larger;
                        break;
                    case OperationStatus.NeedMoreData:
                        // All the input was offered from the start, so a decoder asking for more
                        // means the end is missing.
                        throw new ReplayFormatException("the replay is cut short");
                    default:
                        throw new ReplayFormatException("the replay is damaged");
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(output);
            decoder.Dispose();
        }
    }

    private static byte[] InfoJson(ReplayInfo info)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer holds back output until it is disposed; the buffer is complete only after
        // this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", info.FormatVersion);
            w.WriteString("gameVersion", info.GameVersion);
            w.WriteString("commit", info.Commit);
            // Written as text because JSON tools that keep numbers as doubles lose digits above
            // 2^53. ParseInfo expects a string here and rejects a number.
            w.WriteString("seed", info.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartArray("randomState");
            foreach (uint part in info.RandomState) w.WriteNumberValue(part);
            w.WriteEndArray();
            w.WriteNumber("screenWidth", info.ScreenWidth);
            w.WriteNumber("screenHeight", info.ScreenHeight);
            // Left out when there is no fixed frame time; ParseInfo reads the missing property as
            // null.
            if (info.FixedFrameTime is float fixedTime) w.WriteNumber("fixedFrameTime", fixedTime);
            w.WritePropertyName("preferences");
            // Embedded as nested JSON, not as a quoted string; ParseInfo passes the raw text back
            // to PreferenceFile.
            w.WriteRawValue(PreferenceFile.Serialize(info.Preferences));
            w.WriteString("colorPack", info.ColorPack);
            w.WriteNumber("gameNumber", info.GameNumber);
            w.WriteNumber("score", info.Score);
            w.WriteNumber("goals", info.Goals);
            w.WriteNumber("goalPosts", info.GoalPosts);
            w.WriteNumber("bonus", info.Bonus);
            w.WriteNumber("frames", info.Frames);
            w.WriteNumber("playSeconds", info.PlaySeconds);
            w.WriteString("recordedAt", info.RecordedAt);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static ReplayInfo ParseInfo(ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            JsonElement root = doc.RootElement;
            uint[] state = root.GetProperty("randomState").EnumerateArray().Select(e => e.GetUInt32()).ToArray();
            if (state.Length != 4) throw new ReplayFormatException("the replay's random state is damaged");
            // Every property except fixedFrameTime is required, so adding one here makes files
            // written without it unreadable unless its absence is handled.
            var info = new ReplayInfo
            {
                FormatVersion = root.GetProperty("format").GetInt32(),
                GameVersion = root.GetProperty("gameVersion").GetString() ?? "",
                Commit = root.GetProperty("commit").GetString() ?? "",
                Seed = ulong.Parse(root.GetProperty("seed").GetString() ?? "", System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture),
                RandomState = state,
                ScreenWidth = root.GetProperty("screenWidth").GetInt32(),
                ScreenHeight = root.GetProperty("screenHeight").GetInt32(),
                FixedFrameTime = root.TryGetProperty("fixedFrameTime", out var fixedTime) ? fixedTime.GetSingle() : null,
                Preferences = PreferenceFile.Parse(Encoding.UTF8.GetBytes(root.GetProperty("preferences").GetRawText())).ToArray(),
                ColorPack = root.GetProperty("colorPack").GetString() ?? "",
                GameNumber = root.GetProperty("gameNumber").GetInt64(),
                Score = root.GetProperty("score").GetUInt64(),
                Goals = root.GetProperty("goals").GetUInt64(),
                GoalPosts = root.GetProperty("goalPosts").GetUInt64(),
                Bonus = root.GetProperty("bonus").GetUInt64(),
                Frames = root.GetProperty("frames").GetInt64(),
                PlaySeconds = root.GetProperty("playSeconds").GetDouble(),
                RecordedAt = root.GetProperty("recordedAt").GetString() ?? "",
            };
            if (info.ScreenWidth is < 1 or > ReplayStreamReader.MaxScreenSide || info.ScreenHeight is < 1 or > ReplayStreamReader.MaxScreenSide)
                throw new ReplayFormatException("the replay's screen size is damaged");
            // Phrased as a negation so that NaN fails too. A sixtieth of a second passes, 0 and
            // 1.5 do not, and null skips the test.
            if (info.FixedFrameTime is float f && !(f > 0 && f <= 1))
                throw new ReplayFormatException("the replay's frame time is damaged");
            return info;
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            // Malformed JSON, a missing property, a wrong type and a number out of range all end
            // here, so callers need to handle one exception for them.
            throw new ReplayFormatException("the replay's description is damaged");
        }
    }
}
