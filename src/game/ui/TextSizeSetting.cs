using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>The player's text size, 100, 125 or 150 percent: kept in the saved game and applied to the world's labels.</summary>
public sealed class TextSizeSetting : Behaviour
{
    public static readonly IReadOnlyList<int> Choices = [100, 125, 150];

    public int Percent { get; private set; } = SaveKeys.TextSizeDefault;

    /// <summary>Raised after the size changed (the options view marks the chosen button).</summary>
    public EventList OnChanged { get; } = new();

    public override void OnCreated()
    {
        World.Register(this);
        var saved = World.Services.Prefs.GetInt(SaveKeys.TextSize, SaveKeys.TextSizeDefault);
        if (!Choices.Contains(saved))
        {
            World.Services.Log.Warning($"The saved text size {saved} % is not one of 100, 125 or 150; text shows at 100 %.");
            saved = SaveKeys.TextSizeDefault;
        }

        Apply(saved);
    }

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Picks a size (other values are ignored) and saves it.</summary>
    public void Set(int percent)
    {
        if (!Choices.Contains(percent))
        {
            return;
        }

        World.Services.Prefs.SetInt(SaveKeys.TextSize, percent);
        Apply(percent);
        OnChanged.Invoke();
    }

    private void Apply(int percent)
    {
        Percent = percent;
        World.TextScale = percent / 100f;
        // Rows of closed menus too: their labels are measured before they are next drawn.
        foreach (var grow in World.Root.GetComponentsInChildren<GrowWithText>())
        {
            grow.Apply();
        }
    }
}
