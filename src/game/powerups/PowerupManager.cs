using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Game.UI;

namespace Plumwick.Game.Powerups;

/// <summary>
/// One powerup panel: free once per 24 hours of network time, otherwise through a rewarded ad. Shows the
/// remaining cooldown on its badge and on the indicator next to the extras tab.
/// </summary>
public sealed class PowerupManager : Behaviour
{
    public const string NoConnectionMessage = "You're not currently connected to the internet. Check your connection and try again";

    /// <summary>Shown when the free use cannot start because its use time cannot be recorded.</summary>
    public const string NoClockMessage = "The network clock could not be reached, so the free powerup was not used. Try again later.";

    public required TextLabel Header { get; init; }
    public required TextLabel Description { get; init; }
    public required TextLabel CooldownTimer { get; init; }
    public required ImageWidget Artwork { get; init; }
    public required Button BuyButton { get; init; }
    /// <summary>The indicator beside the extras tab; the extras menu links it once both exist.</summary>
    public ImageWidget? Indicator { get; set; }
    public PowerupEffect Effect { get; set; }
    public bool PowerupAvailable { get; set; }
    public int Index { get; set; }
    public TimeSpan TimeDiff { get; set; }

    /// <summary>The use button's caption: a free use, or an ad while cooling down.</summary>
    public required TextLabel BuyCaption { get; init; }

    private bool _checking;
    private PowerupUseTimes? _useTimes;
    private string? _pastText;
    private bool _pastIsDate;
    private DateTimeOffset _past;

    /// <summary>True once the panel has read its catalogue record.</summary>
    public bool HasStarted { get; private set; }

    private string UseTimeKey => CountdownManager.UseTimeKey(Effect);

    private PowerupUseTimes UseTimes => _useTimes ??= PowerupUseTimes.Of(World);

    public override void OnFirstActive()
    {
        var list = World.Game.Powerups.Items;
        if (Index < 0 || Index >= list.Count)
        {
            Log.Error($"Powerup panel {Index} has no catalogue entry.");
            Enabled = false;
            return;
        }

        var record = list[Index];
        SetText(Header, record.Name);
        SetText(Description, record.Description);
        Artwork.Sprite = World.Sprites.Get(record.Image);

        Effect = record.Effect;
        HasStarted = true;
        Log.Debug("AWAKE");
        if (!UseTimes.Has(Effect))
        {
            PowerupAvailable = true;
            return;
        }

        PowerupAvailable = false;
        if (!UseTimes.TryGet(Effect, out _))
        {
            // Damaged saved data would keep the powerup locked for ever.
            Log.Warning($"{UseTimeKey} holds '{UseTimes.Text(Effect)}', which is not a date; the cooldown is cleared.");
            UseTimes.Clear(Effect);
            PowerupAvailable = true;
            return;
        }

        var clock = World.Require<NetworkClock>(this);
        clock.StartTask(clock.InternetTime(time =>
        {
            // Counted only as far as the device's clock agrees: a time source running ahead frees nothing.
            if (clock.AgreedNow(time) is { } now && UseTimes.TryGet(Effect, out var used))
            {
                TimeDiff = now - used;
                PowerupAvailable = TimeDiff.TotalSeconds >= CountdownManager.CooldownSeconds;
                if (PowerupAvailable)
                {
                    // Freed: the stale use time goes now, or the next frames would measure it again from an older
                    // saved time and show the cooldown running until the clock records a fresh one.
                    UseTimes.Clear(Effect);
                }
            }
        }));
    }

    public override void OnFrame()
    {
        var badge = CooldownTimer.Object.Parent;
        badge?.SetActive(false);
        var hasKey = UseTimes.Has(Effect);
        if (PowerupAvailable && !hasKey)
        {
            SetInteractable(true);
            SetFill(1f);
            SetText(BuyCaption, "Use");
            return;
        }

        if (!hasKey)
        {
            return; // a free use whose time has not arrived yet
        }

        if (Now() is not { } now || !UseTimes.TryGet(Effect, out var used))
        {
            return; // no network time known yet: decide on a later frame
        }

        TimeDiff = now - used;
        if (TimeDiff.TotalSeconds >= CountdownManager.CooldownSeconds)
        {
            PowerupAvailable = true;
            UseTimes.Clear(Effect);
            return;
        }

        badge?.SetActive(true);
        // A greyed button says why: the powerup still runs (and for how long), or no ad has loaded yet.
        var left = World.Require<PowerupEffects>(this).Remaining(Effect);
        var running = left > 0;
        var loaded = Effect == PowerupEffect.Fast_Forward
            ? World.Optional<SecondaryAdsManager>()?.IsRewardedReady == true
            : World.Optional<PrimaryAdsManager>()?.IsRewardedLoaded == true;
        // The Time Machine's ads are counted per day: its button says how many are left.
        var cap = Effect == PowerupEffect.Fast_Forward ? World.Optional<TimeMachineAdCap>() : null;
        var capLeft = cap?.Left ?? 1;
        SetText(BuyCaption, running ? ActiveCaption(left) : cap is not null && capLeft <= 0 ? UsedUpCaption : !loaded ? NoAdCaption : cap is not null ? AdsLeftCaption(capLeft, cap.PerDay) : "Watch ad");
        SetInteractable(loaded && !running && capLeft > 0);
        SetFill((float)TimeDiff.TotalSeconds / CountdownManager.CooldownSeconds);
        SetText(CooldownTimer, CooldownLabel(TimeDiff));
    }

