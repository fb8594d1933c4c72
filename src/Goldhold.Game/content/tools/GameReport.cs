using Goldhold.Engine;
using Managers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>A JSON snapshot of the game seen from outside, for soak runs and balance checks.</summary>
public static class GameReport
{
    public static string Build(EngineContext context, double seconds)
    {
        var collectors = new JArray();
        var slots = CollectorUIManager.GetCollectors();
        for (var i = 0; i < slots.Length; i++)
        {
            var c = slots[i];
            if (c == null || c.Node.IsDestroyed) continue;
            collectors.Add(new JObject
            {
                ["slot"] = i,
                ["state"] = c.State?.EState.ToString() ?? "",
                ["speed"] = c.GetSpeed(),
                ["strength"] = c.GetStrength(),
                ["speedLevel"] = c.SpeedLevel,
                ["strengthLevel"] = c.StrengthLevel,
                ["haveCargo"] = c.haveCargo,
                ["live"] = c.live,
            });
        }
        var houses = new JArray();
        var list = House.GetHouses();
        for (var i = 0; i < list.Length; i++) houses.Add(new JObject { ["index"] = i, ["picks"] = list[i].Picks });

        var saved = new JObject();
        foreach (var (key, value) in context.Store.Snapshot())
            saved[key] = value switch
            {
                int n => new JValue(n),
                float f => new JValue((double)f),
                _ => new JValue(value.ToString()),
            };

        var report = new JObject
        {
            ["seconds"] = Math.Round(seconds, 3),
            ["currency"] = CurrencyManager.Currency,
            ["collectors"] = collectors,
            ["deliveries"] = Storage.Get?.Deliveries ?? 0,
            ["houses"] = houses,
            ["saved"] = saved,
            ["logErrors"] = context.Log.ErrorCount,
        };
        AddPlay(report, GameSetup.Player, seconds);
        // Two runs that should be the same game can be compared ten game seconds at a time.
        var hashes = new JArray();
        foreach (var (step, hash) in StateHash.Of(context).Reported)
            hashes.Add(new JObject { ["step"] = step, ["hash"] = StateHasher.Text(hash) });
        report["hashes"] = hashes;
        return report.ToString(Formatting.Indented);
    }

    /// <summary>
    /// What the built-in player did; without it the lists are empty. The level is the saved level number; the
    /// player counts the levels of its run from 1, so its numbers are moved to start at the level the run
    /// started in, and levelTimes lists this run's levels only.
    /// </summary>
    private static void AddPlay(JObject report, AutoPlaySession? play, double seconds)
    {
        var level = SaveManager.GetLevelNumber();
        // Each move on adds one to both counts, so the gap between them is fixed for the run.
        var shift = Math.Max(0, level - (play?.Level ?? 1));
        var purchases = new JArray();
        var samples = new JArray();
        foreach (var p in play?.Purchases ?? [])
            purchases.Add(new JObject
            {
                ["t"] = Math.Round(p.T, 2),
                ["kind"] = p.KindName,
                ["slot"] = p.Slot,
                ["level"] = p.Level,
                ["price"] = p.Price,
                ["goldAfter"] = p.GoldAfter,
                ["free"] = p.Free,
                ["levelNumber"] = p.LevelNumber + shift,
            });
        foreach (var s in play?.Samples ?? [])
            samples.Add(new JObject
            {
                ["t"] = Math.Round(s.T, 2),
                ["currency"] = s.Currency,
                ["incomePerSecond"] = Math.Round(s.IncomePerSecond, 3),
                ["workers"] = s.Workers,
                ["enemiesAlive"] = s.EnemiesAlive,
                ["level"] = s.Level + shift,
            });
        report["policy"] = play?.Policy.Name;
        report["purchases"] = purchases;
        report["level"] = level;
        report["levelTimes"] = new JArray((play?.LevelTimes(seconds) ?? [seconds]).Select(t => Math.Round(t, 2)));
        report["kills"] = new JObject { ["hero"] = KillTally.Hero, ["archers"] = KillTally.Archers };
        report["archers"] = ArcherManager.ArcherCount;
        report["heroLevel"] = PlayerUpgradeManager.UpgradeLevel;
        report["boostsTaken"] = play?.BoostsTaken ?? 0;
        report["respawnTaps"] = play?.Respawns ?? 0;
        report["peakEnemies"] = Math.Max(play?.PeakEnemies ?? 0, EnemyManager.Count);
        report["samples"] = samples;
    }
}
