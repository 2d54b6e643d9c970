using System.Text.Json.Serialization;

namespace Plumwick.Lab;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(RunReport))]
[JsonSerializable(typeof(RunSet))]
[JsonSerializable(typeof(LabEvent))]
internal sealed partial class LabJsonContext : JsonSerializerContext
{
}
