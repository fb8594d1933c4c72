/// <summary>What a policy decided: buy an offer now, or save for one (or neither, when nothing is worth it).</summary>
public readonly record struct PolicyChoice(Offer? Buy, Offer? SavingFor)
{
    public static readonly PolicyChoice Nothing = new(null, null);
}
