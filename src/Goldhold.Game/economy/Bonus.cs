using System.Collections;
using Goldhold.Engine;
using Managers;

/// <summary>The instant bonus: a rewarded video pays twice the income estimate of every collector.</summary>
public sealed class Bonus : Behaviour
{
    private const float FirstPrompt = 5f;
    private const float PromptInterval = 120f;

    internal Button busterButton = null!;
    internal ClipPlayer? anim;
    internal Label? text;

    /// <summary>Shown while the workers have no income estimate yet (the first frames of a start).</summary>
    public const string Waiting = "...";

    protected override void OnCreate()
    {
        StartRoutine(Prompt());
        busterButton.AddListener(Click);
    }

    // The amount follows the workers at once, not only at the next prompt.
    protected override void OnShown() => StartRoutine(ShowAmount());

    private IEnumerator ShowAmount()
    {
        while (true)
        {
            ShowText();
            yield return Wait.Seconds(1);
        }
    }

    private void ShowText()
    {
        if (text == null) return;
        var amount = CalculateIncom();
        text.Text = amount > 0 ? CostConverter.Convert(amount) : Waiting;
    }

    public void Click() => RewardManager.ShowReward(GetBonus);

    /// <summary>Paid when the video closes, at the estimate of that moment; a gain, so the multipliers apply.</summary>
    public void GetBonus()
    {
        CurrencyManager.Currency = CurrencyManager.Currency + CalculateIncom();
        GameSounds.Play(GameSounds.Reward);
    }

    public double CalculateIncom()
    {
        return CollectorManager.PlannedIncome() * 2;
    }

    private IEnumerator Prompt()
    {
        yield return Wait.Seconds(FirstPrompt);
        while (true)
        {
            ShowText();
            anim?.Play();
            yield return Wait.Seconds(PromptInterval);
        }
    }
}
