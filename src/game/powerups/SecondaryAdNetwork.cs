using Plumwick.Game.Core;
using System.Globalization;

namespace Plumwick.Game.Powerups;

/// <summary>
/// Stand-in for the secondary ad network's SDK: placements that load after initialisation, an interstitial
/// the player may close at once, and a rewarded placement that finishes, is skipped, or fails. Every listener
/// callback runs on the main thread, from this component's timed tasks.
/// </summary>
public sealed class SecondaryAdNetwork : Behaviour
{
    public AdFill Fill { get; set; } = AdFill.Fill;
    public float LoadDelaySeconds { get; set; } = 2f;
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Seconds of a rewarded placement after which the skip button appears.</summary>
    public float SkipAfterSeconds { get; set; } = 2f;

    /// <summary>The full-screen player.</summary>
    public required AdOverlay Overlay { get; init; }

    /// <summary>The placements the game's account has, by id (the network's dashboard, in effect).</summary>
    public Dictionary<string, PlacementKind> Placements { get; } = new(StringComparer.Ordinal);

    private readonly List<ISecondaryAdsListener> _listeners = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    // Starts further along the house ads than the primary network, so the two rarely show the same one.
    private int _shows = 2;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string GameId { get; private set; } = "";

    public override void OnCreated()
    {
        World.Register(this);
        Overlay.Object.SetActive(false);
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    public void AddListener(ISecondaryAdsListener listener)
    {
        if (listener is not null && !_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    /// <summary>Starts the SDK for a game id; the placements then begin to load.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        if (string.IsNullOrWhiteSpace(GameId))
        {
            StartTask(Later(() => Notify(l => l.OnAdsDidError("initialisation failed: no game id"))));
            return;
        }

        IsInitialized = true;
        foreach (var id in Placements.Keys)
        {
            StartTask(LoadPlacement(id));
        }
    }

    public bool IsReady(string placementId) => placementId is not null && _ready.Contains(placementId);

    /// <summary>Plays a ready placement; anything else reports an error through the listeners.</summary>
    public void Show(string placementId)
    {
        if (!IsReady(placementId) || Overlay.IsOpen)
        {
            Notify(l => l.OnAdsDidError($"placement '{placementId}' is not ready"));
            return;
        }

        _ready.Remove(placementId);
        StartTask(PlayTask(placementId, Placements[placementId]));
    }

    private static IEnumerator<object?> Later(Action then)
    {
        yield return null;
        then();
    }

    private IEnumerator<object?> LoadPlacement(string placementId)
    {
        yield return new WaitSeconds(LoadDelaySeconds);
        if (Fill == AdFill.NoFill)
        {
            World.Services.Log.Warning($"Secondary ads: placement {placementId} has no fill.");
            Notify(l => l.OnAdsDidError($"no fill for placement '{placementId}'"));
            yield break;
        }

        _ready.Add(placementId);
        Notify(l => l.OnAdsReady(placementId));
    }

    private IEnumerator<object?> PlayTask(string placementId, PlacementKind kind)
    {
        var view = Overlay;
        var creative = AdCreative.Pick(_shows++);
        var closed = false;
        var skipped = false;
        var rewarded = kind == PlacementKind.Rewarded;
        view.Open(creative.Headline, creative.Body, (rewarded ? "Rewarded ad" : "Advertisement") + "  ·  " + placementId,
            TestMode, () => closed = true, rewarded ? () => skipped = true : null);
        view.Picture.Sprite = World.Sprites.Get(creative.Sprite);

        Notify(l => l.OnAdsDidStart(placementId));
        view.ShowClose(!rewarded);
        var length = Math.Max(0.1f, VideoSeconds);
        var failAt = Fill == AdFill.Fail ? length / 2f : float.PositiveInfinity;
        var elapsed = 0f;
        var result = ShowResult.Finished;
        while (elapsed < length)
        {
            if (closed || skipped)
            {
                result = ShowResult.Skipped;
                break;
            }

            if (elapsed >= failAt)
            {
                result = ShowResult.Failed;
                break;
            }

            var left = (int)MathF.Ceiling(length - elapsed);
            var line = rewarded ? "Reward in {0} s" : "Ad ends in {0} s";
            view.SetProgress(elapsed / length, string.Format(CultureInfo.CurrentCulture, line, left));
            view.ShowSkip(rewarded && elapsed >= SkipAfterSeconds);
            yield return null;
            elapsed += World.Time.FrameDeltaTime;
        }

        if (result != ShowResult.Skipped)
        {
            view.SetProgress(result == ShowResult.Failed ? elapsed / length : 1f, result == ShowResult.Failed
                ? "This ad could not be played."
                : rewarded ? "Thanks for watching! Close the ad to collect your reward." : "Thanks for watching!");
            view.ShowSkip(false);
            view.ShowClose(true);
            while (!closed)
            {
                yield return null;
            }
        }

        view.Hide();
        Notify(l => l.OnAdsDidFinish(placementId, result));
        StartTask(LoadPlacement(placementId));
    }

    private void Notify(Action<ISecondaryAdsListener> call)
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                call(l);
            }
            catch (Exception ex)
            {
                // A faulty listener must not stop the others or the network's own task.
                World.Services.Log.Error($"Secondary ads: listener {l.GetType().Name} failed: {ex}");
            }
        }
    }
}
