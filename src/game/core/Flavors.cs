namespace Plumwick.Game.Core;

/// <summary>One drink flavor; its list index is the flavor index used everywhere.</summary>
public sealed class Flavors
{
    public string Name = "";
    public int Cost;
    public int CostInc;
    public int Income;
    public int IncomeInc;

    /// <summary>Sprite id of the drink, e.g. "drink_00".</summary>
    public string FlavorSprite = "";

    /// <summary>Character id of the customer who buys it, e.g. "char_00" (sprites char_00_walk1 ...).</summary>
    public string Character = "";

    /// <summary>Sprite id of that character's head, e.g. "char_00_head".</summary>
    public string CharacterHead = "";

    public string CharacterName = "";
    public string CharacterDesc = "";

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
