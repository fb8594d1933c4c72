namespace Goldhold.Engine;

/// <summary>Receives the presses that no element above it took (raised when the pointer goes down).</summary>
public sealed class PressArea : Component
{
    public event Action? Pressed;

    internal void RaisePressed()
    {
        try { Pressed?.Invoke(); }
        catch (Exception e) { Runtime.Log.Error($"PressArea {Node?.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