    /// <summary>
    /// The indicator's fill as the frames would set it (1 when ready), without changing anything; null when
    /// no network time is known or a use is still pending.
    /// </summary>
    public float? CooldownFill()
    {
        if (!UseTimes.Has(Effect))
        {
            return PowerupAvailable ? 1f : null;
        }

        if (Now() is not { } now || !UseTimes.TryGet(Effect, out var used))
        {
            return null;
        }

        var seconds = (now - used).TotalSeconds;
        return seconds >= CountdownManager.CooldownSeconds ? 1f : (float)seconds / CountdownManager.CooldownSeconds;
    }

    /// <summary>The Time Machine's button once the day's ads are used.</summary>
    public const string UsedUpCaption = "None left today";

    /// <summary>The Time Machine's ad offer with the day's uses left, e.g. "Watch ad 3/5".</summary>
    public string AdsLeftCaption(int left, int perDay)
    {
        if (left != _capShown || perDay != _capPerDay || _capText is null)
        {
            _capShown = left;
            _capPerDay = perDay;
            _capText = string.Format(CultureInfo.CurrentCulture, "Watch ad {0}/{1}", left, perDay);
        }

        return _capText;
    }

    private int _capShown = -1;
    private int _capPerDay = -1;
    private string? _capText;

    /// <summary>The use button while no ad has loaded.</summary>
    public const string NoAdCaption = "No ad yet";

    /// <summary>The use button while the powerup runs: its time left, "mm:ss".</summary>
    public string ActiveCaption(double secondsLeft)
    {
        var whole = (long)Math.Ceiling(secondsLeft);
        if (whole != _activeShown || _activeText is null)
        {
            _activeShown = whole;
            _activeText = "Active " + PowerupEffects.Clock(whole);
        }

        return _activeText;
    }

    private long _activeShown = -1;
    private string? _activeText;

    /// <summary>The remaining whole minutes, rounded up, as "HHh:MMm".</summary>
    public static string CooldownLabel(TimeSpan elapsed)
    {
        var minutes = 1440 - (int)elapsed.TotalMinutes;
        var hours = minutes / 60;
        minutes -= hours * 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}h:{1:00}m", hours, minutes);
    }

    /// <summary>The use button: free when ready, otherwise the offer of an ad; needs a connection either way.</summary>
    public void UsePowerup()
    {
        var clock = World.Require<NetworkClock>(this);
        if (_checking)
        {
            return; // one check at a time, or a double tap would grant two free uses
        }

        _checking = true;
        clock.StartTask(clock.CheckInternetConnection(connected =>
        {
            if (IsDestroyed)
            {
                _checking = false;
                return;
            }

            if (!connected)
            {
                _checking = false;
                World.Optional<NoInternetPopup>()?.ShowPopup(NoConnectionMessage);
                return;
            }

            var duration = World.Game.Powerups.Items[Index].PowerupDuration;
            if (!PowerupAvailable)
            {
                _checking = false;
                if (Effect == PowerupEffect.Fast_Forward && World.Optional<TimeMachineAdCap>() is { Left: <= 0 })
                {
                    World.Optional<NoInternetPopup>()?.ShowPopup(TimeMachineAdCap.UsedUpMessage);
                    return;
                }

                World.Optional<AdsPopup>()?.PopupWindow(Effect, duration);
                return;
            }

            // The use time is taken first: a free use whose time cannot be stored would be free again at
            // the next start, for as long as the time source stays down.
            clock.StartTask(clock.InternetTime(time =>
            {
                _checking = false;
                if (IsDestroyed)
                {
                    return;
                }

                if (clock.AgreedNow(time) is not { } now)
                {
                    Log.Warning("No network time for the powerup use; the free use is not granted.");
                    World.Optional<NoInternetPopup>()?.ShowPopup(NoClockMessage);
                    return;
                }

                // On the same footing as the cooldowns' clock, so a jump of the time source moves both.
                var stored = NetworkTime.Format(now);
                UseTimes.Set(Effect, stored);
                Log.Debug("SAVED " + stored);
                World.Require<PowerupEffects>(this).UsePowerup(Effect, duration);
                World.Require<CountdownManager>(this).StartCooldownTimer(Index);
                PowerupAvailable = false;
                Log.Debug(PowerupAvailable.ToString());
            }));
        }));
    }

    private DateTimeOffset? Now()
    {
        // The network time changes every ten seconds; it is read again only when its text is another.
        var text = World.Game.State.PastTime;
        if (!ReferenceEquals(text, _pastText))
        {
            _pastText = text;
            _pastIsDate = NetworkTime.TryParse(text, out _past);
        }

        if (!_pastIsDate)
        {
            return null;
        }

        var past = _past;

        var cm = World.Require<CountdownManager>(this);
        var counted = Index < cm.CountedSeconds.Length ? cm.CountedSeconds[Index] : 0;
        return NetworkTime.Add(past, TimeSpan.FromSeconds(counted));
    }

    private void SetInteractable(bool on)
    {
        if (BuyButton.Interactable != on)
        {
            BuyButton.Interactable = on;
        }
    }

    private void SetFill(float fill)
    {
        // The indicator's picture is the image on its first child.
        if (Indicator is not null && Indicator.Object.ChildCount > 0)
        {
            var img = Indicator.Object.GetChild(0).GetComponent<ImageWidget>();
            if (img is not null)
            {
                img.FillAmount = fill;
            }
        }
    }

    private static void SetText(TextLabel label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    private Platform.Services.IPreferenceStore Prefs => World.Services.Prefs;

    private Platform.Services.ILog Log => World.Services.Log;
}
