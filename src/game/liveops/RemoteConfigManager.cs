using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Fetches the operators' remote values, applies a promotion when they are meant for the running version,
/// and raises the outdated notice once when they name another version.
/// </summary>
public sealed class RemoteConfigManager : Behaviour
{
    /// <summary>The setting that holds the address of the remote values.</summary>
    public const string UrlSetting = "remoteConfigUrl";

    /// <summary>The setting that holds the address of the game's store page.</summary>
    public const string StorePageSetting = "storePageUrl";

    public const string OutdatedText = "This game is outdated. Go to the App Store to update the game";

    private RemoteConfigService? _service;
    private RuntimeConfig _config = RuntimeConfig.Empty;
    private string? _lastOriginLine;
    private Action? _storeListener;
    private NoInternetPopup? _listenerPopup;

    public bool IsOnPromo { get; set; }
    public bool IsPromoShiny { get; set; }
    public int PromoInt { get; set; }
    public float PromoChance { get; set; }
    public string PromoURL { get; set; } = "";
    public string AppVersion { get; set; } = "";
    public bool AppStoreWindowShown { get; set; }

    /// <summary>The game sends no attributes with a fetch.</summary>
    public struct UserAttributes
    {
    }

    /// <summary>The game sends no attributes with a fetch.</summary>
    public struct AppAttributes
    {
    }

    /// <summary>The service the values come from; made from the settings unless the scene gives one.</summary>
    public RemoteConfigService? Service
    {
        get => _service;
        set => _service = value;
    }

    public override void OnCreated()
    {
        World.Register(this);
        _service ??= RemoteConfigService.ForServices(World.Services, UrlSetting);
        _service.FetchCompleted += ApplyRemoteSettings;
        Fetch();
    }

    public override void OnDestroyed()
    {
        if (_service is not null)
        {
            _service.FetchCompleted -= ApplyRemoteSettings;
        }

        World.Unregister(this);
    }

    public override void OnFrame()
    {
        // However the notice closes (yes, its X, another message), the yes button loses the store page.
        if (_listenerPopup is { } popup && (popup.IsDestroyed || popup.Anim is not { } anim || !PopupAnimation.IsOpenOrOpening(anim)))
        {
            RemoveStoreListener();
        }
    }

    /// <summary>Starts a new fetch.</summary>
    public void UpdateRemoteConfig() => Fetch();

    // Every refresh ends with the same word on where the values came from: once at info, then as traces.
    private void LogOnce(string line)
    {
        if (line == _lastOriginLine)
        {
            Log.Debug(line);
            return;
        }

        _lastOriginLine = line;
        Log.Info(line);
    }

    /// <summary>Completion of every fetch.</summary>
    public void ApplyRemoteSettings(ConfigResponse response)
    {
        // With no address nothing was looked for: the "no fetch" line said so, and a word that no settings
        // loaded would be read as the settings file's.
        if (response.Origin != ConfigOrigin.Remote && _service is { Fetches: false })
        {
            return;
        }

        switch (response.Origin)
        {
            case ConfigOrigin.Default:
                LogOnce("No settings loaded this session; using default values.");
                break;
            case ConfigOrigin.Cached:
                LogOnce("No settings loaded this session; using cached values from a previous session.");
                break;
            case ConfigOrigin.Remote:
                _lastOriginLine = null;
                Log.Info("New settings loaded this session; update values accordingly.");
                _config = response.Config;
                IsOnPromo = _config.GetBool("IsOnPromo", false);
                IsPromoShiny = _config.GetBool("IsShiny", false);
                PromoInt = _config.GetInt("PromoIndex", 0);
                AppVersion = _config.GetString("AppVersion", "");
                PromoChance = ClampChance(_config.GetFloat("PromoChance", 0f));
                PromoURL = _config.GetString("PosterURL", "");
                UpdateGameInfo();
                break;
        }
    }

    /// <summary>Applies the values read by the last remote fetch.</summary>
    public void UpdateGameInfo()
    {
        var running = World.Services.App.Version;
        if (string.Equals(AppVersion, running, StringComparison.Ordinal))
        {
            var valid = PromoTargetExists();
            var promo = World.Game.State;
            if (valid)
            {
                promo.IsOnPromo = IsOnPromo;
                promo.IsShiny = IsPromoShiny;
                promo.PromoIndex = PromoInt;
                promo.PromoChance = PromoChance;
            }
            else
            {
                // An index the catalogues do not have would spawn nobody, or crash the spawner.
                promo.IsOnPromo = false;
            }

            // A match is the healthy case: information, not an error.
            Log.Info(running + " | " + AppVersion);
            if (valid && _config.HasKey("PosterURL"))
            {
                if (IsWebAddress(PromoURL))
                {
                    World.Optional<PromoPopup>()?.ShowPromo(PromoURL);
                }
                else
                {
                    Log.Warning($"Remote config: the poster address '{PromoURL}' is not an http(s) address; no poster.");
                }
            }
        }

        if (!string.Equals(AppVersion, running, StringComparison.Ordinal) && AppVersion.Length > 0 && !AppStoreWindowShown)
        {
            if (World.Optional<NoInternetPopup>() is { } popup)
            {
                popup.ShowPopup(OutdatedText);
                if (popup.YesButton is { } yes)
                {
                    _storeListener ??= GoToAppStore;
                    yes.OnClick.Remove(_storeListener);
                    yes.OnClick.Add(_storeListener);
                    _listenerPopup = popup;
                }
            }

            AppStoreWindowShown = true;
        }
    }

    /// <summary>Opens the game's store page, then takes its own action off the message popup's yes button.</summary>
    public void GoToAppStore()
    {
        var url = World.Services.Settings.Has(StorePageSetting) ? World.Services.Settings.GetString(StorePageSetting) : "";
        if (!World.Services.Browser.OpenUrl(url))
        {
            Log.Warning($"Remote config: the store page '{url}' could not be opened.");
        }

        RemoveStoreListener();
    }

    private void RemoveStoreListener()
    {
        if (_storeListener is not null && _listenerPopup?.YesButton is { } yes)
        {
            yes.OnClick.Remove(_storeListener);
        }

        _listenerPopup = null;
    }

    private ILog Log => World.Services.Log;

    private void Fetch()
    {
        if (_service is null)
        {
            return;
        }

        _service.FetchConfigs(this, default(UserAttributes), default(AppAttributes));
    }

    private float ClampChance(float chance)
    {
        var clamped = Math.Clamp(chance, 0f, 100f);
        if (clamped != chance)
        {
            Log.Warning($"Remote config: 'PromoChance' {chance} is outside 0..100; using {clamped}.");
        }

        return clamped;
    }

    private bool PromoTargetExists()
    {
        if (!IsOnPromo)
        {
            return true;
        }

        var count = IsPromoShiny ? World.Game.Shinies.Items.Count : World.Game.Flavors.Items.Count;
        if (PromoInt >= 0 && PromoInt < count)
        {
            return true;
        }

        Log.Warning($"Remote config: 'PromoIndex' {PromoInt} is outside the {(IsPromoShiny ? "shiny" : "flavor")} list (0..{count - 1}); the promotion stays off.");
        return false;
    }

    private static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host);
}
