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

    protected override void OnCreate()
    {
        StartRoutine(Prompt());
        busterButton.AddListener(Click);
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
        var sum = 0.0;
        foreach (var c in CollectorManager.GetCollectors()) sum += c.incomCalculator?.GetIncom() ?? 0;
        return sum * 2;
    }

    private IEnumerator Prompt()
    {
        yield return Wait.Seconds(FirstPrompt);
        while (true)
        {
            if (text != null) text.Text = CostConverter.Convert(CalculateIncom());
            anim?.Play();
            yield return Wait.Seconds(PromptInterval);
        }
    }
}
