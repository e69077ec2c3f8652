using System.Text.Json.Serialization;

namespace Emberwood.Simulation;

[JsonSourceGenerationOptions(WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SimRecord))]
[JsonSerializable(typeof(List<SimRecord>))]
public sealed partial class SimRecordJson : JsonSerializerContext;
