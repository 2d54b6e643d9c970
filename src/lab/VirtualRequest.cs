/*
 * Carries a simulated request from pending to done: VirtualNetwork.DeliverCompleted calls either
 * Answer or Fail on it, then clears it from the pending list.
 */
using Plumwick.Platform.Services;

namespace Plumwick.Lab;

/// <summary>One request on the <see cref="VirtualNetwork"/>: an empty 200 answer with a date, or a failure.</summary>
public sealed class VirtualRequest(string url) : IWebRequest
{
    private string? date;

    public string Url { get; } = url;

    public bool IsDone { get; private set; }

    public bool IsError { get; private set; }

    public string? ErrorText { get; private set; }

    public int StatusCode { get; private set; }

    public byte[]? Data { get; private set; }

    /// <summary>
    /// Null while pending and after a failure, because only Answer sets Data.
    /// </summary>
    public string? Text => Data is null ? null : "";

    public string? GetResponseHeader(string name)
        => date is not null && string.Equals(name, "date", StringComparison.OrdinalIgnoreCase) ? date : null;

    internal void Answer(string dateHeader)
    {
        date = dateHeader;
        StatusCode = 200;
        Data = [];
        IsDone = true;
    }

    /// <summary>
    /// Leaves StatusCode at 0 and the date null; IsDone is set here too, so done alone does not
    /// mean answered.
    /// </summary>
    internal void Fail(string reason)
    {
        ErrorText = reason;
        IsError = true;
        IsDone = true;
    }
}
