/*
 * Picks the decoration a Flavor carries, with None as zero.
 */
namespace Plumwick.Tools.Art;

internal enum Garnish
{
    None,
    Slice,
    Leaf,
    Flower,
    Berry,
    Wedge,
    Drizzle,
    Sprinkles,
}
