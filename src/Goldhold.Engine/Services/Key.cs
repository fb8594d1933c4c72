namespace Goldhold.Engine;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    W, A, S, D, Up, Down, Left, Right, Space, Enter, Escape, F1, F2, F3, F11, F12, Tab, H, M, P, Q, E, R, B, U, Plus, Minus,
}
