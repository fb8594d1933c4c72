namespace Goldhold.Engine;

/// <summary>Receives the presses that no element above it took.</summary>
public sealed class PressArea : Component
{
    public event Action? Pressed;

    internal void RaisePressed() => Pressed?.Invoke();
}
