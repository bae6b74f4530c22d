using System.Text.Json;

namespace Zorvane.Bench;

/// <summary>One measured run: its wall time, the JSON object it printed last, and what it wrote on stderr.</summary>
public sealed record Measured(double WallMs, JsonElement Stats, string Error = "")
{
    public double? Number(string key)
    {
        return Stats.ValueKind == JsonValueKind.Object
            && Stats.TryGetProperty(key, out JsonElement value)
            && value.ValueKind == JsonValueKind.Number
            ? value.GetDouble()
            : null;
    }
}
