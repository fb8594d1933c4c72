using Goldhold.Engine;

/// <summary>One axe look; its trigger volume deals 100 to an enemy it enters while the shared window is open.</summary>
public sealed class Axe : Behaviour
{
    private static bool punch;

    static Axe() => Runtime.ProcessReset += () => punch = false;

    /// <summary>The damage window, one flag for every axe.</summary>
    public static bool Punch
    {
        get => punch;
        set => punch = value;
    }

    /// <summary>For animation events: opens (non-zero) or closes the window.</summary>
    public void SetTriggerState(int state) => Punch = state != 0;

    protected override void OnTriggerEnter(Volume other)
    {
        if (!Punch) return;
        if (PlayerAttackTrigger.EnemyOf(other) is { } enemy) KillTally.Strike(enemy, 100, byHero: true);
    }
}
