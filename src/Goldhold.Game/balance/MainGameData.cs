/// <summary>The balance file's root object.</summary>
public sealed class MainGameData : IMainGameData
{
    public IReadOnlyCollection<IParameters>? gameParameters { get; set; }
}
