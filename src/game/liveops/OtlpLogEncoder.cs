using Google.Protobuf;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Writes analytics events as an OTLP/HTTP logs request (ExportLogsServiceRequest, protobuf): one resource per
/// app version and platform, one log record per event with its name as body and event name, the game's
/// parameters first as attributes in their order, then the event's id, session, sequence and schema version.
/// </summary>
public static class OtlpLogEncoder
{
    public const string ContentType = "application/x-protobuf";
    public const string ServiceName = "plumwick";
    public const string ScopeName = "plumwick.analytics";

    // Attribute keys of the envelope; the game's own parameter names have no dots, so they never meet these.
    public const string IdKey = "event.id";
    public const string SessionKey = "session.id";
    public const string SequenceKey = "event.sequence";
    public const string SchemaKey = "event.schema_version";
    public const string NetworkTimeKey = "event.network_time_unix_nano";

    private const int SeverityInfo = 9;

    public static byte[] Encode(IReadOnlyList<AnalyticsEvent> events)
    {
        return Message(o =>
        {
            foreach (var group in events.GroupBy(e => (e.AppVersion, e.Platform)))
            {
                // ExportLogsServiceRequest.resource_logs = 1
                Nested(o, 1, ResourceLogs(group.Key.AppVersion, group.Key.Platform, group.ToList()));
            }
        });
    }

    private static byte[] ResourceLogs(string appVersion, string platform, List<AnalyticsEvent> events) => Message(o =>
    {
        // ResourceLogs.resource = 1: Resource.attributes = 1
        Nested(o, 1, Message(r =>
        {
            Nested(r, 1, KeyValue("service.name", ServiceName));
            Nested(r, 1, KeyValue("service.version", appVersion));
            Nested(r, 1, KeyValue("os.type", platform));
        }));

        // ResourceLogs.scope_logs = 2
        Nested(o, 2, Message(s =>
        {
            // ScopeLogs.scope = 1: InstrumentationScope.name = 1, version = 2
            Nested(s, 1, Message(scope =>
            {
                scope.WriteTag(1, WireFormat.WireType.LengthDelimited);
                scope.WriteString(ScopeName);
                scope.WriteTag(2, WireFormat.WireType.LengthDelimited);
                scope.WriteString(AnalyticsEvent.CurrentSchemaVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }));
            foreach (var e in events)
            {
                // ScopeLogs.log_records = 2
                Nested(s, 2, LogRecord(e));
            }
        }));
    });

    private static byte[] LogRecord(AnalyticsEvent e) => Message(o =>
    {
        var nanos = (ulong)((e.Time.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) * 100);
        o.WriteTag(1, WireFormat.WireType.Fixed64); // time_unix_nano
        o.WriteFixed64(nanos);
        o.WriteTag(2, WireFormat.WireType.Varint); // severity_number
        o.WriteEnum(SeverityInfo);
        o.WriteTag(3, WireFormat.WireType.LengthDelimited); // severity_text
        o.WriteString("INFO");
        Nested(o, 5, StringValue(e.Name)); // body
        foreach (var p in e.Parameters)
        {
            Nested(o, 6, KeyValue(p.Key, p.Value)); // attributes
        }

        Nested(o, 6, KeyValue(IdKey, e.Id.ToString("D")));
        Nested(o, 6, KeyValue(SessionKey, e.Session.ToString("D")));
        Nested(o, 6, KeyValue(SequenceKey, e.Sequence));
        Nested(o, 6, KeyValue(SchemaKey, e.SchemaVersion));
        if (e.NetworkTime is { } network)
        {
            Nested(o, 6, KeyValue(NetworkTimeKey, (network.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) * 100));
        }

        o.WriteTag(11, WireFormat.WireType.Fixed64); // observed_time_unix_nano: recorded at once
        o.WriteFixed64(nanos);
        o.WriteTag(12, WireFormat.WireType.LengthDelimited); // event_name
        o.WriteString(e.Name);
    });

    private static byte[] KeyValue(string key, string value) => Message(o =>
    {
        o.WriteTag(1, WireFormat.WireType.LengthDelimited);
        o.WriteString(key);
        Nested(o, 2, StringValue(value));
    });

    private static byte[] KeyValue(string key, long value) => Message(o =>
    {
        o.WriteTag(1, WireFormat.WireType.LengthDelimited);
        o.WriteString(key);
        Nested(o, 2, Message(v =>
        {
            v.WriteTag(3, WireFormat.WireType.Varint); // AnyValue.int_value
            v.WriteInt64(value);
        }));
    });

    private static byte[] StringValue(string value) => Message(o =>
    {
        o.WriteTag(1, WireFormat.WireType.LengthDelimited); // AnyValue.string_value
        o.WriteString(value);
    });

    private static void Nested(CodedOutputStream o, int field, byte[] body)
    {
        o.WriteTag(field, WireFormat.WireType.LengthDelimited);
        o.WriteBytes(UnsafeByteOperations.UnsafeWrap(body));
    }

    private static byte[] Message(Action<CodedOutputStream> write)
    {
        using var buffer = new MemoryStream();
        using (var o = new CodedOutputStream(buffer, leaveOpen: true))
        {
            write(o);
        }

        return buffer.ToArray();
    }
}
