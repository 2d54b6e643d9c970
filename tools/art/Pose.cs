/*
 * Names four poses, numbered 0 to 3, so default(Pose) is Walk1.
 */
namespace Plumwick.Tools.Art;

internal enum Pose
{
    Walk1,
    Walk2,
    Order,
    Served,
}
