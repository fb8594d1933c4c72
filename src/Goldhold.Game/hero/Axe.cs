using Goldhold.Engine;

/// <summary>One axe look; its trigger volume deals 100 to an enemy it enters while the shared window is open.</summary>
public sealed class Axe : Behaviour
{
    /// <summary>The damage window, one flag for every axe (of the game session).</summary>
    public static bool Punch
    {
        get => GameSession.Current.AxePunch;
        set => GameSession.Current.AxePunch = value;
    }

    /// <summary>For animation events: opens (non-zero) or closes the window.</summary>
    public void SetTriggerState(int state) => Punch = state != 0;

    protected override void OnTriggerEnter(Volume other) => Strike(other);

    /// <summary>A body came into the axe (the raider store tells it of raiders').</summary>
    internal static void Strike(Volume other)
    {
        if (!Punch) return;
        if (PlayerAttackTrigger.EnemyOf(other) is not { } enemy) return;
        GameSounds.Play(GameSounds.AxeHit);
        KillTally.Strike(enemy, 100, byHero: true);
    }
}
