using System.Text.Json;

namespace Zorvane.Bench;

/// <summary>One measured run: its wall time and the JSON object it printed last.</summary>
public sealed record Measured(double WallMs, JsonElement Stats)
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
