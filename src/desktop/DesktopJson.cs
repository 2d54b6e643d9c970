using System.Text.Json.Serialization;

namespace Plumwick.Desktop;

/// <summary>Serializers made at build time: reflection-based JSON is not there in the native build.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(HeadlessSummary))]
internal sealed partial class DesktopJson : JsonSerializerContext;
