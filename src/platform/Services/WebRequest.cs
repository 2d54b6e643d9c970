using System.Text;

namespace Plumwick.Platform.Services;

/// <summary>
/// One GET or HEAD of <see cref="HttpWebClient"/>. The background fills the pending fields; they are copied to
/// the visible ones only in <see cref="Publish"/>, which runs on the main thread.
/// </summary>
internal sealed class WebRequest : IWebRequest
{
    private Dictionary<string, string>? _headers;
    private string? _text;
    private bool _textDecoded;

    public WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone { get; private set; }

    public bool IsError { get; private set; }

    public string? ErrorText { get; private set; }

    public int StatusCode { get; private set; }

    public byte[]? Data { get; private set; }

    public string? Text
    {
        get
        {
            if (!_textDecoded && Data is not null)
            {
                _text = Encoding.UTF8.GetString(Data);
                _textDecoded = true;
            }

            return _text;
        }
    }

    // Written by the background task only, read by Publish after the hand-over through the queue.
    internal int PendingStatus { get; set; }

    internal string? PendingError { get; set; }

    internal byte[]? PendingData { get; set; }

    internal Dictionary<string, string>? PendingHeaders { get; set; }

    public string? GetResponseHeader(string name)
    {
        if (name is null || _headers is null)
        {
            return null;
        }

        return _headers.TryGetValue(name, out var v) ? v : null;
    }

    internal void Publish()
    {
        StatusCode = PendingStatus;
        ErrorText = PendingError;
        IsError = PendingError is not null;
        Data = PendingData;
        _headers = PendingHeaders;
        IsDone = true;
    }
}
