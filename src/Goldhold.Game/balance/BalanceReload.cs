using Goldhold.Engine;

/// <summary>
/// Brings a running level up to tables that have just replaced the old ones. Prices, wave sizes and delays,
/// coin drops and the totem price are read from the tables whenever they are used, so they follow by
/// themselves (a wave already being waited for keeps the delay it started with, and a dead worker's return
/// price stays the one set at its death). What units copied when they were made is set again here; the
/// gold and the save are left alone.
/// </summary>
internal static class BalanceReload
{
    internal static void Apply()
    {
        var scene = Runtime.Current.Scenes.Current;
        if (scene == null) return;
        var s = GameSession.Current;

        // Workers read the base speed from the tables but copy their stats at each level change: each panel
        // reads its worker's levels as a start does (kept inside the new table, the save unchanged) and gives
        // the worker the stats of those levels, with its texts and the income.
        for (var slot = 0; slot < s.Slots.Length; slot++)
        {
            var state = s.Slots[slot];
            var panel = state.button;
            if (panel == null || panel.Node == null || panel.Node.Scene != scene || panel.Node.IsDestroyed) continue;
            if (state.collector != null) panel.LoadSaveData();
            // The hire offer shows the price it was made with.
            else if (slot == s.FilledSlots && panel.AddButton.Node.ShownSelf) panel.SetStateAdd(CollectorUIManager.NextHirePrice);
        }

        // Raiders copy their speed when made; one on its way takes the new one now, one fighting keeps pace with its worker.
        var raiderSpeed = (float)CostManager.GetBaseEnemySpeed();
        foreach (var e in s.Enemies)
        {
            e.speed = raiderSpeed;
            if (e.state is EnemyFind && e._navMeshAgent != null) e._navMeshAgent.Speed = raiderSpeed;
        }

        // Every display of what the gold buys tests it again (hire, upgrades, archers, the hero, Next level).
        // The amount is announced, not written, so the save is not touched.
        s.CurrencyChange?.Invoke(CurrencyManager.Currency);
    }
}
