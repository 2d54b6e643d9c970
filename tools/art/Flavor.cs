/*
 * Defines the drink catalogue the art tools draw from: a record tying a name to a base colour, a
 * topping and a garnish, and one fixed table of 24 entries. The table is built once, when the type
 * is first used, by turning hex strings into SkiaSharp colours. Drawing code then picks entries by
 * array position, as the cup sealer, fridge and flavour tab icons do with Flavor.All.
 */
using SkiaSharp;

namespace Plumwick.Tools.Art;

/// <summary>
/// As a positional record it compares by value, so two entries are equal only when all seven
/// members match. GarnishColour is still required when Garnish is None, as in entries 0 and 1.
/// </summary>
internal sealed record Flavor(int Index, string Theme, SKColor Base, SKColor ToppingColour, Topping Topping, Garnish Garnish, SKColor GarnishColour)
{
    /// <summary>
    /// Index repeats the entry's position, 0 to 23, so an insertion or reorder must renumber the
    /// rows after it. Position matters to callers: All[1] is the Taro cup in two icons, and the
    /// fridge icon wraps its lookup at a literal 24. The readonly keyword guards only the array
    /// reference, so callers must not write to its elements.
    /// </summary>
    public static readonly Flavor[] All =
    [
        new(0, "Classic Milk Tea", Col.Hex("#D6A26E"), Col.Hex("#3E2A22"), Topping.Pearls, Garnish.None, Col.Hex("#3E2A22")),
        new(1, "Taro", Col.Hex("#C3A3E0"), Col.Hex("#5B3A6E"), Topping.Pearls, Garnish.None, Col.Hex("#8E5CB8")),
        new(2, "Matcha", Col.Hex("#92C45C"), Col.Hex("#FFF4DC"), Topping.Foam, Garnish.Leaf, Col.Hex("#5FA043")),
        new(3, "Strawberry", Col.Hex("#FF8FA6"), Col.Hex("#E8364E"), Topping.Fruit, Garnish.Berry, Col.Hex("#E8364E")),
        new(4, "Mango", Col.Hex("#FFC23D"), Col.Hex("#FF8C1A"), Topping.Jelly, Garnish.Wedge, Col.Hex("#FFA21A")),
        new(5, "Lychee", Col.Hex("#FBE6EC"), Col.Hex("#F7FBF2"), Topping.Jelly, Garnish.Berry, Col.Hex("#E05A78")),
        new(6, "Brown Sugar", Col.Hex("#F4E2CC"), Col.Hex("#7A431F"), Topping.Pearls, Garnish.Drizzle, Col.Hex("#9A5426")),
        new(7, "Coffee", Col.Hex("#9A6442"), Col.Hex("#FFF1DC"), Topping.Cream, Garnish.Sprinkles, Col.Hex("#5A3422")),
        new(8, "Chocolate", Col.Hex("#7A4634"), Col.Hex("#FFF6EC"), Topping.Cream, Garnish.Drizzle, Col.Hex("#4E2A20")),
        new(9, "Coconut", Col.Hex("#FAF5EA"), Col.Hex("#A77B50"), Topping.Jelly, Garnish.Slice, Col.Hex("#8A5E3C")),
        new(10, "Passion Fruit", Col.Hex("#FFB32A"), Col.Hex("#5A3E1C"), Topping.Seeds, Garnish.Slice, Col.Hex("#9B4F9E")),
        new(11, "Watermelon", Col.Hex("#FF5D6C"), Col.Hex("#5DBB63"), Topping.Seeds, Garnish.Wedge, Col.Hex("#5DBB63")),
        new(12, "Peach", Col.Hex("#FFBE98"), Col.Hex("#FF8A65"), Topping.Fruit, Garnish.Leaf, Col.Hex("#7BC96F")),
        new(13, "Honeydew", Col.Hex("#C3EBA2"), Col.Hex("#7CC46A"), Topping.Popping, Garnish.Wedge, Col.Hex("#9AD67E")),
        new(14, "Blueberry", Col.Hex("#8A94E6"), Col.Hex("#3E3FA0"), Topping.Popping, Garnish.Berry, Col.Hex("#3E3FA0")),
        new(15, "Lemon", Col.Hex("#FFF08A"), Col.Hex("#FFD21F"), Topping.Jelly, Garnish.Slice, Col.Hex("#FFD21F")),
        new(16, "Cherry Blossom", Col.Hex("#FFCADB"), Col.Hex("#FF86B0"), Topping.Petals, Garnish.Flower, Col.Hex("#FF86B0")),
        new(17, "Ube", Col.Hex("#9466C8"), Col.Hex("#FFF1DC"), Topping.Cream, Garnish.Sprinkles, Col.Hex("#FFCF4A")),
        new(18, "Caramel", Col.Hex("#E0A458"), Col.Hex("#8A4B1C"), Topping.Cream, Garnish.Drizzle, Col.Hex("#A8561E")),
        new(19, "Mint", Col.Hex("#A6E8CF"), Col.Hex("#4A2B3C"), Topping.Seeds, Garnish.Leaf, Col.Hex("#3FA76E")),
        new(20, "Pineapple", Col.Hex("#FFDA5E"), Col.Hex("#FFB300"), Topping.Fruit, Garnish.Leaf, Col.Hex("#6DBE4B")),
        new(21, "Grape", Col.Hex("#A66BC4"), Col.Hex("#5E2A7E"), Topping.Popping, Garnish.Berry, Col.Hex("#6B2E8E")),
        new(22, "Orange", Col.Hex("#FFA040"), Col.Hex("#FF7A00"), Topping.Jelly, Garnish.Slice, Col.Hex("#FF8A10")),
        new(23, "Rose", Col.Hex("#F7A1BE"), Col.Hex("#D6336C"), Topping.Petals, Garnish.Flower, Col.Hex("#E2457C")),
    ];
}
