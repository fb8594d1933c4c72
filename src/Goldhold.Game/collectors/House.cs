using System.Globalization;
using System.Numerics;
using Goldhold.Engine;

/// <summary>A gathering site; houses are handed out so that each is picked equally often.</summary>
public sealed class House : Behaviour
{
    // Kept by the game session; a house leaves it when it closes or is destroyed.
    private static List<House> _houses => GameSession.Current.Houses;

    internal int _strength = 10;
    internal WorldLabel? _text;
    /// <summary>The heart beside the label; it shows and hides with it.</summary>
    internal SceneNode? _labelIcon;
    private int _i;
    public bool active = true;
    private BoxVolume? _collider;
    private int _startingStrength;

    /// <summary>How many collectors were sent here.</summary>
    public int Picks => _i;

    /// <summary>The strength the house was placed with.</summary>
    public int StartingStrength => _startingStrength;

    /// <summary>Whether the strength label is on show: only once the house is below its starting strength.</summary>
    public bool LabelShown => _text?.Enabled ?? false;

    // Nothing in the game lowers it yet; internal so the tests can.
    internal int Strength
    {
        get => _strength;
        set
        {
            _strength = value;
            // A full house's number says nothing (every house shows the same): it shows once it drops.
            var shown = value < _startingStrength;
            if (_text != null)
            {
                _text.Text = value.ToString(CultureInfo.InvariantCulture);
                _text.Enabled = shown;
            }
            _labelIcon?.SetShown(shown);
            if (value <= 0)
            {
                active = false;
                _houses.Remove(this);
            }
        }
    }

    protected override void OnCreate()
    {
        _collider = Node.Get<BoxVolume>();
        _startingStrength = _strength;
        Strength = _strength;
        // A house with no strength is closed: it is not handed out to collectors.
        if (active && !_houses.Contains(this)) _houses.Add(this);
    }

    protected override void OnDestroyed() => _houses.Remove(this);

    public static House[] GetHouses() => _houses.ToArray();

    /// <summary>The least-picked house, starting the search at a random house other than the last.</summary>
    public static House? GetRandomHouse()
    {
        if (_houses.Count == 0) return null;
        var r = Runtime.Random.Range(0, _houses.Count - 1);
        var candidate = _houses[r];
        foreach (var h in _houses)
            if (h._i < candidate._i) candidate = h;
        candidate._i++;
        return candidate;
    }

    public Vector3 GetEnterPosition() =>
        _collider == null ? Node.Position : Node.TransformPoint(_collider.Center);

    public void CancelPath() => _i--;

    protected override void OnTriggerEnter(Volume other) => other.Node.Get<Collector>()?.SetCargo();
}
