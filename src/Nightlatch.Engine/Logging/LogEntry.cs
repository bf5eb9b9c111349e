/*
 * Carries one log line with its level and frame number, immutable and compared by value.
 */
namespace Nightlatch.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
