namespace Plumwick.Game.UI;

/// <summary>
/// The keys of an open window: Esc presses its close button, Left and Right its page buttons. A modal window
/// (one over a dark overlay) keeps every other key from the shop behind it; a menu lets them through.
/// </summary>
public sealed class WindowKeys : Behaviour, IKeyHandler
{
    /// <summary>Pressed by Esc.</summary>
    public Button? Close { get; set; }

    /// <summary>Pressed by Left.</summary>
    public Button? Previous { get; init; }

    /// <summary>Pressed by Right.</summary>
    public Button? Next { get; init; }

    /// <summary>Also run by Esc (after the close button), e.g. for a window without one.</summary>
    public Action? OnEscape { get; set; }

    /// <summary>Keys the window does not use stop here.</summary>
    public bool Modal { get; init; }

    public bool OnKey(KeyEvent e)
    {
        // Opening or closing: a second Esc would toggle the animation back.
        if (Object.HierarchyAlpha < 0.99f)
        {
            return Modal;
        }

        // Tab, the arrows, Enter and Space move and press the focus ring, kept inside this window.
        if (World.Optional<FocusRing>() is { } ring && ring.Handle(e, Object, pagesTurn: Previous is not null || Next is not null))
        {
            return true;
        }

        if (e.Kind == KeyEventKind.Down)
        {
            switch (e.Key)
            {
                case Key.Escape when Close is not null || OnEscape is not null:
                    Close?.Press();
                    OnEscape?.Invoke();
                    return true;
                case Key.Left when Previous is not null:
                    Previous.Press();
                    return true;
                case Key.Right when Next is not null:
                    Next.Press();
                    return true;
            }
        }

        return Modal;
    }
}
