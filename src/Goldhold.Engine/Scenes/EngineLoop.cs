namespace Goldhold.Engine;

/// <summary>
/// A frame runs as many game steps of <see cref="GameTime.StepDelta"/> as the real time it brings holds, then,
/// when something draws, the view. A step is all of play, in this order: time advances; before-first-frame
/// callbacks; as many physics steps as the accumulated game time holds (physics callbacks, bodies and contacts,
/// routines waiting for a step); pointer routing; frame callbacks; path agents, then animation; routines waiting
/// a frame or seconds; delayed calls; late callbacks; destruction asked for during the step completes; a pending
/// scene load applies. Input edges stay until a step has seen them. The view (<see cref="ISceneSystem.View"/>)
/// only reads what the steps made, so the same taps give the same game at 30, 60 or 144 frames a second, and
/// headless, where each frame is exactly one step. The host draws between <see cref="BeginView"/> and
/// <see cref="EndView"/>.
/// </summary>
public sealed class EngineLoop(EngineContext context)
{
    private double _steps;
    private double _physics;

    public int LastPhysicsSteps { get; private set; }
    /// <summary>Game steps the last frame ran (0 when the display runs faster than the step).</summary>
    public int LastSteps { get; private set; }

    /// <summary>Before each step, with the number it will have (recording and replaying input hook here).</summary>
    public event Action<long>? StepStarting;
    /// <summary>After each step, with its number (the state hash reads here).</summary>
    public event Action<long>? StepEnded;

    public void Frame(float rawDelta)
    {
        var time = context.Time;
        var real = Math.Clamp(rawDelta, 0f, GameTime.MaxFrameDelta);
        time.RealFrameDelta = real;
        _steps += real;
        const double step = GameTime.StepDelta;
        var due = (int)Math.Min(GameTime.MaxStepsPerFrame, Math.Floor((_steps + 1e-9) / step));
        for (var i = 0; i < due; i++)
        {
            // The view blends the last two steps: what stood before the last one is kept for it.
            if (i == due - 1 && context.Drawn) context.Scenes.Current?.CaptureView(time.StepCount + 1);
            Step(GameTime.StepDelta);
            _steps -= step;
        }
        // A stall never snowballs: whatever the capped steps did not use is dropped.
        if (due == GameTime.MaxStepsPerFrame && _steps > step) _steps = 0;
        LastSteps = due;
        time.StepAlpha = (float)Math.Clamp(_steps / step, 0, 1);

        if (!context.Drawn || context.Scenes.Current is not { } scene) return;
        time.Phase = LoopPhase.View;
        try
        {
            scene.View(real, time.StepAlpha);
        }
        finally
        {
            time.Phase = LoopPhase.Idle;
        }
    }

    /// <summary>The host draws between this and <see cref="EndView"/>: game state must not change meanwhile.</summary>
    public void BeginView() => context.Time.Phase = LoopPhase.View;

    public void EndView() => context.Time.Phase = LoopPhase.Idle;

    /// <summary>One game step of <paramref name="length"/> unscaled seconds (hosts pass the step; tests may pass others).</summary>
    public void Step(float length)
    {
        var time = context.Time;
        var number = time.StepCount + 1;
        StepStarting?.Invoke(number);
        time.Phase = LoopPhase.Step;
        try
        {
            RunStep(time, length, number);
        }
        finally
        {
            time.Phase = LoopPhase.Idle;
        }
        StepEnded?.Invoke(number);
    }

    private void RunStep(GameTime time, float length, long number)
    {
        time.StepCount = number;
        time.FrameCount++;
        time.UnscaledDeltaTime = length;
        time.UnscaledTime += length;
        var dt = length * time.TimeScale;
        time.DeltaTime = dt;
        time.TimeAsDouble += dt;

        var scene = context.Scenes.Current;
        if (scene == null) { context.Input.EndFrame(); return; }

        scene.RunStarts();

        var fixedStep = time.FixedDeltaTime;
        _physics += dt;
        var steps = 0;
        while (_physics + 1e-9 >= fixedStep && steps < GameTime.MaxPhysicsStepsPerFrame)
        {
            time.InPhysicsStep = true;
            time.DeltaTime = fixedStep;
            scene.FixedStep(fixedStep);
            _physics -= fixedStep;
            steps++;
        }
        if (steps == GameTime.MaxPhysicsStepsPerFrame && _physics > fixedStep) _physics = 0;
        LastPhysicsSteps = steps;
        time.InPhysicsStep = false;
        time.DeltaTime = dt;

        scene.Update(dt, time.FrameCount, time.TimeAsDouble);
        scene.CompleteDestroys();
        context.Input.EndFrame();
        context.Scenes.ApplyPending();
    }
}
