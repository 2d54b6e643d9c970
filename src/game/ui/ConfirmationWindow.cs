using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>
/// The question asked before a step that cannot be undone by play (a prestige, replacing the progress):
/// a title, what is kept, what is lost, and Confirm / Cancel. Nothing happens until Confirm is pressed.
/// </summary>
public sealed class ConfirmationWindow : Behaviour
{
    private Action? pending;

    /// <summary>The object shown while the question is open (the window with its dark overlay).</summary>
    public required SceneObject Window { get; init; }

    public required TextLabel Title { get; init; }

    public required TextLabel KeptTitle { get; init; }

    public required TextLabel Kept { get; init; }

    public required TextLabel LostTitle { get; init; }

    public required TextLabel Lost { get; init; }

    public required Button ConfirmButton { get; init; }

    /// <summary>The confirm button's caption, which names what is asked ("Prestige", "Load").</summary>
    public TextLabel? ConfirmCaption { get; init; }

    /// <summary>True while a question waits for an answer.</summary>
    public bool IsOpen => pending is not null;

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Opens the question; <paramref name="onConfirm"/> runs only when Confirm is pressed.</summary>
    public void Ask(string title, string keptTitle, string kept, string lostTitle, string lost, string confirm, Action onConfirm)
    {
        pending = onConfirm ?? throw new ArgumentNullException(nameof(onConfirm));
        Set(Title, title);
        Set(KeptTitle, keptTitle);
        Set(Kept, kept);
        Set(LostTitle, lostTitle);
        Set(Lost, lost);
        if (ConfirmCaption is not null)
        {
            ConfirmCaption.Text = confirm;
        }

        Window.SetActive(true);
    }

    /// <summary>Closes the window, then does what was asked.</summary>
    public void Confirm()
    {
        var action = pending;
        Close();
        action?.Invoke();
    }

    public void Cancel() => Close();

    private void Close()
    {
        pending = null;
        Window.SetActive(false);
    }

    private static void Set(TextLabel label, string text) => label.Text = text;
}
