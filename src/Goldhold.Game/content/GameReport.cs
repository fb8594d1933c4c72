/*
 * Builds an indented JSON text from the slots, houses, currency, store and log. Slots and houses
 * come from the current game session, while saved values and the error count come from the context
 * passed in, so both must belong to the same game for the report to agree with itself.
 */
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
            // Skipped slots leave a gap in the numbers: with only slots 0 and 2 filled, the
            // entries say 0 and 2.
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
        // The index is a place in the list of open houses, not a lasting identity: when house 1
        // closes, house 2 is reported as 1.
        for (var i = 0; i < list.Length; i++) houses.Add(new JObject { ["index"] = i, ["picks"] = list[i].Picks });

        var saved = new JObject();
        // Ints and floats stay JSON numbers; a value of another type is written as its text.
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
        return report.ToString(Formatting.Indented);
    }
}
