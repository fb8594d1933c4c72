namespace Goldhold.Engine;

/// <summary>Yield from a routine to resume after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}
