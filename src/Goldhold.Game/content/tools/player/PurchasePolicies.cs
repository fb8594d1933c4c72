/// <summary>The built-in player's policies by name.</summary>
public static class PurchasePolicies
{
    public const string Default = PaybackPolicy.PolicyName;

    public static IReadOnlyList<string> Names { get; } = [PaybackPolicy.PolicyName, CheapestPolicy.PolicyName];

    /// <summary>The policy of this name (any case), or null when there is none.</summary>
    public static IPurchasePolicy? Find(string? name) => (name ?? Default).ToLowerInvariant() switch
    {
        PaybackPolicy.PolicyName => new PaybackPolicy(),
        CheapestPolicy.PolicyName => new CheapestPolicy(),
        _ => null,
    };
}
