using System.Globalization;
using System.Security.Cryptography;
using Google.Protobuf;

namespace Plumwick.LiveOps;

/// <summary>
/// Reads an OTLP/HTTP logs request (ExportLogsServiceRequest, protobuf) with Google.Protobuf's coded stream.
/// Only the fields the game sends are read; others are skipped, so any OTLP sender's logs are taken. A record
/// without an "event.id" attribute is identified by a hash of its bytes, so a resend of it still counts once.
/// </summary>
public static class OtlpLogsReader
{
    /// <summary>Every log record of the request. Throws <see cref="InvalidProtocolBufferException"/> on damaged bytes.</summary>
    public static List<ReceivedEvent> Read(ReadOnlySpan<byte> body)
    {
        var events = new List<ReceivedEvent>();
        var input = new CodedInputStream(body.ToArray());
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) == 1 && WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited)
            {
                ReadResourceLogs(input.ReadBytes(), events);
            }
            else
            {
                input.SkipLastField();
            }
        }

        return events;
    }

    private static void ReadResourceLogs(ByteString bytes, List<ReceivedEvent> events)
    {
        var input = bytes.CreateCodedInput();
        var resource = new List<KeyValuePair<string, string>>();
        var scopes = new List<ByteString>();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag), WireFormat.GetTagWireType(tag))
            {
                case (1, WireFormat.WireType.LengthDelimited):
                    resource = Attributes(input.ReadBytes(), 1);
                    break;
                case (2, WireFormat.WireType.LengthDelimited):
                    scopes.Add(input.ReadBytes());
                    break;
                default:
                    input.SkipLastField();
                    break;
            }
        }

        var app = Find(resource, "service.version");
        var platform = Find(resource, "os.type");
        foreach (var scope in scopes)
        {
            var s = scope.CreateCodedInput();
            while ((tag = s.ReadTag()) != 0)
            {
                if (WireFormat.GetTagFieldNumber(tag) == 2 && WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited)
                {
                    events.Add(ReadRecord(s.ReadBytes(), app, platform));
                }
                else
                {
                    s.SkipLastField();
                }
            }
        }
    }

    private static ReceivedEvent ReadRecord(ByteString bytes, string app, string platform)
    {
        var input = bytes.CreateCodedInput();
        long time = 0;
        string body = "", eventName = "";
        var attributes = new List<KeyValuePair<string, string>>();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag), WireFormat.GetTagWireType(tag))
            {
                case (1, WireFormat.WireType.Fixed64):
                    time = (long)input.ReadFixed64();
                    break;
                case (5, WireFormat.WireType.LengthDelimited):
                    body = AnyValue(input.ReadBytes());
                    break;
                case (6, WireFormat.WireType.LengthDelimited):
                    attributes.Add(KeyValue(input.ReadBytes()));
                    break;
                case (12, WireFormat.WireType.LengthDelimited):
                    eventName = input.ReadString();
                    break;
                default:
                    input.SkipLastField();
                    break;
            }
        }

        var id = Find(attributes, "event.id");
        if (id.Length == 0)
        {
            id = "sha256:" + Convert.ToHexStringLower(SHA256.HashData(bytes.Span));
        }

        _ = long.TryParse(Find(attributes, "event.sequence"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var sequence);
        return new ReceivedEvent(id, Find(attributes, "session.id"), sequence, eventName.Length > 0 ? eventName : body, time, app, platform, attributes);
    }

    private static List<KeyValuePair<string, string>> Attributes(ByteString bytes, int field)
    {
        var list = new List<KeyValuePair<string, string>>();
        var input = bytes.CreateCodedInput();
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) == field && WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited)
            {
                list.Add(KeyValue(input.ReadBytes()));
            }
            else
            {
                input.SkipLastField();
            }
        }

        return list;
    }

    private static KeyValuePair<string, string> KeyValue(ByteString bytes)
    {
        var input = bytes.CreateCodedInput();
        string key = "", value = "";
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag), WireFormat.GetTagWireType(tag))
            {
                case (1, WireFormat.WireType.LengthDelimited):
                    key = input.ReadString();
                    break;
                case (2, WireFormat.WireType.LengthDelimited):
                    value = AnyValue(input.ReadBytes());
                    break;
                default:
                    input.SkipLastField();
                    break;
            }
        }

        return new(key, value);
    }

    // Scalars as text; arrays, maps and bytes are not sent by the game and are kept as a marker.
    private static string AnyValue(ByteString bytes)
    {
        var input = bytes.CreateCodedInput();
        var value = "";
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag), WireFormat.GetTagWireType(tag))
            {
                case (1, WireFormat.WireType.LengthDelimited):
                    value = input.ReadString();
                    break;
                case (2, WireFormat.WireType.Varint):
                    value = input.ReadBool() ? "true" : "false";
                    break;
                case (3, WireFormat.WireType.Varint):
                    value = input.ReadInt64().ToString(CultureInfo.InvariantCulture);
                    break;
                case (4, WireFormat.WireType.Fixed64):
                    value = input.ReadDouble().ToString("R", CultureInfo.InvariantCulture);
                    break;
                case (_, WireFormat.WireType.LengthDelimited):
                    input.SkipLastField();
                    value = "(structured)";
                    break;
                default:
                    input.SkipLastField();
                    break;
            }
        }

        return value;
    }

    private static string Find(List<KeyValuePair<string, string>> attributes, string key)
    {
        foreach (var a in attributes)
        {
            if (a.Key == key)
            {
                return a.Value;
            }
        }

        return "";
    }
}
