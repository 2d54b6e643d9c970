using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Time;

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
    /// Runs once, three seconds after creation: refreshes the remote values, then tells who waits for it (the
    /// start-up interstitial).
    /// </summary>
    public IEnumerator<object?> LoadingDelay()
    {
        yield return new Platform.Tasks.WaitSeconds(LoadingDelaySeconds);
        LoadingDelayRuns++;
        World.Optional<RemoteConfigManager>()?.UpdateRemoteConfig();
        Loaded?.Invoke();
    }

    /// <summary>Raised once, when the start-up wait is over and the remote values were asked for.</summary>
    public event Action? Loaded;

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
