using System.Numerics;
using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// The note a refused purchase shows where it was pressed: it fades in over the button, stays a moment and
/// fades out, and takes no click (a window here took the next click meant for the game). A press that
/// lands within half a second of a purchase is a fast second click, not a question: it shows nothing.
/// </summary>
public sealed class PurchaseNote : Behaviour
{
    public const float FadeInSeconds = 0.12f;
    public const float ShowSeconds = 2.2f;
    public const float FadeOutSeconds = 0.4f;
    public const float QuietAfterPurchaseSeconds = 0.5f;

    private double shownAt = double.NegativeInfinity;
    private double purchasedAt = double.NegativeInfinity;
    private int purchasedFrame = -1;

    public required TextLabel Text { get; init; }

    /// <summary>The area the note may stand in (the canvas), so a note by an edge stays whole.</summary>
    public Vector2 Bounds { get; set; }

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    public override void OnFirstActive() => Object.Alpha = 0f;

    /// <summary>True while the note is shown (also while it fades).</summary>
    public bool IsShown => World.Time.TimeAsDouble - shownAt < FadeInSeconds + ShowSeconds + FadeOutSeconds;

    /// <summary>A purchase went through: refusals of the next half second stay quiet.</summary>
    public void Purchased()
    {
        purchasedAt = World.Time.TimeAsDouble;
        purchasedFrame = World.Time.FrameCount;
    }

    /// <summary>
    /// Whether a refusal now is the quick second press after a purchase (the same press, e.g. a bulk run that
    /// bought part of its levels, still tells the rest).
    /// </summary>
    public bool JustPurchased => World.Time.FrameCount != purchasedFrame && World.Time.TimeAsDouble - purchasedAt < QuietAfterPurchaseSeconds;

    /// <summary>Shows <paramref name="text"/> over <paramref name="over"/> (in the middle of the canvas when null).</summary>
    public void Show(string text, Widget? over)
    {
        Text.Text = text;

        if (Object.GetComponent<Widget>() is { } self)
        {
            var centre = over?.Rect.Center ?? Bounds / 2f;
            // A little room from the canvas edge, so the pill does not touch it.
            var half = self.Size / 2f + new Vector2(16f, 16f);
            var x = Math.Clamp(centre.X, half.X, Math.Max(half.X, Bounds.X - half.X));
            var y = Math.Clamp(centre.Y, half.Y, Math.Max(half.Y, Bounds.Y - half.Y));
            Object.Position = new Vector2(x, y) - self.Size / 2f + self.Size * self.Pivot;
        }

        shownAt = World.Time.TimeAsDouble;
    }

    public override void OnFrame()
    {
        var age = World.Time.TimeAsDouble - shownAt;
        float alpha;
        if (age < FadeInSeconds)
        {
            alpha = (float)(age / FadeInSeconds);
        }
        else if (age < FadeInSeconds + ShowSeconds)
        {
            alpha = 1f;
        }
        else
        {
            alpha = 1f - (float)((age - FadeInSeconds - ShowSeconds) / FadeOutSeconds);
        }

        Object.Alpha = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>The note's look: light text on a dark panel, readable over any row.</summary>
    public static readonly Color Background = Color.FromBytes(0x3A, 0x25, 0x1A);
}
