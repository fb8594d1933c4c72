using Goldhold.Engine;

/// <summary>
/// A struck raider glows red for a moment. The blow is stamped in the step; the raider's view (when something
/// draws) tints its own materials while the glow lasts and gives the colours back after.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public const float Seconds = 0.15f;
    internal static readonly Color Hit = new(1f, 0.35f, 0.3f);
    internal const float HitLit = 0.4f;

    private double _until = double.NegativeInfinity;

    public bool Flashing => Runtime.Time.TimeAsDouble < _until - 1e-9;

    public void Flash()
    {
        RaiderStore.CheckStep();
        _until = Runtime.Time.TimeAsDouble + Seconds;
    }
}
