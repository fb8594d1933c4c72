/*
 * Gives tests a record of callback order across nodes: instances sharing one list append
 * "name.event" entries as they are called, while fixed, late and trigger callbacks leave no entry.
 */
using System.Collections;
using Goldhold.Engine;

namespace Goldhold.Engine.Tests;

/// <summary>A behaviour that writes each callback it gets into a shared journal.</summary>
internal sealed class Probe(string name, List<string> journal) : Behaviour
{
    /// <summary>
    /// Has to be set before the first frame, because OnStart reads it once; left null,
    /// StartedRoutine stays null too.
    /// </summary>
    public Func<IEnumerator>? RoutineOnStart { get; set; }
    public Routine? StartedRoutine { get; private set; }

    protected override void OnCreate() => journal.Add($"{name}.create");
    protected override void OnShown() => journal.Add($"{name}.shown");
    protected override void OnHidden() => journal.Add($"{name}.hidden");
    protected override void OnDestroyed() => journal.Add($"{name}.destroyed");
    protected override void OnStart()
    {
        journal.Add($"{name}.start");
        if (RoutineOnStart != null) StartedRoutine = StartRoutine(RoutineOnStart());
    }
    protected override void OnUpdate() => journal.Add($"{name}.update");
    protected internal override void OnPause(bool paused) => journal.Add($"{name}.pause:{paused}");
}
