using System.Text;
using System.Text.Json;

namespace Zorvane.Engine.Storage;

/// <summary>The on-disk form of the store: one JSON object from key to integer or text.</summary>
public static class PreferenceFile
{
    /// <summary>Parses the file's text; throws <see cref="FormatException"/> when it is not such an object.</summary>
    public static Dictionary<string, PreferenceValue> Parse(string json) => Parse(Encoding.UTF8.GetBytes(json));

    /// <summary>Parses the file's bytes, leaving out the values that are neither a 32-bit integer nor a text.</summary>
    public static Dictionary<string, PreferenceValue> Parse(byte[] utf8) => Parse(utf8, unusableKeys: null);

    /// <summary>
    /// Parses the file's bytes. Bytes that are not UTF-8 are damage too: decoding them to text first
    /// would quietly turn them into replacement characters and keep a corrupted value.
    /// A value that is neither a 32-bit integer nor a text (a fraction, a number past 32 bits, null,
    /// true, an array or an object) costs its own key only: it is left out, and its key added to
    /// <paramref name="unusableKeys"/>, so one bad value never takes the high scores with it.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Parse(byte[] utf8, ICollection<string>? unusableKeys)
    {
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> content = utf8;
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) content = content[3..];
        try
        {
            using var doc = JsonDocument.Parse(content);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the preference file does not hold a JSON object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                switch (prop.Value.ValueKind)
                {
                    case JsonValueKind.Number when prop.Value.TryGetInt32(out int i):
                        result[prop.Name] = PreferenceValue.Of(i);
                        break;
                    case JsonValueKind.String:
                        result[prop.Name] = PreferenceValue.Of(prop.Value.GetString()!);
                        break;
                    default:
                        result.Remove(prop.Name);
                        unusableKeys?.Add(prop.Name);
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException("the preference file is not valid JSON: " + ex.Message, ex);
        }
        catch (InvalidOperationException ex)
        {
            // Raised while decoding a name or text that is not UTF-8.
            throw new FormatException("the preference file holds text that is not UTF-8: " + ex.Message, ex);
        }
        return result;
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (pair.Value.IsInt) writer.WriteNumber(pair.Key, pair.Value.Int);
                else writer.WriteString(pair.Key, pair.Value.Text);
            }
            writer.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
