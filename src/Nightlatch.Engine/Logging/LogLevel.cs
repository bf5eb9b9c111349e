/*
 * Severities in rising order, which sinks rely on when comparing with MinimumLevel.
 */
namespace Nightlatch.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
