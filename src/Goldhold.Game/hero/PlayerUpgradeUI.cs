/*
 * Sells hero upgrades one at a time: a click takes the price from the shared currency, has
 * PlayerUpgradeManager raise and save the level, then redraws label, picture and visibility.
 * Currency changes from elsewhere reach only the picture, through the static CurrencyChange event,
 * so the handler must be removed on destruction. A null reference just skips its own part of the
 * display.
 */
using Goldhold.Engine;
using Managers;

/// <summary>The hero upgrade button: price or "Max level", an affordability look per level, then the auto toggle in its place.</summary>
public sealed class PlayerUpgradeUI : Behaviour, ISceneService
{
    internal SceneNode? playerUpgrade;
    internal SceneNode? autoControl;
    internal Picture? image;
    internal Button? button;
    internal Label? text;
    internal Sprite[] activeSprites = [];
    internal Sprite[] nonActiveSprites = [];

    protected override void OnCreate()
    {
        UpdateText();
        if (button != null)
        {
            button.RemoveAllListeners();
            button.AddListener(OnButtonClick);
        }
        SetButtonState();
        CurrencyManager.CurrencyChange += ChangeCurrency;
    }

    protected override void OnDestroyed() => CurrencyManager.CurrencyChange -= ChangeCurrency;

    public void OnButtonClick()
    {
        if (PlayerUpgradeManager.NextPrice is not { } price) return;
        if (!PlayerUpgradeManager.Affords(CurrencyManager.Currency, price))
        {
            Feedback.Refused(text?.Node.Parent);
            return;
        }
        // The price was read before the level rises; after UpgradePlayer, NextPrice would already
        // give the following upgrade's price.
        CurrencyManager.Currency = CurrencyManager.Currency - price;
        PlayerUpgradeManager.UpgradePlayer();
        Feedback.Bought(playerUpgrade);
        UpdateText();
        // The level has risen since the gold was taken, so the picture is picked again for the new
        // level and price.
        ChangeCurrency(CurrencyManager.Currency);
        SetButtonState();
    }

    public void UpdateText()
    {
        if (text == null) return;
        text.Text = PlayerUpgradeManager.NextPrice is { } price ? CostConverter.Convert(price) : "Max level";
    }

    public void ChangeCurrency(double currency)
    {
        if (image == null) return;
        var level = PlayerUpgradeManager.UpgradeLevel;
        if (PlayerUpgradeManager.NextPrice is { } price)
            image.Sprite = Pick(PlayerUpgradeManager.Affords(currency, price) ? activeSprites : nonActiveSprites, level);
        else
            image.Sprite = Pick(nonActiveSprites, level);
    }

    public void SetButtonState()
    {
        // Reads the saved count, so a purchase must be saved first: with 2 saved the button stays,
        // with 3 the auto control replaces it.
        var all = SaveManager.GetPlayerUpgrades() > 2;
        playerUpgrade?.SetShown(!all);
        autoControl?.SetShown(all);
    }

    // A saved level beyond the pictures shows the last one rather than failing.
    private static Sprite? Pick(Sprite[] sprites, int level) =>
        sprites.Length == 0 ? null : sprites[Math.Clamp(level, 0, sprites.Length - 1)];
}
