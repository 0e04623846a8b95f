/*
 * Selects which furthest-point rule ConvexSupport.SupportMap applies to its stored vectors and
 * radius.
 */
namespace Kivo.Engine.Physics;

internal enum ConvexKind
{
    Box,
    Sphere,
    Capsule,
    Triangle,
}
