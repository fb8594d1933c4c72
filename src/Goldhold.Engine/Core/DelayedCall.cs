namespace Goldhold.Engine;

/// <summary>An action run once after some seconds of game time, owned by a behaviour.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour? owner, Action action, double dueAt)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
    }

    public Behaviour? Owner { get; }
    internal Action Action { get; }
    public double DueAt { get; }
    public bool Cancelled { get; set; }
    public bool Done { get; internal set; }
}
