using Goldhold.Engine;

/// <summary>A struck raider glows red for a moment.</summary>
public sealed class HitFlash : Behaviour
{
    public const float Seconds = 0.15f;
    private static readonly Color Hit = new(1f, 0.35f, 0.3f);

    private readonly List<(Material Material, Color Color, float Lit)> _saved = new();
    private float _left;

    public bool Flashing => _left > 0;

    public void Flash()
    {
        if (_left <= 0)
        {
            _saved.Clear();
            foreach (var r in Node.GetAllInChildren<MeshRenderer>())
                if (r.Material is { } m && !m.ForceBlend) _saved.Add((m, m.Color, m.Lit));
            foreach (var (m, _, _) in _saved)
            {
                m.Color = Hit;
                m.Lit = 0.4f;
            }
        }
        _left = Seconds;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0) return;
        _left -= Runtime.Time.DeltaTime;
        if (_left <= 0) Restore();
    }

    protected override void OnHidden() => Restore();

    private void Restore()
    {
        _left = 0;
        foreach (var (m, c, lit) in _saved)
        {
            m.Color = c;
            m.Lit = lit;
        }
        _saved.Clear();
    }
}
