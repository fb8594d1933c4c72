using Goldhold.Engine;

/// <summary>A new level opens out of a short golden fade.</summary>
public sealed class LevelTransition : Behaviour
{
    public const float Seconds = 0.45f;

    /// <summary>Set by the next-level button; the next village fades in and clears it.</summary>
    public static bool Pending
    {
        get => GameSession.Current.LevelTransitionPending;
        set => GameSession.Current.LevelTransitionPending = value;
    }

    internal Picture? Shade;
    private float _age = -1;

    public bool Running => _age >= 0;

    protected override void OnCreate()
    {
        if (!Pending || Shade == null)
        {
            Shade?.Node.Hide();
            return;
        }
        Pending = false;
        _age = 0;
        Shade.Node.Show();
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_age < 0) return;
        _age += Runtime.Time.UnscaledDeltaTime;
        if (_age >= Seconds)
        {
            _age = -1;
            Shade?.Node.Hide();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (Shade != null) Shade.Color = Shade.Color.WithAlpha(1 - _age / Seconds);
    }
}
