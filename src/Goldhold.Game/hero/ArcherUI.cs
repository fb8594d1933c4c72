/*
 * Runs the button that buys archers and keeps its price and picture in step with the gold.
 * OnCreate replays the saved count through ArcherSpawner, then writes the price and listens for
 * gold changes. A click runs AddArcher, which pays, places, saves and refreshes;
 * ArcherManager.NextPrice is null at the maximum, which stops further buying.
 */
using Goldhold.Engine;
using Managers;

/// <summary>The archer button: buys the next archer for its price, up to the most the village holds.</summary>
public sealed class ArcherUI : Behaviour, ISceneService
{
    internal Label? _price;
    internal Sprite? activated;
    internal Sprite? deactivated;
    internal Picture? image;
    internal Button? button;
    internal ArcherSpawner? archerSpawner;

    protected override void OnCreate()
    {
        image ??= Node.Get<Picture>();
        button ??= Node.Get<Button>();
        button?.AddListener(AddArcher);
        archerSpawner = Need<ArcherSpawner>();
        // Comes before the price is written, since NextPrice depends on how many archers are
        // registered.
        LoadSaveData();
        if (_price != null) _price.Text = PriceText();
        CurrencyManager.CurrencyChange += ChangeCurrency;
    }

    protected override void OnDestroyed()
    {
        CurrencyManager.CurrencyChange -= ChangeCurrency;
        button?.RemoveListener(AddArcher);
    }

    public void LoadSaveData()
    {
        if (archerSpawner == null) return;
        // Calls past the last slot do nothing; a damaged huge count must not stall the start.
        var n = Math.Min(SaveManager.GetArcherCount(), ArcherSpawner.archerMaxCount);
        for (var i = 0; i < n; i++) archerSpawner.AddArcher();
    }

    public string PriceText()
    {
        if (ArcherManager.NextPrice is { } price) return CostConverter.Convert(price);
        // At the maximum, asking for the text also switches the picture; ChangeCurrency then
        // returns early and leaves it so.
        SetPicture(deactivated);
        return "MaxLevel";
    }

    public void ChangeCurrency(double currency)
    {
        if (ArcherManager.NextPrice is not { } price) return;
        SetPicture(ArcherManager.Affords(CurrencyManager.Currency, price) ? activated : deactivated);
    }

    private void AddArcher()
    {
        if (ArcherManager.NextPrice is not { } price) return;
        if (!ArcherManager.Affords(CurrencyManager.Currency, price))
        {
            Feedback.Refused(_price?.Node.Parent);
            return;
        }
        // The price was read before the new archer joins the count; reading NextPrice after
        // placing would give the following archer's.
        CurrencyManager.Currency = CurrencyManager.Currency - price;
        archerSpawner?.AddArcher();
        Feedback.Bought(Node);
        var archers = ArcherManager.GetArchers();
        // The registry keeps registration order, so the last entry is the newest archer.
        if (archers.Length > 0) Feedback.PulseModel(archers[^1].Node);
        SaveManager.SaveArcherCount(ArcherManager.ArcherCount);
        if (_price != null) _price.Text = PriceText();
        SetPicture(ArcherManager.NextPrice is { } next && ArcherManager.Affords(CurrencyManager.Currency, next) ? activated : deactivated);
    }

    private void SetPicture(Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }
}
