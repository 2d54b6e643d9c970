namespace Plumwick.Game.Core;

/// <summary>A rare golden variant of a flavor's character.</summary>
public sealed class Shinies
{
    public string Name { get; set; } = "";

    /// <summary>The flavor index this is a variant of; a shiny customer buys that flavor.</summary>
    public int CharacterReference { get; set; }

    /// <summary>Character id, e.g. "shiny_00" (sprites shiny_00_walk1 ...).</summary>
    public string Character { get; set; } = "";

    /// <summary>Sprite id of the head, e.g. "shiny_00_head".</summary>
    public string CharacterHead { get; set; } = "";

    public string CharacterName { get; set; } = "";
    public string CharacterDesc { get; set; } = "";

    public Shinies() { }

    public Shinies(string name, int characterReference, string character, string characterHead, string characterName,
        string characterDesc)
    {
        Name = name;
        CharacterReference = characterReference;
        Character = character;
        CharacterHead = characterHead;
        CharacterName = characterName;
        CharacterDesc = characterDesc;
    }
}
