/*
 * Selects the list Scheduler.Add files a routine in; Seconds takes its default branch.
 */
namespace Goldhold.Engine;

internal enum WaitKind { Frame, Physics, Seconds }
