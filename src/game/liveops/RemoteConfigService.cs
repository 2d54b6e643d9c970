using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Stand-in for a remote configuration service: an HTTP GET of a JSON object of typed values. A good answer
/// is kept in the data folder; when a later fetch gets no good answer the kept values are reported as
/// cached, and with nothing kept as defaults. Completions arrive on the main thread, inside a timed task of
/// the behaviour that asked.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The file in the data folder that keeps the last remote answer.</summary>
    public const string CacheFileName = "remote_config.json";

    /// <summary>A configuration is a handful of values; anything bigger is not one.</summary>
    public const long MaxAnswerBytes = 64 * 1024;

    private readonly IWebClient _web;
    private readonly ILog _log;
    private readonly string _url;
    private readonly string? _cacheFile;
    private readonly TimeSpan _timeout;

    public RemoteConfigService(IWebClient web, ILog log, string url, string? cacheFile, TimeSpan? timeout = null)
    {
        _web = web ?? throw new ArgumentNullException(nameof(web));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _url = url ?? "";
        _cacheFile = cacheFile;
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>Raised on the main thread when a fetch has finished, whatever its outcome.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The address the values are fetched from.</summary>
    public string Url => _url;

    /// <summary>Builds the service for a running scene from its settings and data folder.</summary>
    public static RemoteConfigService ForServices(PlatformServices services, string urlSettingKey)
    {
        var url = services.Settings.Has(urlSettingKey) ? services.Settings.GetString(urlSettingKey) : "";
        var folder = services.App.DataFolder;
        var cache = string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, CacheFileName);
        return new RemoteConfigService(services.Web, services.Log, url, cache);
    }

    /// <summary>
    /// Starts a fetch as a task of <paramref name="owner"/>. The attribute records are part of the service's
    /// contract; the game sends none, so nothing of them goes over the wire.
    /// </summary>
    public void FetchConfigs<TUser, TApp>(Behaviour owner, TUser userAttributes, TApp appAttributes)
        where TUser : struct
        where TApp : struct
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.StartTask(Fetch());
    }

    private IEnumerator<object?> Fetch()
    {
        ConfigResponse response;
        if (string.IsNullOrWhiteSpace(_url))
        {
            _log.Info("Remote config: no address is set; no fetch.");
            yield return null;
            response = Fallback();
        }
        else if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Remote config: the address '{_url}' is not an http(s) address; no fetch.");
            yield return null;
            response = Fallback();
        }
        else
        {
            var request = _web.Get(_url, _timeout, MaxAnswerBytes);
            yield return request;
            response = Read(request);
        }

        Raise(response);
    }

    private ConfigResponse Read(IWebRequest request)
    {
        if (request.IsError)
        {
            _log.Warning($"Remote config: fetch from {_url} failed: {request.ErrorText ?? "error " + request.StatusCode}.");
            return Fallback();
        }

        var config = RuntimeConfig.TryParse(request.Text, _log, out var error);
        if (config is null)
        {
            _log.Warning($"Remote config: the answer from {_url} is refused: {error}.");
            return Fallback();
        }

        Keep(request.Text!);
        return new ConfigResponse(ConfigOrigin.Remote, config);
    }

    private ConfigResponse Fallback()
    {
        if (_cacheFile is not null && File.Exists(_cacheFile))
        {
            try
            {
                var config = RuntimeConfig.TryParse(File.ReadAllText(_cacheFile), _log, out var error);
                if (config is not null)
                {
                    return new ConfigResponse(ConfigOrigin.Cached, config);
                }

                _log.Warning($"Remote config: the kept values in {_cacheFile} are unreadable ({error}); using defaults.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Remote config: the kept values in {_cacheFile} could not be read: {ex.Message}");
            }
        }

        return new ConfigResponse(ConfigOrigin.Default, RuntimeConfig.Empty);
    }

    private void Keep(string json)
    {
        if (_cacheFile is null)
        {
            return;
        }

        // Written beside and moved over, so a crash mid-write never leaves half a file behind.
        var temp = _cacheFile + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_cacheFile)!);
            File.WriteAllText(temp, json);
            File.Move(temp, _cacheFile, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Remote config: the answer could not be kept in {_cacheFile}: {ex.Message}");
        }
    }

    private void Raise(ConfigResponse response)
    {
        var handlers = FetchCompleted;
        if (handlers is null)
        {
            return;
        }

        foreach (Action<ConfigResponse> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(response);
            }
            catch (Exception ex)
            {
                _log.Error($"Remote config: a fetch-completed handler failed: {ex}");
            }
        }
    }
}
