namespace Plumwick.Game.UI;

/// <summary>
/// Keeps a window deaf for its first moment: from the frame it shows, a clear cover over it takes every
/// press and its key handler every key, so a tap or key meant for what was there before does not land on
/// a window that opened under it. Put it last in the window, over its whole panel.
/// </summary>
public sealed class OpenGrace : Behaviour, IKeyHandler
{
    public const float DefaultSeconds = 0.5f;

    private bool wasShown;
    private double shownAt = double.NegativeInfinity;

    public float Seconds { get; set; } = DefaultSeconds;

    /// <summary>The cover that takes the presses meanwhile.</summary>
    public required Widget Cover { get; init; }

    /// <summary>True while the window ignores input.</summary>
    public bool IsDeaf => wasShown && World.Time.TimeAsDouble - shownAt < Seconds;

    private bool Shown => Object.Parent is { } window && window.ActiveInHierarchy && window.HierarchyAlpha > 0f;

    /// <summary>Starts the quiet moment now (the window opens this frame, before its animation shows it).</summary>
    public void Begin()
    {
        shownAt = World.Time.TimeAsDouble;
        wasShown = true;
        Cover.RaycastTarget = true;
    }

    public override void OnFrame()
    {
        var shown = Shown;
        if (shown && !wasShown)
        {
            shownAt = World.Time.TimeAsDouble;
        }

        // Begin may come a frame before the opening animation makes the window visible.
        wasShown = shown || World.Time.TimeAsDouble - shownAt < Seconds;
        Cover.RaycastTarget = IsDeaf;
    }

    public bool OnKey(KeyEvent e) => IsDeaf;
}
