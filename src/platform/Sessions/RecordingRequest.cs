using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>A request of the <see cref="RecordingWebClient"/>: the real one, numbered in the order the game made them.</summary>
internal sealed class RecordingRequest(IWebRequest inner, int index) : IWebRequest
{
    public IWebRequest Inner => inner;

    public int Index => index;

    public string Url => inner.Url;

    public bool IsDone => inner.IsDone;

    public bool IsError => inner.IsError;

    public string? ErrorText => inner.ErrorText;

    public int StatusCode => inner.StatusCode;

    public byte[]? Data => inner.Data;

    public string? Text => inner.Text;

    public string? GetResponseHeader(string name) => inner.GetResponseHeader(name);
}
