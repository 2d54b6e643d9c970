namespace Plumwick.Game.Core;

/// <summary>One drink flavor; its list index is the flavor index used everywhere.</summary>
public sealed class Flavors
{
    public string Name { get; set; } = "";
    public int Cost { get; set; }
    public int CostInc { get; set; }
    public int Income { get; set; }
    public int IncomeInc { get; set; }

    /// <summary>Sprite id of the drink, e.g. "drink_00".</summary>
    public string FlavorSprite { get; set; } = "";

    /// <summary>Character id of the customer who buys it, e.g. "char_00" (sprites char_00_walk1 ...).</summary>
    public string Character { get; set; } = "";

    /// <summary>Sprite id of that character's head, e.g. "char_00_head".</summary>
    public string CharacterHead { get; set; } = "";

    public string CharacterName { get; set; } = "";
    public string CharacterDesc { get; set; } = "";

    public Flavors() { }

    public Flavors(string name, int cost, int costInc, int income, int incomeInc, string flavorSprite, string character,
        string characterHead, string characterName, string characterDesc)
    {
        Name = name;
        Cost = cost;
        CostInc = costInc;
        Income = income;
        IncomeInc = incomeInc;
        FlavorSprite = flavorSprite;
        Character = character;
        CharacterHead = characterHead;
        CharacterName = characterName;
        CharacterDesc = characterDesc;
    }
}
