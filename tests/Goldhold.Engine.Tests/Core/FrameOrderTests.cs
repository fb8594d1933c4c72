/*
 * Pins the order of callbacks within a frame by having a behaviour, a scene system, a routine and
 * a delayed call write into one shared list. Two steps are compared in full: the first shows
 * starting up, the second shows destruction. Because whole lists are compared, an extra, missing
 * or moved callback fails the test.
 */
using System.Collections;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>The order of one frame, as the engine loop documents it.</summary>
public sealed class FrameOrderTests
{
    private sealed class Logger(List<string> log) : Behaviour
    {
        protected override void OnStart()
        {
            log.Add("start");
            StartRoutine(Waits());
        }

        protected override void OnFixedUpdate() => log.Add("fixed");
        protected override void OnUpdate() => log.Add("update");
        protected override void OnLateUpdate() => log.Add("late");
        protected override void OnDestroyed() => log.Add("destroyed");

        /// <summary>
        /// Alternates its two waits, so a frame logs either "after-physics" or "after-frame": the
        /// first step ends the physics wait, the second ends the null wait.
        /// </summary>
        private IEnumerator Waits()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                log.Add("after-physics");
                yield return null;
                log.Add("after-frame");
            }
        }
    }

    private sealed class Agents(List<string> log) : ISceneSystem
    {
        public void PhysicsStep(float dt) => log.Add("bodies");
        public void AfterUpdate(float dt) => log.Add("agents");
    }

    [Fact]
    public void A_frame_runs_starts_physics_updates_agents_routines_delayed_calls_late_callbacks_then_destruction()
    {
        var log = new List<string>();
        // With a frame of 0.02 s, each step here holds exactly one physics step, as the single
        // "fixed" in both lists shows.
        var host = new HeadlessHost(frameStep: 1f / 50f);
        host.Context.Scenes.Register(0, "order", _ => { });
        var scene = host.Start(0);
        scene.AddSystem(new Agents(log));
        var logger = scene.CreateNode("n").Add(new Logger(log));
        // The delay of 0.01 s is shorter than the 0.02 s frame, so the call falls due in the first
        // step.
        logger.Invoke(() => log.Add("delayed"), 0.01f);

        host.Step();
        Assert.Equal(new[] { "start", "fixed", "bodies", "after-physics", "update", "agents", "delayed", "late" }, log);

        log.Clear();
        // Destruction is asked for before the step, yet the node still goes through that whole
        // frame and "destroyed" comes last.
        scene.Destroy(logger.Node);
        host.Step();
        Assert.Equal(new[] { "fixed", "bodies", "update", "agents", "after-frame", "late", "destroyed" }, log);
    }
}
