using System.Collections;
using System.Globalization;
using Goldhold.Engine;

/// <summary>The free-upgrade indicator: counts 180 s down, then makes a free collector upgrade available.</summary>
public sealed class FreeUpgradeUI : Behaviour
{
    public const int ReloadSeconds = 180;

    internal Picture main = null!;
    internal Label text = null!;
    internal SceneNode view = null!;
    internal Sprite? ready;
    internal Sprite? nonReady;
    internal Routine? cor;

    /// <summary>Whether a countdown runs now.</summary>
    public bool Counting => cor != null;

    protected override void OnCreate() => CurrencyManager.UpgradeChangeFree += ChangeFreeUpgradeState;

    protected override void OnDestroyed() => CurrencyManager.UpgradeChangeFree -= ChangeFreeUpgradeState;

    protected override void OnStart()
    {
        view.Show();
        if (!CurrencyManager.FreeUpgrade) cor = StartRoutine(Reload());
    }

    // A hidden indicator's countdown has ended for good; the next change starts a new one.
    protected override void OnHidden() => cor = null;

    public void ChangeFreeUpgradeState(bool set)
    {
        if (!CurrencyManager.FreeUpgrade && cor == null && Node.ShownInHierarchy) cor = StartRoutine(Reload());
    }

    private IEnumerator Reload()
    {
        main.Sprite = nonReady;
        var i = ReloadSeconds;
        while (true)
        {
            if (i <= 0)
            {
                main.Sprite = ready;
                text.Text = " ";
                // Cleared first: a listener that spends the upgrade at once must be able to start the next countdown.
                cor = null;
                CurrencyManager.FreeUpgrade = true;
                yield break;
            }
            i--;
            text.Text = i.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
        }
    }
}
