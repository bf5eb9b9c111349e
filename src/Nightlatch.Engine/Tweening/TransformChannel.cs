/*
 * Selects the transform value that a TransformTween reads and writes.
 */
namespace Nightlatch.Engine.Tweening;

internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalX,
    LocalY,
    LocalZ,
    LocalScale,
}
