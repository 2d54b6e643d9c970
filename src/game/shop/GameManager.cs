using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Powerups;
using Plumwick.Game.Time;
using Plumwick.Game.UI;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Shop;

/// <summary>
/// Starts the game, passes pause and resume on to the clock and the remote values, keeps the volumes, and
/// shows the shop's picture for the milestone level. Scene references are set by the scene builders before
/// the first tick.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Seconds between creation and the start-up interstitial and remote-configuration refresh.</summary>
    public const float LoadingDelaySeconds = 3f;

    /// <summary>The shop's picture, a world sprite so that the street's customers draw in front of it.</summary>
    public SpriteRenderer? Background { get; set; }
    public List<Sprite?> BackgroundImage { get; set; } = new();
    public List<SceneObject> Counters { get; set; } = new();
    public AudioSource? Bgm { get; set; }
    public Slider? SfxSlider { get; set; }
    public Slider? BgmSlider { get; set; }

    /// <summary>How many times the start-up task has finished its wait (once per run).</summary>
    public int LoadingDelayRuns { get; private set; }

    private IPreferenceStore Prefs => World.Services.Prefs;

    private ILog Log => World.Services.Log;

    public override void OnCreated()
    {
        World.RunInBackground = false;
        World.TargetFrameRate = 60;
        World.Register(this);
        World.Require<NetworkClock>(this).Start();
        UpdateBackground(Prefs.GetInt(SaveKeys.MilestoneLevel, 0));
        Restore(BgmSlider, Prefs.GetFloat(SaveKeys.GameBGM, SaveKeys.VolumeDefault));
        Restore(SfxSlider, Prefs.GetFloat(SaveKeys.GameSFX, SaveKeys.VolumeDefault));

        StartTask(LoadingDelay());
    }

    public override void OnDestroyed() => World.Unregister(this);

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info("PAUSED");
            Bgm?.Pause();
            World.Require<NetworkClock>(this).RecordTimeOnPause();
        }
        else
        {
            Log.Info("UNPAUSED");
            Bgm?.Resume();
            World.Require<NetworkClock>(this).CreditAbsence();
            World.Optional<RemoteConfigManager>()?.UpdateRemoteConfig();
        }
    }

    /// <summary>Shows the background and the counter of a milestone level; other counters hide.</summary>
    public void UpdateBackground(int level)
    {
        if (Background is not null)
        {
            if (level >= 0 && level < BackgroundImage.Count)
            {
                Background.Sprite = BackgroundImage[level];
            }
            else
            {
                Log.Warning($"No background picture for milestone level {level}.");
            }
        }

        for (var i = 0; i < Counters.Count; i++)
        {
            Counters[i].SetActive(i == level);
        }
    }

    public void SaveBGMVolume(float volume) => Prefs.SetFloat(SaveKeys.GameBGM, volume);

    public void SaveSFXVolume(float volume) => Prefs.SetFloat(SaveKeys.GameSFX, volume);

    /// <summary>
    /// Runs once, three seconds after creation: refreshes the remote values, then shows the start-up
    /// interstitial as soon as nothing the player must see first is open.
    /// </summary>
    public IEnumerator<object?> LoadingDelay()
    {
        yield return new Platform.Tasks.WaitSeconds(LoadingDelaySeconds);
        LoadingDelayRuns++;
        World.Optional<RemoteConfigManager>()?.UpdateRemoteConfig();
        // One wait for every look: a held-back interstitial may look four times a second for the whole session.
        var recheck = new Platform.Tasks.WaitSeconds(InterstitialRecheckSeconds);
        while (!ClearForInterstitial())
        {
            yield return recheck;
        }

        InterstitialShown = true;
        World.Optional<SecondaryAdsManager>()?.ShowInterstitialAd();
    }

    /// <summary>True once the start-up interstitial was asked for.</summary>
    public bool InterstitialShown { get; private set; }

    /// <summary>How often a held-back interstitial looks again whether it may show.</summary>
    public const float InterstitialRecheckSeconds = 0.25f;

    /// <summary>The longest the interstitial waits for the time away to be worked out (a slow or absent network).</summary>
    public const float CreditWaitSeconds = 15f;

    /// <summary>
    /// An ad over the first-ever tutorial lost new players before they had seen the game, and one over the
    /// welcome-back window hid what they earned: both come first. The credit for the time away is awaited
    /// too, because its window opens only when the network time has come.
    /// </summary>
    public bool ClearForInterstitial()
    {
        if (World.Optional<TutorialManager>() is { IsDestroyed: false } tutorial && tutorial.Object.ActiveSelf)
        {
            return false;
        }

        var credit = World.Optional<OfflineCredit>();
        if (credit?.WelcomeBackWindow is { ActiveSelf: true })
        {
            return false;
        }

        // A new player's first purchase, a quiet moment after the last click and no open window come first.
        if (World.Optional<Powerups.InterstitialGate>() is { } gate && !gate.Allows())
        {
            return false;
        }

        // Only a returning player (a saved time) can be owed a welcome back.
        return credit is null || credit.StartChecked || !Prefs.HasKey(SaveKeys.PastTime) || World.Time.Time >= CreditWaitSeconds;
    }

    /// <summary>
    /// Sets a volume slider as if the player had moved it: its change event always runs once, even when the
    /// saved value equals the slider's starting value (a saved mute would otherwise never reach the audio).
    /// </summary>
    private static void Restore(Slider? slider, float value)
    {
        if (slider is null)
        {
            return;
        }

        var before = slider.Value;
        slider.Value = value;
        if (slider.Value == before)
        {
            slider.OnValueChanged.Invoke(slider.Value);
        }
    }
}
