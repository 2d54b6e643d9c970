/*
 * Names three view directions, numbered from Front = 0 in order.
 */
namespace Plumwick.Tools.Art;

internal enum View
{
    Front,
    Side,
    Back,
}
