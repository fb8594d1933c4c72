using Goldhold.Engine;

/// <summary>Shows the coin beside a price only while the label holds an amount (not "MaxLevel" and the like).</summary>
public sealed class PriceCoin : Behaviour
{
    internal Label Price = null!;
    internal SceneNode Coin = null!;
    private string? _seen;

    protected override void OnLateUpdate()
    {
        var text = Price.Text;
        if (ReferenceEquals(text, _seen)) return;
        _seen = text;
        Coin.SetShown(text.Any(char.IsAsciiDigit));
    }
}
