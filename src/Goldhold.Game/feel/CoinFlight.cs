using System.Numerics;
using Goldhold.Engine;

/// <summary>A delivered load's coin flies from the storage to the gold counter (a few coins at most, reused).</summary>
public sealed class CoinFlight : Behaviour, ISceneService
{
    public const float Seconds = 0.45f;
    private const int PoolSize = 6;
    private const float CoinSize = 30;

    /// <summary>The gold counter's coin, where the coins land.</summary>
    internal SceneNode? Target;

    private readonly List<Flight> _flights = new();

    public int Flying
    {
        get
        {
            var n = 0;
            foreach (var f in _flights) if (f.Node.ShownSelf) n++;
            return n;
        }
    }

    /// <summary>Sends a coin from a point of the world; nothing when it is behind the camera or every coin flies.</summary>
    public static void Launch(Vector3 world)
    {
        if (Runtime.Current.Scenes.Current?.Services.Find<CoinFlight>() is { IsCreated: true } flight) flight.Start(world);
    }

    private void Start(Vector3 world)
    {
        var camera = Scene.MainCamera;
        if (camera == null || Target == null) return;
        var p = camera.WorldToScreenPoint(world + new Vector3(0, 1, 0));
        if (p.Z <= camera.Near) return;
        var flight = Free();
        if (flight == null) return;
        var scale = MathF.Max(0.0001f, UiSystem.Scale);
        flight.From = new Vector2(p.X, p.Y) / scale;
        flight.Age = 0;
        flight.Rect.AnchoredPosition = flight.From;
        flight.Node.Show();
    }

    private Flight? Free()
    {
        foreach (var f in _flights) if (!f.Node.ShownSelf) return f;
        if (_flights.Count >= PoolSize) return null;
        var node = new UiElement("FlyingCoin") { Anchor = UiBuild.TopLeft, Pivot = UiBuild.Center, Size = new(CoinSize), Picture = UiBuild.Icon(Icons.Coin, Color.White) }.Build();
        Scene.Add(node, Node);
        var flight = new Flight(node, node.Get<UiRect>()!);
        _flights.Add(flight);
        return flight;
    }

    protected override void OnUpdate()
    {
        if (Target == null) return;
        // The counter's place walks the whole UI chain: only worked out while a coin flies.
        Vector2? to = null;
        foreach (var f in _flights)
        {
            if (!f.Node.ShownSelf) continue;
            to ??= UiSystem.GetScreenRect(Target).Center / MathF.Max(0.0001f, UiSystem.Scale);
            f.Age += Runtime.Time.UnscaledDeltaTime;
            var t = Math.Clamp(f.Age / Seconds, 0f, 1f);
            if (t >= 1)
            {
                f.Node.Hide();
                if (Target.Get<UiRect>() != null) UiFeedback.Pulse(Target);
                continue;
            }
            // Eased in, with a little lift so that it reads as a throw.
            var e = t * t * (3 - 2 * t);
            var pos = Vector2.Lerp(f.From, to.Value, e) + new Vector2(0, -60 * MathF.Sin(MathF.PI * t));
            f.Rect.AnchoredPosition = pos;
            f.Node.LocalScale = new Vector3(1 - 0.35f * t, 1 - 0.35f * t, 1);
        }
    }

    private sealed class Flight(SceneNode node, UiRect rect)
    {
        public SceneNode Node { get; } = node;
        public UiRect Rect { get; } = rect;
        public Vector2 From { get; set; }
        public float Age { get; set; }
    }
}
