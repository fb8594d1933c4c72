using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>The installed context belongs to a flow of control: it follows the flow and stays out of the others.</summary>
public sealed class RuntimeFlowTests
{
    /// <summary>Notes, every step, whether the installed context is the one of the host that steps it.</summary>
    private sealed class Witness(EngineContext own) : Behaviour
    {
        public int Steps, Strangers;

        protected override void OnUpdate()
        {
            Steps++;
            if (!ReferenceEquals(Runtime.Current, own) || !ReferenceEquals(Runtime.Time, own.Time)) Strangers++;
        }
    }

    private readonly HeadlessHost _host = new();

    [Fact]
    public async Task A_context_follows_its_flow_into_tasks_and_across_awaits()
    {
        Assert.Same(_host.Context, Runtime.Current);
        Assert.Same(_host.Context, await Task.Run(() => Runtime.Current));
        await Task.Yield();
        Assert.Same(_host.Context, Runtime.Current);

        // A flow started from this one installs its own; this one keeps its.
        var theirs = await Task.Run(() => new HeadlessHost().Context);
        Assert.NotSame(_host.Context, theirs);
        Assert.Same(_host.Context, Runtime.Current);
    }

    [Fact]
    public void Use_installs_until_the_scope_ends_and_a_flow_without_one_gets_its_own()
    {
        var other = new EngineContext();
        using (Runtime.Use(other)) Assert.Same(other, Runtime.Current);
        Assert.Same(_host.Context, Runtime.Current);

        var fresh = new Thread(() => other = Runtime.Current);
        ExecutionContext.SuppressFlow();
        try { fresh.Start(); }
        finally { ExecutionContext.RestoreFlow(); }
        fresh.Join();
        Assert.NotSame(_host.Context, other);
    }

    [Fact]
    public void Hosts_on_threads_side_by_side_each_step_in_their_own_context()
    {
        var witnesses = new Witness[8];
        var threads = Enumerable.Range(0, witnesses.Length).Select(k => new Thread(() =>
        {
            var host = new HeadlessHost(seed: k);
            host.Context.Scenes.Register(0, "test", s => witnesses[k] = s.CreateNode("witness").Add(new Witness(host.Context)));
            host.Start(0);
            host.Play(600);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(witnesses, w => Assert.Equal((600, 0), (w.Steps, w.Strangers)));
        Assert.Same(_host.Context, Runtime.Current);
    }
}
