/*
 * Outcomes of a review operation; an unfinished one also reads NoError, the zero value.
 */
namespace Nightlatch.Engine.Platform.Review;

public enum ReviewErrorCode
{
    NoError,
    NetworkUnavailable,
    ServiceUnavailable,
    InvalidRequest,
}
