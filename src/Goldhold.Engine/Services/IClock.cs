namespace Goldhold.Engine;

/// <summary>The local date and time, read through the engine so tests can move it.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
