/*
 * Picks one piece of headwear, with None as the zero default.
 */
namespace Plumwick.Tools.Art;

internal enum HatStyle
{
    None,
    Cap,
    Beanie,
    Bow,
    Headband,
    Beret,
    Flower,
    CatEars,
    Bucket,
}
