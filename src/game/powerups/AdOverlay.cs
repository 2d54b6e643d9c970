using Plumwick.Game.Core;
using System.Numerics;

namespace Plumwick.Game.Powerups;

/// <summary>
/// The full-screen picture a stand-in ad network plays: headline, artwork, a progress bar with a countdown
/// line, and close and skip buttons. The network drives it; the scene builds its widgets.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public required TextLabel Headline { get; init; }
    public required TextLabel Body { get; init; }
    public required ImageWidget Picture { get; init; }
    public required ImageWidget ProgressFill { get; init; }
    public required TextLabel Countdown { get; init; }
    public required TextLabel Footer { get; init; }
    public required SceneObject TestBadge { get; init; }
    public required Button CloseButton { get; init; }
    public required Button SkipButton { get; init; }

    /// <summary>The quiet first moment of the ad's buttons.</summary>
    public UI.OpenGrace? Grace { get; set; }

    private Action? _onClose;
    private Action? _onSkip;
    private Vector2 _pictureScale = Vector2.One;
    private float _time;

    /// <summary>True while an ad is on screen.</summary>
    public bool IsOpen => Object.ActiveSelf;

    public override void OnCreated()
    {
        _pictureScale = Picture.Object.LocalScale;
    }

    public override void OnFrame()
    {
        // A gentle pulse so the "video" visibly plays.
        _time += World.Time.DeltaTime;
        var s = 1f + 0.06f * MathF.Sin(_time * 4f);
        Picture.Object.LocalScale = _pictureScale * s;
    }

    /// <summary>Shows the overlay; <paramref name="onClose"/> and <paramref name="onSkip"/> run when the player presses those buttons.</summary>
    public void Open(string headlineText, string bodyText, string footerText, bool test, Action onClose, Action? onSkip = null)
    {
        _onClose = onClose;
        _onSkip = onSkip;
        _time = 0f;
        SetText(Headline, headlineText);
        SetText(Body, bodyText);
        SetText(Footer, footerText);
        TestBadge.SetActive(test);
        SetProgress(0f, "");
        ShowClose(false);
        ShowSkip(false);
        Object.SetActive(true);
        Grace?.Begin();
    }

    /// <summary>The progress bar (0..1) and the line under it.</summary>
    public void SetProgress(float fraction, string text)
    {
        ProgressFill.FillAmount = fraction;

        SetText(Countdown, text);
    }

    public void ShowClose(bool visible) => CloseButton.Object.SetActive(visible);

    public void ShowSkip(bool visible) => SkipButton.Object.SetActive(visible && _onSkip is not null);

    public void Hide()
    {
        _onClose = null;
        _onSkip = null;
        Object.SetActive(false);
    }

    /// <summary>The close button's handler.</summary>
    public void Close() => _onClose?.Invoke();

    /// <summary>The skip button's handler.</summary>
    public void Skip() => _onSkip?.Invoke();

    private static void SetText(TextLabel label, string text) => label.Text = text;
}
