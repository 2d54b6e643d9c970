using System.Text.Json.Serialization;

namespace Plumwick.Lab;

/// <summary>What an event is; report.json names it in lower case.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LabEventKind>))]
public enum LabEventKind : byte
{
    [JsonStringEnumMemberName("flavor")]
    Flavor,

    [JsonStringEnumMemberName("equipment")]
    Equipment,

    [JsonStringEnumMemberName("prestige")]
    Prestige,

    [JsonStringEnumMemberName("milestone")]
    Milestone,

    [JsonStringEnumMemberName("powerup")]
    Powerup,

    [JsonStringEnumMemberName("offline")]
    Offline,

    /// <summary>The player left for Amount virtual seconds.</summary>
    [JsonStringEnumMemberName("away")]
    Away,
}
