/*
 * Picks one hair shape; Short, being zero, is the default.
 */
namespace Plumwick.Tools.Art;

internal enum HairStyle
{
    Short,
    Bob,
    Long,
    Bun,
    Spiky,
    Ponytail,
    Curly,
    Buzz,
    Pigtails,
}
