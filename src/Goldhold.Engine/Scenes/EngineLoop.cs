namespace Goldhold.Engine;

/// <summary>
/// One frame, in this order: time advances; before-first-frame callbacks; as many physics steps as the
/// accumulated time holds (physics callbacks, bodies and contacts, routines waiting for a step);
/// pointer routing; frame callbacks; path agents, then animation; routines waiting a frame or seconds;
/// delayed calls;
/// late callbacks; destruction asked for during the frame completes; a pending scene load applies.
/// The host then draws.
/// </summary>
public sealed class EngineLoop(EngineContext context)
{
    private double _accumulator;

    public int LastPhysicsSteps { get; private set; }

    public void Frame(float rawDelta)
    {
        var time = context.Time;
        var unscaled = Math.Clamp(rawDelta, 0f, GameTime.MaxFrameDelta);
        time.FrameCount++;
        time.UnscaledDeltaTime = unscaled;
        time.UnscaledTime += unscaled;
        var dt = unscaled * time.TimeScale;
        time.DeltaTime = dt;
        time.TimeAsDouble += dt;

        var scene = context.Scenes.Current;
        if (scene == null) { context.Input.EndFrame(); return; }

        scene.RunStarts();

        var step = time.FixedDeltaTime;
        _accumulator += dt;
        var steps = 0;
        while (_accumulator + 1e-9 >= step && steps < GameTime.MaxPhysicsStepsPerFrame)
        {
            time.InPhysicsStep = true;
            time.DeltaTime = step;
            scene.FixedStep(step);
            _accumulator -= step;
            steps++;
        }
        // A stall never snowballs: whatever the capped steps did not use is dropped.
        if (steps == GameTime.MaxPhysicsStepsPerFrame && _accumulator > step) _accumulator = 0;
        LastPhysicsSteps = steps;
        time.InPhysicsStep = false;
        time.DeltaTime = dt;

        scene.Update(dt, time.FrameCount, time.TimeAsDouble);
        scene.CompleteDestroys();
        context.Input.EndFrame();
        context.Scenes.ApplyPending();
    }
}
