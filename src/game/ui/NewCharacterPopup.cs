using Plumwick.Game.Core;

namespace Plumwick.Game.UI;

/// <summary>Announces a customer character met for the first time.</summary>
public sealed class NewCharacterPopup : TriggeredPopup<NewCharacterPopup>
{
    public required SceneObject Window { get; init; }
    public required SceneObject BlackOverlay { get; init; }
    public required TextLabel Header { get; init; }
    public required ImageWidget Sprite { get; init; }

    /// <summary>
    /// Opens the popup for flavor <paramref name="index"/>'s character, or for shiny <paramref name="index"/>: at
    /// once when the screen is clear, else through the world's popup queue once no menu or popup is open.
    /// </summary>
    public void PopupWindow(int index, bool isShiny)
    {
        var count = isShiny ? World.Game.Shinies.Items.Count : World.Game.Flavors.Items.Count;
        if (index < 0 || index >= count)
        {
            World.Services.Log.Error($"NewCharacterPopup: no {(isShiny ? "shiny" : "flavor")} character {index}.");
            return;
        }

        if (World.Optional<PopupQueue>() is { IsDestroyed: false } queue)
        {
            queue.Show(() => Open(index, isShiny));
        }
        else
        {
            Open(index, isShiny);
        }
    }

    private void Open(int index, bool isShiny)
    {
        Toggle();
        Grace?.Begin();
        string name;
        string character;
        if (isShiny)
        {
            var shiny = World.Game.Shinies.Items[index];
            name = shiny.CharacterName;
            character = shiny.Character;
        }
        else
        {
            var flavor = World.Game.Flavors.Items[index];
            name = flavor.CharacterName;
            character = flavor.Character;
        }

        Header.Text = name;
        Sprite.Sprite = World.Sprites.Get(CharacterPicture(character));

        BlackOverlay.SetActive(true);
    }

    /// <summary>The sprite a character's template starts with: its first walking pose.</summary>
    public static string CharacterPicture(string character) => character + "_walk1";
}
