using Plumwick.Game.Core;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// Shows the promotion's poster in its popup, once per run: a poster kept from an earlier download opens at
/// once (and is asked for again only conditionally, once it is no longer fresh); otherwise it is downloaded.
/// A poster is checked in full before the popup opens; one that would not draw opens nothing.
/// </summary>
public sealed class PromoPopup : Behaviour
{
    public bool IsShown { get; set; }
    public ImageWidget? Image { get; set; }
    public Animator? Anim { get; set; }
    public string Url { get; set; } = "";

    public override void OnCreated()
    {
        World.Register(this);
        Anim ??= Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>Downloads and shows the poster at <paramref name="promoURL"/>; only the first call of a run counts.</summary>
    public void ShowPromo(string promoURL)
    {
        if (IsShown)
        {
            return;
        }

        Url = promoURL ?? "";
        StartTask(Download());
        // Set when the download starts, not when it succeeds: calls made meanwhile are ignored,
        // and a failed poster is not tried again.
        IsShown = true;
    }

    /// <summary>Closes the popup (its close button).</summary>
    public void OnClose() => Anim?.SetTrigger("menuTrigger");

    private ILog Log => World.Services.Log;

    private IEnumerator<object?> Download()
    {
        var services = World.Services;
        var cache = string.IsNullOrEmpty(services.App.DataFolder) ? null : new PosterCache(services.App.DataFolder, Log);
        var kept = cache?.Find(Url);
        if (kept is { } k)
        {
            Show(k.Png);
            if (k.Facts is { } fresh && fresh.IsFresh(services.Clock.GetUtcNow()))
            {
                yield break;
            }
        }

        var request = kept is { Facts: { } facts }
            ? services.Web.Get(Url, facts.Validators(), TimeSpan.FromSeconds(20), PosterImage.MaxBytes)
            : services.Web.Get(Url, TimeSpan.FromSeconds(20), PosterImage.MaxBytes);
        yield return request;
        if (request.IsError)
        {
            // A kept poster is already up; the next start asks again.
            if (kept is null)
            {
                Log.Warning($"Promo: the poster at {Url} did not download: {request.ErrorText ?? "error " + request.StatusCode}; no popup.");
            }

            yield break;
        }

        if (request.StatusCode == 304 && kept is not null)
        {
            cache!.KeepFacts(Url, KeptAnswer.From(Url, request, services.Clock.GetUtcNow(), kept.Value.Facts));
            yield break;
        }

        if (!PosterImage.TryValidate(request.Data, out _, out _, out var error))
        {
            Log.Warning($"Promo: the poster at {Url} is refused: {error}; {(kept is null ? "no popup" : "the kept one stays")}.");
            yield break;
        }

        cache?.Keep(Url, request.Data!, KeptAnswer.From(Url, request, services.Clock.GetUtcNow()));
        // A changed poster shows from the next start; this run already showed the kept one.
        if (kept is null)
        {
            Show(request.Data!);
        }
    }

    private void Show(byte[] png)
    {
        var sprite = Sprite.FromPng("promo_poster", png, out var error);
        if (sprite is null)
        {
            Log.Warning($"Promo: the poster at {Url} is refused: {error}; no popup.");
            return;
        }

        if (Image is not null)
        {
            Image.Sprite = sprite;
        }

        Anim?.SetTrigger("menuTrigger");
    }
}
