using Goldhold.Engine;

/// <summary>Raiders killed in this run, by the hero's axe and by the archers' arrows (for reports).</summary>
public static class KillTally
{
    static KillTally() => Runtime.ProcessReset += () => (Hero, Archers) = (0, 0);

    public static int Hero { get; private set; }
    public static int Archers { get; private set; }

    /// <summary>Deals the damage and counts the kill when this blow was the one that killed.</summary>
    public static void Strike(Enemy enemy, int damage, bool byHero)
    {
        var alive = !enemy.IsDead;
        enemy.SetDamage(damage);
        if (!alive || !enemy.IsDead) return;
        if (byHero) Hero++;
        else Archers++;
    }
}
