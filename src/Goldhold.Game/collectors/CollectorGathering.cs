/*
 * Runs a timer up while the worker enters and down afterwards; the first time it goes out of range
 * the cargo counts as loaded, the next time CollectorBring takes over.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>Inside a house: fades out, counts as loaded after one half, leaves after the other.</summary>
public sealed class CollectorGathering : CollectorState
{
    private bool _entering;
    private float _fadeProgressT;

    public CollectorGathering(Collector collector) : base(collector)
    {
        EState = Collector.ECollectorState.GATHERING;
        _entering = true;
        HasUpdate = true;
        collector.FadeIn();
    }

    public override Vector3 TargetPosition() => _collector.Node.Position;

    public override void OnUpdate()
    {
        _fadeProgressT += _entering ? Runtime.Time.DeltaTime : -Runtime.Time.DeltaTime;
        var t = _fadeProgressT / _collector.TimeToFade;
        if (t is >= 0 and <= 1) return;
        if (!_entering)
        {
            HasUpdate = false;
            // The setter runs OnExit, which starts the fade back; UpdateTarget follows because it
            // reads the new state's target.
            _collector.State = new CollectorBring(_collector);
            _collector.UpdateTarget();
            _collector._cargo.Show();
        }
        _entering = false;
        _collector.haveCargo = true;
    }

    public override void OnExit() => _collector.FadeOut();
}
