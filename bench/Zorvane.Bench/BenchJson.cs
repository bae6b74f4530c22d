using System.Text.Json.Serialization;

namespace Zorvane.Bench;

/// <summary>Serialisation metadata generated at compile time for the figures the bench prints.</summary>
[JsonSerializable(typeof(Dictionary<string, double?>))]
internal sealed partial class BenchJson : JsonSerializerContext
{
}
