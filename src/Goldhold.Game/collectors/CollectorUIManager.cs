using System.Collections;
using Goldhold.Engine;
using Managers;

/// <summary>The hiring bar: eight slot panels; restores the saved collectors and hires the next one.</summary>
public sealed class CollectorUIManager : Behaviour, ISceneService
{
    public const string SlotTemplate = SlotPanelTemplate.Path;
    public const string NoSpawner = "The level has no collector spawner; no worker can be placed.";

    private const int maxCollectorCount = CollectorManager.SlotCount;

    // The slots belong to the game session: the bar of a new level fills them anew.
    private static GameSession S => GameSession.Current;
    private static int collectorsCount { get => S.FilledSlots; set => S.FilledSlots = value; }
    private static ACState[] _acStates => S.Slots;

    /// <summary>The number of filled slots.</summary>
    public static int SlotCount => collectorsCount;

    /// <summary>The slot panels, slot 0 first (for displays and the built-in player).</summary>
    public static CollectorUI?[] GetPanels() => _acStates.Select(s => (CollectorUI?)s.button).ToArray();

    /// <summary>The panel of one slot, or null before it is built; for readers that run every frame.</summary>
    public static CollectorUI? PanelAt(int slot) => _acStates[slot].button;

    /// <summary>The slot records of a game, slot 0 first; for readers that run every step and keep the session.</summary>
    internal static ACState[] SlotsOf(GameSession session) => session.Slots;

    /// <summary>The price of the next hire (the slot count is its row of the table).</summary>
    public static double NextHirePrice => CostManager.GetPrice(CostType.Person, -1, collectorsCount);

    /// <summary>How many slots the bar has, filled or not.</summary>
    public static int PanelSlots => _acStates.Length;

    // False until every saved worker is back in its slot. A hire before that would take a slot a saved worker
    // is still coming back to, and write a smaller roster over the save: hiring stays closed until then.
    private bool _restored;

    // Whether the bar of the current level has brought back every saved worker, so hiring is open.
    private static bool Restored => Runtime.Scene.Services.Find<CollectorUIManager>() is { _restored: true };

    protected override void OnCreate() => CollectorManager.CollectorsCount = 1;

    protected override void OnStart() => StartRoutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        collectorsCount = 0;
        var template = Runtime.Resources.LoadTemplate(SlotTemplate);
        if (template == null)
        {
            Runtime.Log.Error($"Slot template \"{SlotTemplate}\" is missing.");
            yield break;
        }
        for (var j = 0; j < maxCollectorCount; j++)
        {
            var copy = Scene.Instantiate(template, Node);
            var ui = copy.Require<CollectorUI>();
            copy.Hide();
            _acStates[j] = new ACState { click = null, collector = null, button = ui };
        }
        if (FindSpawner() == null)
        {
            // Nothing to place workers with: the level runs without them (and so without waves).
            Runtime.Log.Error(NoSpawner);
            yield break;
        }
        // A count above the number of slots is never written by the game; read it as a full bar.
        var n = Math.Clamp(SaveManager.GetCollectorsCount(), 1, maxCollectorCount);
        // One a frame, the first before the first frame. A spawner hidden on the way is waited for: the
        // workers not yet placed are still the player's. An error here ends the routine with hiring closed,
        // so the save keeps every worker for the next start.
        while (collectorsCount < n)
        {
            if (FindSpawner() is { } spawner)
            {
                AddCollector(spawner);
                if (collectorsCount == n) break;
            }
            yield return null;
        }
        _restored = true;
        AddBuyButton();
    }

    private static void AddCollector(CollectorSpawner spawner)
    {
        var s = collectorsCount;
        CollectorManager.CollectorsCount = s;
        var record = _acStates[s];
        var panel = record.button;
        // Placed before its panel shows, so a spawn that fails leaves no half-made slot on the bar.
        record.collector = spawner.AddCollector(s);
        panel.Node.Show();
        record.click = () => panel.Activate();
        var health = record.collector.Node.Get<CollectorHealth>();
        if (health != null) health.respawnUI = panel.Node.Get<RespawnUI>();
        _acStates[s] = record;
        panel.SetStateCollector(record);
        panel.DataIndex = s;
        collectorsCount = s + 1;
        if (Restored) AddBuyButton(); // the restore offers the next hire once, at its end
        panel.LoadSaveData();
        Runtime.Scene.Services.Find<IncomCounter>()?.CalculateIncome();
    }

    private static void AddBuyButton()
    {
        if (collectorsCount >= _acStates.Length) return;
        _acStates[collectorsCount].button.SetStateAdd(NextHirePrice);
    }

    // Asked at each hire, as the spawner may be hidden; the missing one is said once, at the start.
    private static CollectorSpawner? FindSpawner() => Runtime.Scene.Services.Find<CollectorSpawner>(includeHidden: false);

    /// <summary>Hires the next collector when the player can pay for it.</summary>
    public static void BuyCollector()
    {
        if (collectorsCount >= maxCollectorCount || !Restored) return;
        var spawner = FindSpawner();
        if (spawner == null) return; // said once at the start; nothing is charged
        var price = NextHirePrice;
        var panel = _acStates[collectorsCount].button;
        if (CurrencyManager.Currency < price)
        {
            Feedback.Refused(panel?.PriceNode);
            return;
        }
        CurrencyManager.Currency = CurrencyManager.Currency - price;
        AnalyticsInit.ByViking(collectorsCount);
        AddCollector(spawner);
        SaveManager.SaveCollectorsCount(collectorsCount);
        Feedback.Bought(panel?.Node, GameSounds.Hire);
    }

    /// <summary>The collector of each slot, none for an empty one.</summary>
    public static Collector?[] GetCollectors() => _acStates.Select(s => s.collector).ToArray();
}
