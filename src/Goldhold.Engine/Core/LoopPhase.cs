namespace Goldhold.Engine;

/// <summary>Where the loop is: between frames, inside a game step, or drawing the view.</summary>
public enum LoopPhase
{
    Idle,
    Step,
    View,
}
