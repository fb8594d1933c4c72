/// <summary>Raiders killed in this run, by the hero's axe and by the archers' arrows (for reports).</summary>
public static class KillTally
{
    public static int Hero => GameSession.Current.HeroKills;
    public static int Archers => GameSession.Current.ArcherKills;

    /// <summary>Deals the damage and counts the kill when this blow was the one that killed.</summary>
    public static void Strike(Enemy enemy, int damage, bool byHero)
    {
        var alive = !enemy.IsDead;
        enemy.SetDamage(damage);
        if (!alive || !enemy.IsDead) return;
        var session = GameSession.Current;
        if (byHero) session.HeroKills++;
        else session.ArcherKills++;
    }
}
