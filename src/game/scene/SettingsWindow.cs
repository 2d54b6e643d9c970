using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>The settings window as <see cref="SettingsMenuBuilder"/> built it: its frame, pages and buttons.</summary>
public sealed class SettingsWindow
{
    public required WindowShell Shell { get; init; }

    public required DisplaySettings Menu { get; init; }

    /// <summary>The top bar's button that opens the window.</summary>
    public required Button OpenButton { get; init; }

    /// <summary>The first page: the sliders and the column of buttons.</summary>
    public required SceneObject Main { get; init; }

    public required Slider Music { get; init; }

    public required Slider Effects { get; init; }

    public required Button StatisticsButton { get; init; }

    public required Button CreditsButton { get; init; }

    public required Button SavedGameButton { get; init; }

    public required Button OptionsButton { get; init; }

    public required Button AnalyticsButton { get; init; }

    public required StatisticsView Statistics { get; init; }

    /// <summary>The statistics page's way back to the first page.</summary>
    public required Button StatisticsBack { get; init; }

    public required OptionsPage Options { get; init; }

    /// <summary>The credits window the credits button opens.</summary>
    public required CreditsManager Credits { get; init; }

    /// <summary>The window's panel; shown while it is open.</summary>
    public SceneObject Window => Shell.Window;

    /// <summary>The title, which names the page shown.</summary>
    public TextLabel Title => Shell.Title!;

    public Button Close => Shell.Close!;
}
