using Plumwick.Game.Core;

namespace Plumwick.Game.Scene;

/// <summary>The settings window's options page as <see cref="OptionsViewBuilder"/> built it.</summary>
public sealed class OptionsPage
{
    /// <summary>The page itself, hidden until the options button shows it.</summary>
    public required SceneObject Page { get; init; }

    /// <summary>Marks the chosen buttons and writes the sample; run it when the page opens.</summary>
    public required Action Refresh { get; init; }

    public required IReadOnlyList<(int Percent, Button Button)> TextSizes { get; init; }

    public required IReadOnlyList<(NumberNotation Notation, Button Button)> Notations { get; init; }

    /// <summary>An amount written the chosen way.</summary>
    public required TextLabel Sample { get; init; }

    public required Button Back { get; init; }

    /// <summary>The button of a text size, in percent.</summary>
    public Button TextSize(int percent) => TextSizes.First(t => t.Percent == percent).Button;

    public Button Notation(NumberNotation notation) => Notations.First(n => n.Notation == notation).Button;
}
