/*
 * Tells three shapes apart in one byte; a default value is Sphere.
 */
namespace GoldSiege.Engine;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}
