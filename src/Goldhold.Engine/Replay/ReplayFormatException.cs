namespace Goldhold.Engine;

/// <summary>A replay file that cannot be read, with a reason fit for one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
