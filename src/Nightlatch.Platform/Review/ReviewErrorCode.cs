/*
 * Tells how a review operation ended; NoError is zero, so an unfinished operation reads as NoError
 * too.
 */
namespace Nightlatch.Platform.Review;

public enum ReviewErrorCode
{
    NoError,
    NetworkUnavailable,
    ServiceUnavailable,
    InvalidRequest,
}
