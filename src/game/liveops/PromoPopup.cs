using Plumwick.Game.Core;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.LiveOps;

/// <summary>Downloads the promotion's poster and opens the popup with it, once per run.</summary>
public sealed class PromoPopup : Behaviour
{

    public bool isShown;
    public ImageWidget? image;
    public Animator? _anim;
    public string url = "";

    public override void OnCreated()
    {
        World.Register(this);
        _anim ??= Object.GetComponent<Animator>();
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    /// <summary>Downloads and shows the poster at <paramref name="promoURL"/>; only the first call of a run counts.</summary>
    public void ShowPromo(string promoURL)
    {
        if (isShown)
        {
            return;
        }

        url = promoURL ?? "";
        StartTask(Download());
        isShown = true;
    }

    /// <summary>Closes the popup (its close button).</summary>
    public void OnClose() => _anim?.SetTrigger("menuTrigger");

    private ILog Log => World.Services.Log;

    private IEnumerator<object?> Download()
    {
        var request = World.Services.Web.Get(url, TimeSpan.FromSeconds(20), PosterImage.MaxBytes);
        yield return request;
        if (request.IsError)
        {
            Log.Warning($"Promo: the poster at {url} did not download: {request.ErrorText ?? "error " + request.StatusCode}; no popup.");
            yield break;
        }

        if (!PosterImage.TryValidate(request.Data, out _, out _, out var error))
        {
            Log.Warning($"Promo: the poster at {url} is refused: {error}; no popup.");
            yield break;
        }

        var sprite = Sprite.FromPng("promo_poster", request.Data!, out error);
        if (sprite is null)
        {
            Log.Warning($"Promo: the poster at {url} is refused: {error}; no popup.");
            yield break;
        }

        if (image is not null)
        {
            image.Sprite = sprite;
        }

        _anim?.SetTrigger("menuTrigger");
    }
}
