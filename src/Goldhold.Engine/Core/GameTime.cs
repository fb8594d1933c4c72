namespace Goldhold.Engine;

/// <summary>
/// Step time, time scale and the fixed physics step; game time stands still at scale 0. Game logic sees only
/// steps: inside one, the "frame" is the step (DeltaTime is a step's scaled length, FrameCount counts steps), so
/// play is the same at any frame rate. What the real frame took is <see cref="RealFrameDelta"/>, for the view.
/// </summary>
public sealed class GameTime
{
    /// <summary>One game step: every host advances game logic by whole steps of this length.</summary>
    public const float StepDelta = 1f / 60f;
    /// <summary>Most steps one frame may run; a longer stall is dropped rather than caught up.</summary>
    public const int MaxStepsPerFrame = 20;
    public const float DefaultFixedDelta = 1f / 50f;
    public const float MaxFrameDelta = 1f / 3f;
    public const int MaxPhysicsStepsPerFrame = 5;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step while physics runs).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;
    public double TimeAsDouble { get; internal set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>Steps run so far; inside a step, the number of that step (1 for the first).</summary>
    public long StepCount { get; internal set; }
    public LoopPhase Phase { get; internal set; }
    /// <summary>Real seconds the last frame took (clamped); only the view should read it.</summary>
    public float RealFrameDelta { get; internal set; }
    /// <summary>How far real time is past the last step, as a fraction of a step (the view's interpolation).</summary>
    public float StepAlpha { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
}
