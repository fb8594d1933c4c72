/*
 * Records what a node hears from physics; an enter is counted and listed before OnEnter runs, so a
 * hook that hides or changes nodes cannot lose the entry.
 */
using Goldhold.Engine;

namespace Goldhold.Engine.Tests.World;

/// <summary>Counts the trigger callbacks its node receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public int Enters { get; private set; }
    public int Stays { get; private set; }
    public List<Volume> Entered { get; } = new();
    public Action<Volume>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Volume other)
    {
        Enters++;
        Entered.Add(other);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Volume other) => Stays++;
}
