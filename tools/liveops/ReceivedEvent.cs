namespace Plumwick.LiveOps;

/// <summary>One log record of an OTLP logs request, as the receiver keeps it.</summary>
public sealed record ReceivedEvent(
    string Id,
    string Session,
    long Sequence,
    string Name,
    long TimeUnixNano,
    string AppVersion,
    string Platform,
    IReadOnlyList<KeyValuePair<string, string>> Attributes);
