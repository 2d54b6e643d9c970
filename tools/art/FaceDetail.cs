/*
 * Picks one optional facial extra, with None as the zero default.
 */
namespace Plumwick.Tools.Art;

internal enum FaceDetail
{
    None,
    Freckles,
    Moustache,
    Beard,
    Lashes,
}
