namespace Plumwick.Game.UI;

/// <summary>
/// The dimmed screen over everything while the game is paused, saying so and how to go on. Paused by the
/// player (Esc), any key or a click goes on; paused because the window lost the focus or was minimised,
/// coming back to it goes on. It sits on an always-active object and shows its <see cref="Screen"/>.
/// </summary>
public sealed class PauseScreen : Behaviour, IKeyHandler
{
    public const string PlayerText = "Press any key or click to go on";
    public const string WindowText = "Come back to the window to go on";

    /// <summary>The overlay with the texts; shown only while paused.</summary>
    public SceneObject? Screen { get; init; }

    /// <summary>The line that says how to go on.</summary>
    public TextLabel? HowToGoOn { get; init; }

    public override void OnCreated()
    {
        Screen?.SetActive(false);
    }

    public override void OnApplicationPause(bool paused) => Show(paused);

    public override void OnFrame()
    {
        // The reason can change while paused (Esc, then the focus went elsewhere).
        if (Screen is { ActiveSelf: true } && HowToGoOn is not null)
        {
            HowToGoOn.Text = World.IsUserPaused && !World.IsHostPaused ? PlayerText : WindowText;
        }
    }

    /// <summary>Goes on after a pause the player asked for (the overlay's click).</summary>
    public void GoOn()
    {
        if (World.IsUserPaused)
        {
            World.RequestPause(false);
        }
    }

    public bool OnKey(KeyEvent e)
    {
        if (Screen is not { ActiveInHierarchy: true })
        {
            return false;
        }

        if (e.Kind == KeyEventKind.Down)
        {
            GoOn();
        }

        return true;
    }

    private void Show(bool paused)
    {
        if (Screen is null)
        {
            return;
        }

        Screen.SetActive(paused);
        if (HowToGoOn is not null)
        {
            HowToGoOn.Text = World.IsUserPaused && !World.IsHostPaused ? PlayerText : WindowText;
        }
    }
}
