using Plumwick.Game.Core;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Shop;

/// <summary>
/// The hub of the shop: starts the game, reacts to pause and resume, sums the equipment effects and holds
/// the run-time state several parts of the game share. Scene references are set by the scene builders
/// before the first tick.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>Seconds between creation and the start-up interstitial and remote-configuration refresh.</summary>
    public const float LoadingDelaySeconds = 3f;

    private static GameManager? instance;

    public int customerBaseWaitTime;
    public SceneObject? flavors;
    public SceneObject? equipments;
    public float promoChance;
    public bool isOnPromo;
    public bool isShiny;
    public int promoIndex;
    public float accumulatedWaitTime;
    public float accumulatedIncomeIncrease;
    public SceneObject? customerSpawner;
    public bool powerupActivatedDoubleCoins;
    public bool powerupActivatedDoubleTap;
    public int maxTime;
    public SceneObject? welcomeBackWindow;
    public TextLabel? textWinnings;
    public string pastTime = "";
    public string currentTime = "";
    public int timeDiffSeconds;
    /// <summary>The shop's picture, a world sprite so that the street's customers draw in front of it.</summary>
    public SpriteRenderer? background;
    public List<Sprite?> backgroundImage = new();
    public List<SceneObject> counters = new();
    public AudioSource? _bgm;
    public Slider? sfxSlider;
    public Slider? bgmSlider;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static GameManager? Instance => instance;

    /// <summary>How many times the start-up task has finished its wait (once per run).</summary>
    public int LoadingDelayRuns { get; private set; }

    public override void OnCreated()
    {
        World.RunInBackground = false;
        World.TargetFrameRate = 60;
        pastTime = Prefs.GetString(SaveKeys.PastTime, SaveKeys.PastTimeDefault);
        instance = this;
        StartNetworkTimeLoop();
        UpdateBackground(Prefs.GetInt(SaveKeys.MilestoneLevel, 0));
        Restore(bgmSlider, Prefs.GetFloat(SaveKeys.GameBGM, SaveKeys.VolumeDefault));
        Restore(sfxSlider, Prefs.GetFloat(SaveKeys.GameSFX, SaveKeys.VolumeDefault));

        StartTask(LoadingDelay());
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info("PAUSED");
            _bgm?.Pause();
            RecordTimeOnPause();
        }
        else
        {
            Log.Info("UNPAUSED");
            _bgm?.Resume();
            CreditAbsence();
            RefreshRemoteConfig();
        }
    }

    /// <summary>Shows the background and the counter of a milestone level; other counters hide.</summary>
    public void UpdateBackground(int level)
    {
        if (background is not null)
        {
            if (level >= 0 && level < backgroundImage.Count)
            {
                background.Sprite = backgroundImage[level];
            }
            else
            {
                Log.Warning($"No background picture for milestone level {level}.");
            }
        }

        for (var i = 0; i < counters.Count; i++)
        {
            counters[i].SetActive(i == level);
        }
    }

    /// <summary>Seconds a customer waits at the counter: the base time changed by the equipment percentages.</summary>
    public float WaitTime()
    {
        accumulatedWaitTime = 0f;
        ForEachEquipment((wait, _) => accumulatedWaitTime += wait);
        return accumulatedWaitTime / 100f * customerBaseWaitTime + customerBaseWaitTime;
    }

    /// <summary>The sum of the equipment income percentages.</summary>
    public float IncomeIncrease()
    {
        accumulatedIncomeIncrease = 0f;
        ForEachEquipment((_, income) => accumulatedIncomeIncrease += income);
        return accumulatedIncomeIncrease;
    }

    /// <summary>Has every flavor panel refresh its labels, locks and income.</summary>
    public void UpdateAllFlavorUI()
    {
        if (flavors is null)
        {
            return;
        }

        foreach (var child in flavors.Children)
        {
            if (!child.IsDestroyed)
            {
                RefreshFlavorPanel(child);
            }
        }
    }

    public void SaveBGMVolume(float volume) => Prefs.SetFloat(SaveKeys.GameBGM, volume);

    public void SaveSFXVolume(float volume) => Prefs.SetFloat(SaveKeys.GameSFX, volume);

    /// <summary>Runs once, three seconds after creation.</summary>
    public IEnumerator<object?> LoadingDelay()
    {
        yield return new Platform.Tasks.WaitSeconds(LoadingDelaySeconds);
        LoadingDelayRuns++;
        ShowStartupInterstitial();
        RefreshRemoteConfig();
    }

    private Platform.Services.IPreferenceStore Prefs => World.Services.Prefs;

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

    private Platform.Services.ILog Log => World.Services.Log;

    private void ForEachEquipment(Action<float, float> add)
    {
        if (equipments is null)
        {
            return;
        }

        foreach (var child in equipments.Children)
        {
            if (!child.IsDestroyed && EquipmentPercentages(child) is var (wait, income))
            {
                add(wait, income);
            }
        }
    }

    /// <summary>The waiting-time and income percentages of one equipment panel.</summary>
    private static (float Wait, float Income) EquipmentPercentages(SceneObject panel) => panel.GetComponent<Upgrades.EquipmentManager>() is { } e ? (e.waitTimePercentage, e.incomeIncreasePercentage) : (0f, 0f);

    private static void RefreshFlavorPanel(SceneObject panel) => panel.GetComponent<Upgrades.FlavorDataManager>()?.UpdateFlavorUI();

    /// <summary>Starts the periodic network-time task (the network-time part of the game manager).</summary>
    partial void StartNetworkTimeLoop();

    /// <summary>On pause: records the network time once more and resets the powerup cooldown timers.</summary>
    partial void RecordTimeOnPause();

    /// <summary>On resume: fetches the network time and credits the time away.</summary>
    partial void CreditAbsence();

    /// <summary>The start-up interstitial of the secondary ad network.</summary>
    partial void ShowStartupInterstitial();

    /// <summary>Asks the remote configuration for fresh values.</summary>
    partial void RefreshRemoteConfig();
}
