/*
 * Names eight topping kinds, numbered from Pearls = 0 in order.
 */
namespace Plumwick.Tools.Art;

internal enum Topping
{
    Pearls,
    Jelly,
    Fruit,
    Popping,
    Cream,
    Foam,
    Seeds,
    Petals,
}
