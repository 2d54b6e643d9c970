/*
 * Carries one flavour as JSON, with lowercase-first key names pinned by attributes and colours as
 * text.
 */
using System.Text.Json.Serialization;

namespace Plumwick.Tools.Art;

internal sealed record FlavorInfo(
    [property: JsonPropertyName("index")] int Index,
    [property: JsonPropertyName("theme")] string Theme,
    [property: JsonPropertyName("baseColour")] string BaseColour,
    [property: JsonPropertyName("toppingColour")] string ToppingColour);
