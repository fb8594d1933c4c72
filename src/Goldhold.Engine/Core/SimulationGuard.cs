namespace Goldhold.Engine;

/// <summary>
/// Game state changes only inside a step. The places that own game state (gold, the save, the random source,
/// the raiders) call this when they change, so a picture that writes what it should only read fails at once,
/// in tests and in play alike, rather than making the window play another game than a headless run.
/// </summary>
public static class SimulationGuard
{
    public static void Check(string what)
    {
        if (Runtime.Current.Time.Phase == LoopPhase.View)
            throw new InvalidOperationException($"{what} changed while the view was drawn; game state changes only in a step");
    }
}
