/*
 * Brings a promotion's poster from its address to the screen. ShowPromo starts Download as a task,
 * which waits for the request, has PosterImage check the bytes, makes a sprite of them, places it
 * in Image and fires the animator's trigger. A failure on the way logs a warning and ends the task
 * before the trigger, so the popup does not open.
 */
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
        var request = World.Services.Web.Get(Url, TimeSpan.FromSeconds(20), PosterImage.MaxBytes);
        // The request's results are read only after the task resumes from this yield.
        yield return request;
        if (request.IsError)
        {
            Log.Warning($"Promo: the poster at {Url} did not download: {request.ErrorText ?? "error " + request.StatusCode}; no popup.");
            yield break;
        }

        if (!PosterImage.TryValidate(request.Data, out _, out _, out var error))
        {
            Log.Warning($"Promo: the poster at {Url} is refused: {error}; no popup.");
            yield break;
        }

        var sprite = Sprite.FromPng("promo_poster", request.Data!, out error);
        if (sprite is null)
        {
            Log.Warning($"Promo: the poster at {Url} is refused: {error}; no popup.");
            yield break;
        }

        if (Image is not null)
        {
            Image.Sprite = sprite;
        }

        // Comes last so the picture is in place before the popup moves. OnClose fires this same
        // trigger, so the animator's state decides the direction.
        Anim?.SetTrigger("menuTrigger");
    }
}
