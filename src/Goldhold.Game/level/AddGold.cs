using Goldhold.Engine;

/// <summary>Debug button: adds a fixed amount of gold, multiplied like every gain.</summary>
public sealed class AddGold : Behaviour
{
    internal double add = 1000;
    private Button? _button;

    protected override void OnCreate()
    {
        _button = Node.Get<Button>();
        _button?.AddListener(Click);
    }

    public void Click() => CurrencyManager.Currency = CurrencyManager.Currency + add;
}
