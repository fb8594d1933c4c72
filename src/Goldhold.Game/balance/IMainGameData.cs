/// <summary>The root of the balance file.</summary>
public interface IMainGameData
{
    /// <summary>The rows in file order; null when the file has no "gameParameters".</summary>
    IReadOnlyCollection<IParameters>? gameParameters { get; set; }
}
