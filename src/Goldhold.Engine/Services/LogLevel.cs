/*
 * Severity of a log line; Log counts warnings and errors only.
 */
namespace Goldhold.Engine;

public enum LogLevel { Info, Warning, Error }
