using System.Text.Json.Serialization;

namespace Plumwick.Desktop;

/// <summary>The window state's serializer, made at build time for the native build.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJson : JsonSerializerContext;
