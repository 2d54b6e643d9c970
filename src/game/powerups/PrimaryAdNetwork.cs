using Plumwick.Game.Core;
using System.Globalization;

namespace Plumwick.Game.Powerups;

/// <summary>
/// Stand-in for the primary ad network's SDK: banners along the bottom of the screen and rewarded videos
/// played as a full-screen overlay. Loading and playing run as timed tasks of this component, so every
/// callback reaches the game on the main thread.
/// </summary>
public sealed class PrimaryAdNetwork : Behaviour
{
    /// <summary>The network's published sample ad-unit ids: they always serve clearly marked test ads.</summary>
    public const string SampleBannerId = "pw-primary-sample/banner-0000000001";

    public const string SampleRewardedId = "pw-primary-sample/rewarded-0000000002";

    public AdFill Fill { get; set; } = AdFill.Fill;
    public float LoadDelaySeconds { get; set; } = 2f;
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>The full-screen player.</summary>
    public required AdOverlay Overlay { get; init; }

    /// <summary>The banner strip (hidden until a banner loads), its text and its test badge.</summary>
    public required SceneObject BannerRoot { get; init; }
    public required TextLabel BannerHeadline { get; init; }
    public required TextLabel BannerBody { get; init; }
    public required ImageWidget BannerPicture { get; init; }
    public required SceneObject BannerTestBadge { get; init; }

    private int _shows;

    public bool IsInitialized { get; private set; }

    public override void OnCreated()
    {
        World.Register(this);
        BannerRoot.SetActive(false);
        Overlay.Object.SetActive(false);
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the next frame.</summary>
    public void Initialize(Action? onComplete)
    {
        IsInitialized = true;
        StartTask(NextFrame(onComplete));
    }

    public BannerView CreateBanner(string adUnitId) => new(this, adUnitId ?? "");

    public RewardedAd CreateRewardedAd(string adUnitId) => new(this, adUnitId ?? "");

    /// <summary>Whether an id is one of the network's sample ids (its ads are marked as test ads).</summary>
    public static bool IsSampleId(string adUnitId) => adUnitId is SampleBannerId or SampleRewardedId;

    internal void LoadBanner(BannerView banner) => StartTask(LoadBannerTask(banner));

    internal void LoadRewarded(RewardedAd ad)
    {
        ad.State = RewardedAdState.Loading;
        StartTask(LoadRewardedTask(ad));
    }

    internal void PlayRewarded(RewardedAd ad)
    {
        if (Overlay.IsOpen)
        {
            ad.RaiseFailedToShow("another ad is on screen");
            return;
        }

        ad.State = RewardedAdState.Shown;
        StartTask(PlayTask(ad));
    }

    private static IEnumerator<object?> NextFrame(Action? then)
    {
        yield return null;
        then?.Invoke();
    }

    private string? LoadFailure(string adUnitId)
    {
        if (!IsInitialized)
        {
            return "the SDK is not initialised";
        }

        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            return "no ad-unit id";
        }

        return Fill == AdFill.NoFill ? "no fill" : null;
    }

    private IEnumerator<object?> LoadBannerTask(BannerView banner)
    {
        yield return new WaitSeconds(LoadDelaySeconds);
        if (LoadFailure(banner.AdUnitId) is { } why)
        {
            World.Services.Log.Warning($"Primary ads: banner {banner.AdUnitId} failed to load: {why}.");
            banner.RaiseFailedToLoad(why);
            yield break;
        }

        var creative = AdCreative.Pick(_shows++);
        SetText(BannerHeadline, creative.Headline);
        SetText(BannerBody, creative.Body);
        BannerPicture.Sprite = World.Sprites.Get(creative.Sprite);

        BannerTestBadge.SetActive(IsSampleId(banner.AdUnitId));
        BannerRoot.SetActive(true);
        banner.IsShowing = true;
    }

    private IEnumerator<object?> LoadRewardedTask(RewardedAd ad)
    {
        yield return new WaitSeconds(LoadDelaySeconds);
        if (LoadFailure(ad.AdUnitId) is { } why)
        {
            ad.State = RewardedAdState.FailedToLoad;
            World.Services.Log.Warning($"Primary ads: rewarded video {ad.AdUnitId} failed to load: {why}.");
            ad.RaiseFailedToLoad(why);
            yield break;
        }

        ad.State = RewardedAdState.Loaded;
    }

    private IEnumerator<object?> PlayTask(RewardedAd ad)
    {
        var view = Overlay;
        var creative = AdCreative.Pick(_shows++);
        var closed = false;
        view.Open(creative.Headline, creative.Body, "Sponsored video  ·  " + ad.AdUnitId, IsSampleId(ad.AdUnitId), () => closed = true);
        view.Picture.Sprite = World.Sprites.Get(creative.Sprite);

        // The close button is there from the start: closing early forfeits the reward.
        view.ShowClose(true);
        var length = Math.Max(0.1f, VideoSeconds);
        var failAt = Fill == AdFill.Fail ? length / 2f : float.PositiveInfinity;
        var elapsed = 0f;
        while (elapsed < length && !closed)
        {
            if (elapsed >= failAt)
            {
                view.SetProgress(elapsed / length, "This video could not be played.");
                World.Services.Log.Warning($"Primary ads: rewarded video {ad.AdUnitId} failed while playing.");
                ad.RaiseFailedToShow("playback error");
                while (!closed)
                {
                    yield return null;
                }

                break;
            }

            var left = (int)MathF.Ceiling(length - elapsed);
            view.SetProgress(elapsed / length, string.Format(CultureInfo.CurrentCulture, "Reward in {0} s", left));
            yield return null;
            elapsed += World.Time.FrameDeltaTime;
        }

        if (!closed)
        {
            view.SetProgress(1f, "Reward earned! Close the ad to collect it.");
            ad.RaiseEarned(new AdReward("reward", 1));
            while (!closed)
            {
                yield return null;
            }
        }

        view.Hide();
        ad.RaiseClosed();
    }

    private static void SetText(TextLabel label, string text) => label.Text = text;
}
