using System.Text;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Sessions;

/// <summary>A request of the <see cref="ReplayWebClient"/>, done when its recorded answer is delivered.</summary>
internal sealed class ReplayRequest(string url, SessionAnswer? answer) : IWebRequest
{
    public SessionAnswer? Answer => answer;

    public string Url => url;

    public bool IsDone { get; private set; }

    public bool IsError => IsDone && answer!.Error is not null;

    public string? ErrorText => IsDone ? answer!.Error : null;

    public int StatusCode => IsDone ? answer!.Status : 0;

    public byte[]? Data => IsDone ? answer!.Data : null;

    public string? Text => Data is { } data ? Encoding.UTF8.GetString(data) : null;

    public string? GetResponseHeader(string name)
    {
        if (!IsDone || name is null)
        {
            return null;
        }

        var i = Array.FindIndex(SessionFormat.KeptHeaders, h => h.Equals(name, StringComparison.OrdinalIgnoreCase));
        return i >= 0 ? answer!.Headers[i] : null;
    }

    internal void Deliver() => IsDone = true;
}
