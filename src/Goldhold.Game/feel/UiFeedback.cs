/*
 * Plays one short effect at a time on a node, then puts the node back as it was. Pulse and Shake
 * reuse or add the node's component and call Begin, which records the resting scale and position.
 * OnUpdate works from those by age in unscaled time, and Restore writes them back at the end or
 * when the node is hidden.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// A short pulse (a purchase) or shake (a refusal) of a screen element, or a pulse of a unit's model; a few
/// tenths of a second, then gone.
/// </summary>
public sealed class UiFeedback : Behaviour
{
    public enum Kind { None, Pulse, Shake }

    public const float PulseSeconds = 0.3f;
    public const float ShakeSeconds = 0.35f;

    private Kind _kind;
    private float _age;
    private Vector2 _home;
    private Vector3 _scale = Vector3.One;
    private UiRect? _rect;

    /// <summary>What runs now.</summary>
    public Kind Running => _kind;

    public static UiFeedback Pulse(SceneNode node) => On(node).Begin(Kind.Pulse);

    public static UiFeedback Shake(SceneNode node) => On(node).Begin(Kind.Shake);

    private static UiFeedback On(SceneNode node) => node.Get<UiFeedback>() ?? node.Add(new UiFeedback());

    private UiFeedback Begin(Kind kind)
    {
        // Ends a running effect first: otherwise a second pulse halfway through would record the
        // swollen scale as rest, and the node would stay larger.
        Restore();
        _rect = Node.Get<UiRect>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
        _scale = Node.LocalScale;
        _kind = kind;
        _age = 0;
        return this;
    }

    protected override void OnUpdate()
    {
        if (_kind == Kind.None) return;
        _age += Runtime.Time.UnscaledDeltaTime;
        var length = _kind == Kind.Pulse ? PulseSeconds : ShakeSeconds;
        if (_age >= length)
        {
            Restore();
            return;
        }
        var t = _age / length;
        // Halfway, at 0.15 s, the sine is 1 and the scale peaks at 1.16 times rest; a shake swings
        // by less than 8 units, fading to 0.
        if (_kind == Kind.Pulse) Node.LocalScale = _scale * (1 + 0.16f * MathF.Sin(MathF.PI * t));
        else if (_rect != null) _rect.AnchoredPosition = _home + new Vector2(8 * MathF.Sin(t * 7 * MathF.PI) * (1 - t), 0);
    }

    protected override void OnHidden() => Restore();

    private void Restore()
    {
        if (_kind == Kind.Pulse) Node.LocalScale = _scale;
        if (_kind == Kind.Shake && _rect != null) _rect.AnchoredPosition = _home;
        _kind = Kind.None;
    }
}
