using Plumwick.Game.Core;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Stand-in for a remote configuration service: an HTTP GET of a JSON object of typed values, made as a CDN
/// expects. A good answer is kept in the data folder with its validators and freshness: while its max-age
/// lasts no request goes out, after it the request is conditional and a 304 confirms the kept values; either
/// way they count as the remote's answer. When a fetch gets no good answer the kept values are reported as
/// cached, and with nothing kept as defaults. Completions arrive on the main thread, inside a timed task of
/// the behaviour that asked.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The file in the data folder that keeps the last remote answer.</summary>
    public const string CacheFileName = "remote_config.json";

    /// <summary>Beside it: the validators and freshness of that answer.</summary>
    public const string CacheFactsFileName = "remote_config.http.json";

    /// <summary>A configuration is a handful of values; anything bigger is not one.</summary>
    public const long MaxAnswerBytes = 64 * 1024;

    private readonly IWebClient _web;
    private readonly ILog _log;
    private readonly string _url;
    private readonly string? _cacheFile;
    private readonly string? _factsFile;
    private readonly TimeSpan _timeout;
    private bool _fetching;
    private ConfigResponse? _last;

    public RemoteConfigService(IWebClient web, ILog log, string url, string? cacheFile, TimeSpan? timeout = null)
    {
        _web = web ?? throw new ArgumentNullException(nameof(web));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _url = url ?? "";
        _cacheFile = cacheFile;
        _factsFile = cacheFile is null ? null : Path.Combine(Path.GetDirectoryName(cacheFile) ?? "", CacheFactsFileName);
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>The clock the freshness of the kept answer is measured on.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Raised on the main thread when a fetch has finished, whatever its outcome.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The address the values are fetched from.</summary>
    public string Url => _url;

    /// <summary>True when the address is one a fetch goes to; otherwise nothing is ever asked for.</summary>
    public bool Fetches => IsFetchable(_url);

    private static bool IsFetchable(string url)
        => !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Builds the service for a running scene from its settings and data folder.</summary>
    public static RemoteConfigService ForServices(PlatformServices services, string urlSettingKey)
    {
        var url = services.Settings.Has(urlSettingKey) ? services.Settings.GetString(urlSettingKey) : "";
        var folder = services.App.DataFolder;
        var cache = string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, CacheFileName);
        return new RemoteConfigService(services.Web, services.Log, url, cache) { Clock = services.Clock };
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
            // A fetch asked for while one is out waits for its answer, which may make this one needless.
            while (_fetching)
            {
                yield return null;
            }

            _fetching = true;
            try
            {
                foreach (var step in Request())
                {
                    yield return step;
                }
            }
            finally
            {
                _fetching = false;
            }

            response = _last!;
        }

        Raise(response);
    }

    /// <summary>One fetch over the network, or none while the kept answer is fresh; its outcome lands in <see cref="_last"/>.</summary>
    private IEnumerable<object?> Request()
    {
        var facts = _factsFile is null ? null : KeptAnswer.Load(_factsFile, _url);
        var kept = facts is null ? null : ReadKept(quiet: true);
        if (facts is not null && kept is not null && facts.IsFresh(Clock.GetUtcNow()))
        {
            _log.Debug($"Remote config: the kept answer is fresh for {facts.Remaining(Clock.GetUtcNow()).TotalSeconds:0} s more; no request.");
            yield return null;
            _last = new ConfigResponse(ConfigOrigin.Remote, kept);
            yield break;
        }

        var request = kept is null ? _web.Get(_url, _timeout, MaxAnswerBytes) : _web.Get(_url, facts!.Validators(), _timeout, MaxAnswerBytes);
        yield return request;
        _last = Read(request, kept is null ? null : facts, kept);
    }

    private ConfigResponse Read(IWebRequest request, KeptAnswer? facts, RuntimeConfig? kept)
    {
        if (request.IsError)
        {
            _log.Warning($"Remote config: fetch from {_url} failed: {request.ErrorText ?? "error " + request.StatusCode}.");
            return Fallback();
        }

        if (request.StatusCode == 304)
        {
            if (kept is null)
            {
                _log.Warning($"Remote config: {_url} answered 304 to a request that kept nothing.");
                return Fallback();
            }

            // The kept values stand, for as long as this answer says.
            KeepFacts(request, facts);
            return new ConfigResponse(ConfigOrigin.Remote, kept);
        }

        var config = RuntimeConfig.TryParse(request.Text, _log, out var error);
        if (config is null)
        {
            _log.Warning($"Remote config: the answer from {_url} is refused: {error}.");
            return Fallback();
        }

        Keep(request.Text!);
        KeepFacts(request, null);
        return new ConfigResponse(ConfigOrigin.Remote, config);
    }

    private ConfigResponse Fallback()
    {
        var config = ReadKept(quiet: false);
        return config is null ? new ConfigResponse(ConfigOrigin.Default, RuntimeConfig.Empty) : new ConfigResponse(ConfigOrigin.Cached, config);
    }

    private RuntimeConfig? ReadKept(bool quiet)
    {
        if (_cacheFile is null || !File.Exists(_cacheFile))
        {
            return null;
        }

        try
        {
            var text = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAllBytes(_cacheFile, MaxAnswerBytes));
            var config = RuntimeConfig.TryParse(text, _log, out var error);
            if (config is null && !quiet)
            {
                _log.Warning($"Remote config: the kept values in {_cacheFile} are unreadable ({error}); using defaults.");
            }

            return config;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!quiet)
            {
                _log.Warning($"Remote config: the kept values in {_cacheFile} could not be read: {ex.Message}");
            }

            return null;
        }
    }

    private void KeepFacts(IWebRequest request, KeptAnswer? previous)
    {
        if (_factsFile is null)
        {
            return;
        }

        try
        {
            if (KeptAnswer.From(_url, request, Clock.GetUtcNow(), previous) is { } facts)
            {
                facts.Save(_factsFile);
            }
            else
            {
                KeptAnswer.Forget(_factsFile);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Remote config: the answer's validators could not be kept in {_factsFile}: {ex.Message}");
        }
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
