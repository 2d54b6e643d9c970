/*
 * Says which one extra, if any, a character wears or carries.
 */
namespace Plumwick.Tools.Art;

internal enum Accessory
{
    None,
    Glasses,
    Scarf,
    Backpack,
    Headphones,
    Bowtie,
    Tote,
}
